/*
 * Builds a rope from two templates with RopeCreator and checks the number of segments, the run of
 * obstacles, the stacking and the sinking. Build sets the creator's fields inside the scene
 * callback, and the segments appear in the container once the world has been stepped. The seed
 * decides where the obstacle run starts, so the first test repeats the build over many seeds.
 */
using System.Numerics;
using Engine.Core;

namespace Game.Tests.Tubes;

public class RopeCreatorTests
{
    /// <summary>
    /// The templates hang under an inactive parent, apart from the container, so they do not add to
    /// its child count. The rope stands at (3, 1, 2) so that positions measured from the world
    /// origin would fail.
    /// </summary>
    private static TestWorld Build(int seed, int segments = 20, float segmentHeight = 0.5f, float angleStep = 30f) => new(scene =>
    {
        var templates = new SceneObject(scene, "Templates");
        templates.SetActive(false);
        var plain = new SceneObject(scene, "Segment", templates.Transform) { Tag = "RopeSegment" };
        var obstacle = new SceneObject(scene, "Obstacle", templates.Transform) { Tag = "DangerSegment" };
        var rope = new SceneObject(scene, "Rope");
        rope.Transform.Position = new Vector3(3, 1, 2);
        var container = new SceneObject("Container", rope.Transform);
        var creator = rope.AddComponent<RopeCreator>();
        creator.segments = segments;
        creator.segmentHeight = segmentHeight;
        creator.angleStep = angleStep;
        creator.ropeSegment = plain;
        creator.ropeObstacleSegment = obstacle;
        creator.container = container.Transform;
    }, seed);

    private static Transform Container(TestWorld world) => world.Scene.Find("Rope")!.Transform.Find("Container")!;

    [Fact]
    public void Twenty_builds_21_segments_with_ten_obstacles_in_a_row_starting_from_0_to_9()
    {
        var starts = new HashSet<int>();
        for (int seed = 1; seed <= 60; seed++)
        {
            using var world = Build(seed);
            world.Step();
            var container = Container(world);
            // The creator makes one segment more than its setting: 20 gives 21, and 12 gives 13 in
            // the next test.
            Assert.Equal(21, container.ChildCount);
            int first = -1, obstacles = 0;
            for (int i = 0; i < container.ChildCount; i++)
            {
                if (container.GetChild(i).SceneObject.Tag != "DangerSegment") continue;
                if (first < 0) first = i;
                // Holds only if the obstacles are adjacent. With the first at 4, the following
                // ones must be at 5, 6 and so on up to 13.
                Assert.Equal(first + obstacles, i);
                obstacles++;
            }
            Assert.Equal(10, obstacles);
            // A run starting at 9 ends at 18, so even the latest start leaves plain segments at 19
            // and 20.
            Assert.InRange(first, 0, 9);
            starts.Add(first);
        }
        // Both ends of the range come up over sixty seeds.
        Assert.Contains(0, starts);
        Assert.Contains(9, starts);
    }

    [Fact]
    public void Segments_stack_up_from_the_container_and_every_odd_one_is_turned()
    {
        using var world = Build(seed: 3, segments: 12, segmentHeight: 0.75f, angleStep: 30f);
        // A frame of zero length builds the rope without letting it sink, so the heights below can
        // be compared with the starting position.
        world.Host.Step(0f);
        var container = Container(world);

        Assert.Equal(13, container.ChildCount);
        for (int i = 0; i < 13; i++)
        {
            var segment = container.GetChild(i);
            // Segment 0 sits at the container's own height, and segment 12 at 1 + 12 * 0.75 = 10.
            TubeTests.AssertNear(new Vector3(3, 1 + i * 0.75f, 2), segment.Position);
            // Even segments keep heading 0 and odd ones get the angle step once; the turn does not
            // build up along the rope.
            Assert.Equal(i % 2 == 0 ? 0f : 30f, EulerAngles.Heading(segment.Rotation), 3);
        }
    }

    [Fact]
    public void The_rope_sinks_three_units_a_second_with_its_container()
    {
        using var world = Build(seed: 1);
        world.Step(60);

        var rope = world.Scene.Find("Rope")!.Transform;
        // Sixty frames make one second, so the height goes from 1 to -2. The lowest segment shares
        // the rope's position and has to move with it.
        TubeTests.AssertNear(new Vector3(3, -2, 2), rope.Position);
        TubeTests.AssertNear(new Vector3(3, -2, 2), Container(world).GetChild(0).Position);
    }
}
