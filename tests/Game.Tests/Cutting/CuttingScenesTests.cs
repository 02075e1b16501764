/*
 * Plays both demo scenes from pointer input to the pieces they produce. Draw and Click turn world
 * points into screen positions through the main camera, so the scene under test must be built and
 * stepped before they are used. The cutting scene is followed through one long session in which
 * each root count builds on the cuts before it, so its steps cannot be reordered. The slicer scene
 * is checked by the names and parents of the halves that one stroke leaves.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Scenes;
using static Game.Tests.Cutting.CutFixture;

namespace Game.Tests.Cutting;

/// <summary>The two demo scenes, played headless with a scripted pointer.</summary>
public class CuttingScenesTests
{
    /// <summary>
    /// Press, move and release each get a frame of their own, so the scene sees the line begin,
    /// stretch and end. Click does it all in one frame at one point, which gives a line no length.
    /// </summary>
    private static void Draw(TestWorld world, Vector3 from, Vector3 to)
    {
        world.Input.MoveTo(ScreenOf(from));
        world.Input.Press();
        world.Step();
        world.Input.MoveTo(ScreenOf(to));
        world.Step();
        world.Input.Release();
        world.Step();
    }

    private static void Click(TestWorld world, Vector3 at)
    {
        world.Input.MoveTo(ScreenOf(at));
        world.Input.Tap();
        world.Step();
    }

    [Fact]
    public void Cutting_scene_cuts_clicked_shapes_and_after_space_the_pillar_along_a_drawn_line()
    {
        using var world = new TestWorld(CuttingScene.Build);
        world.Step();
        var sphere = world.Scene.Find("Sphere")!;
        var pillar = world.Scene.Find("Pillar")!;
        int roots = world.Scene.Roots.Count;

        Click(world, new Vector3(0f, -0.05f, -3.5f)); // the floor is safe
        Assert.Equal(roots, world.Scene.Roots.Count);

        Click(world, sphere.Transform.Position + new Vector3(0.1f, 0.2f, -0.6f));
        // One cut adds one root: the sphere object stays and keeps the remaining part, while the
        // piece becomes a new object.
        Assert.Equal(roots + 1, world.Scene.Roots.Count);
        Assert.Equal(3, MeshOf(sphere).SubMeshCount);
        var piece = NewestRoot(world.Scene);
        Assert.NotNull(piece.GetComponent<RigidBody>());
        Assert.NotNull(piece.GetComponent<MeshCollider>());
        // Sent off from the horizontal cut on its own side, so the halves come apart.
        var centre = piece.Transform.TransformPoint(MeshOf(piece).Bounds.Center);
        float cutY = sphere.Transform.Position.Y + 0.2f, speed = piece.GetComponent<RigidBody>()!.Velocity.Y;
        // The signs are compared so that the check holds whichever side became the piece: above
        // the cut it must move up, below it down.
        Assert.True(MathF.Abs(speed) > 1.1f && MathF.Sign(speed) == MathF.Sign(centre.Y - cutY), $"the piece leaves at {speed} m/s");

        // Space switches the scene from cutting what is clicked to cutting the pillar along a
        // drawn line.
        world.Input.TapKey(Key.Space);
        world.Step();
        var pillarAt = pillar.Transform.Position;
        Draw(world, pillarAt + new Vector3(-1f, 0.5f, 0f), pillarAt + new Vector3(1f, 0.1f, 0f));
        Assert.Equal(roots + 2, world.Scene.Roots.Count);
        Assert.Equal(3, MeshOf(pillar).SubMeshCount);
        Assert.True(MeshOf(pillar).Bounds.Max.Y < 1.2f, "the pillar lost its top");

        // A click no longer cuts what it hits; as a line without length it sends the rest of the pillar off whole.
        var cube = world.Scene.Find("Cube")!;
        Click(world, cube.Transform.Position + new Vector3(0f, 0f, -0.6f));
        Assert.Equal(roots + 3, world.Scene.Roots.Count);
        // Twelve triangles are an untouched box, two for each of six faces, so the clicked cube
        // was not cut.
        Assert.Equal(12, MeshChecks.Triangles(MeshOf(cube), 0).Count);
        // The new root took over all of the pillar's geometry, so the pillar object remains but
        // its mesh is empty.
        Assert.Empty(MeshOf(pillar).Vertices);
        Assert.NotEmpty(MeshOf(NewestRoot(world.Scene)).Vertices);
    }

    [Fact]
    public void Slicer_scene_slices_the_strands_a_line_crosses_and_pushes_the_halves_apart()
    {
        using var world = new TestWorld(SlicerScene.Build);
        world.Step();

        // The stroke runs almost level from X = -1 to 1, so it passes across the strands rather
        // than along them.
        Draw(world, new Vector3(-1f, 1.05f, 0f), new Vector3(1f, 1.1f, 0f));

        var halves = world.Scene.FindAll<MeshFilter>().Where(f => f.Name is "top" or "bot").ToList();
        Assert.NotEmpty(halves);
        // A sliced segment leaves one half of each name, so unequal counts would mean that a half
        // was lost.
        Assert.Equal(halves.Count(f => f.Name == "top"), halves.Count(f => f.Name == "bot"));
        var slicedInto = world.Scene.Find("Sliced Pieces")!.Transform;
        Assert.All(halves.Where(f => f.Name == "bot"), f => Assert.True(f.Transform.Parent!.SceneObject.GetComponent<Segment>()!.BotCutted));
        // A lower half hangs under its segment, and that segment must itself have been moved under
        // the object that collects sliced pieces.
        Assert.All(halves.Where(f => f.Name == "bot"), f => Assert.Same(slicedInto, f.Transform.Parent!.Parent));
        Assert.True(world.Scene.Find("Slice Plane")!.ActiveSelf);
    }
}
