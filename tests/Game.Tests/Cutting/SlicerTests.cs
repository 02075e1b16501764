/*
 * Exercises Slicer on a unit cube hanging under a Segment, from the cutting plane through to the
 * named, flagged and pushed halves. Slice turns a line and a depth direction into a plane;
 * SliceObject cuts one piece or sorts it whole into a positive or negative list; SeparateMeshes
 * then moves the halves apart and hands back one segment per side. The tests enter at each of
 * these stages. Each builds its own SliceScene, whose constructor has already stepped the world
 * once, and disposes it at the end, so no scene objects pass from test to test.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using static Game.Tests.Cutting.CutFixture;

namespace Game.Tests.Cutting;

/// <summary>
/// The heights follow from one setup: the cube is centred at y = 2, so it spans 1.5 to 2.5 in the
/// world and -0.5 to 0.5 in its own space. Subtract 2 from a world height to get the one its
/// vertices are checked against.
/// </summary>
public class SlicerTests
{
    /// <summary>A segment at (0, 2, 0) with one unit-cube piece, an empty segment template, a container and the slicer.</summary>
    private sealed class SliceScene : IDisposable
    {
        public SliceScene(float separation = 0.25f)
        {
            // The callback builds on its scene argument because World is not assigned until the
            // TestWorld constructor has returned.
            World = new TestWorld(scene =>
            {
                Container = new SceneObject(scene, "Container").Transform;
                var template = new SceneObject(scene, "Segment Template");
                // Ten units to the side, clear of the piece being cut.
                template.Transform.Position = new Vector3(10, 0, 0);
                Template = template.AddComponent<Segment>();
                var root = new SceneObject(scene, "Rope Segment");
                root.Transform.Position = new Vector3(0, 2, 0);
                Segment = root.AddComponent<Segment>();
                Piece = MeshObject(scene, Primitives.Cube(), "Strand");
                // With false the piece keeps its local position, the origin, and so lands at the
                // root's (0, 2, 0).
                Piece.Transform.SetParent(root.Transform, false);
                // A body that fell during the world's steps would break the exact position checks,
                // so it is kinematic.
                Piece.AddComponent<RigidBody>().IsKinematic = true;
                Marker = new SceneObject(scene, "Plane Marker");
                // Hidden at first, so that a test can tell that Slice was what showed it.
                Marker.SetActive(false);
                var slicer = new SceneObject(scene, "Slicer").AddComponent<Slicer>();
                slicer.ObjectContainer = Container;
                slicer.segment = Template;
                slicer.separation = separation;
                slicer.plane = Marker;
                Slicer = slicer;
            });
            // One step lets the slicer start up before a test uses it; the late slicer test below
            // covers the case without it.
            World.Step();
        }

        public TestWorld World { get; }
        /// <summary>
        /// These properties are filled in by the callback, which the compiler cannot follow, hence
        /// the null! initialisers and private setters.
        /// </summary>
        public Transform Container { get; private set; } = null!;
        public Segment Template { get; private set; } = null!;
        public Segment Segment { get; private set; } = null!;
        public SceneObject Piece { get; private set; } = null!;
        public SceneObject Marker { get; private set; } = null!;
        public Slicer Slicer { get; private set; } = null!;

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void A_split_piece_is_the_top_and_its_pushed_copy_under_a_new_segment_is_the_bottom()
    {
        using var s = new SliceScene(separation: 0.25f);

        // Depth z across line direction x gives the normal +y, and the line puts the plane at y =
        // 2.1, so 0.4 of the cube stays above it and 0.6 goes below.
        var result = s.Slicer.Slice(new Vector3(-1, 2.1f, 0), new Vector3(1, 2.1f, 0), Vector3.UnitZ, s.Piece);

        Assert.NotNull(result);
        // Slot 0 belongs to the positive side and reuses the piece's own segment; slot 1 is the
        // segment created for the negative side.
        Assert.Same(s.Segment, result[0]);
        var created = result[1]!;
        Assert.NotSame(s.Segment, created);
        Assert.NotSame(s.Template, created);
        Assert.Same(s.Container, created.Transform.Parent);
        Assert.True(s.Segment.TopCutted);
        Assert.False(s.Segment.BotCutted);
        Assert.True(created.BotCutted);
        Assert.False(created.TopCutted);

        Assert.Equal("top", s.Piece.Name);
        var copy = Assert.Single(created.Transform.Children).SceneObject;
        Assert.Equal("bot", copy.Name);
        // Only the copy is pushed, from 2 down by the separation of 0.25 to 1.75; the original
        // piece must match exactly.
        Assert.Equal(new Vector3(0, 2, 0), s.Piece.Transform.Position);
        Assert.True(Vector3.Distance(new Vector3(0, 1.75f, 0), copy.Transform.Position) < 1e-5f);
        // The plane is y = 2.1 in the world, 0.1 in the piece: the piece keeps the part above it.
        Assert.All(MeshOf(s.Piece).Vertices, v => Assert.True(v.Y > 0.1f - 1e-5f));
        Assert.All(MeshOf(copy).Vertices, v => Assert.True(v.Y < 0.1f + 1e-5f));
        Assert.Equal(1, MeshOf(s.Piece).SubMeshCount);
        Assert.Equal(new Vector3(0, 1, 0), s.Slicer.slicePlane.Normal);
        // Both positions read the same here, so the message holds the halves' places before the
        // copy's push.
        Assert.Contains(s.World.Log.Entries, e => e.Message == "<0, 2, 0> <0, 2, 0>" && e.Level == LogLevel.Debug);

        s.World.Step(); // the old colliders go at the end of the frame
        foreach (var half in new[] { s.Piece, copy })
        {
            // Single fails both when the old collider outlives the step and when a half was left
            // without one.
            var collider = Assert.Single(half.GetComponents<BoxCollider>());
            Assert.Equal(MeshOf(half).Bounds.Size, collider.Size);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.6f)]
    public void The_copy_moves_by_separation_along_the_unnormalised_normal(float separation)
    {
        // With 0.6 the copy goes from 2 to 2 - 2 * 0.6 = 0.8; with 0 it stays in place. The line
        // is also 2 long, yet the push is not 4 * separation, so only the depth's length counts.
        using var s = new SliceScene(separation);

        // The depth is twice a unit vector, so the normal is twice as long and so is the push.
        var result = s.Slicer.Slice(new Vector3(-1, 2.1f, 0), new Vector3(1, 2.1f, 0), 2f * Vector3.UnitZ, s.Piece);

        var copy = result![1]!.Transform.GetChild(0);
        Assert.True(Vector3.Distance(new Vector3(0, 2 - 2 * separation, 0), copy.Position) < 1e-5f);
    }

    [Fact]
    public void A_line_without_length_runs_along_world_right()
    {
        using var s = new SliceScene();
        var point = new Vector3(0.3f, 1.8f, 0);

        // Equal end points leave no direction to take from the line. The plane passes through y =
        // 1.8, which is -0.2 in the piece.
        var result = s.Slicer.Slice(point, point, Vector3.UnitZ, s.Piece);

        // Depth z across the fallback x gives a horizontal plane.
        Assert.NotNull(result);
        Assert.Equal(new Vector3(0, 1, 0), s.Slicer.slicePlane.Normal);
        Assert.All(MeshOf(s.Piece).Vertices, v => Assert.True(v.Y > -0.2f - 1e-5f));
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 4f)] // depth along the line: no plane
    [InlineData(0f, 0f, 1f, 4f)] // a plane high above the piece
    public void An_unsplit_piece_is_left_alone(float depthX, float depthY, float depthZ, float height)
    {
        using var s = new SliceScene();
        var mesh = MeshOf(s.Piece);
        // Counted before the slice, so that a segment or copy left at the scene's root would show
        // up as a higher count.
        int roots = s.World.Scene.Roots.Count;

        var result = s.Slicer.Slice(new Vector3(-1, height, 0), new Vector3(1, height, 0), new Vector3(depthX, depthY, depthZ), s.Piece);

        Assert.Null(result);
        Assert.Equal("Strand", s.Piece.Name);
        Assert.Same(s.Segment.Transform, s.Piece.Transform.Parent);
        // Six faces of two triangles each: nothing was cut away and no cap was added.
        Assert.Equal(12, MeshChecks.Triangles(MeshOf(s.Piece), 0).Count);
        Assert.Equal(mesh.Vertices, MeshOf(s.Piece).Vertices);
        Assert.Equal(0, s.Container.ChildCount);
        Assert.Equal(roots, s.World.Scene.Roots.Count);
        Assert.False(s.Segment.TopCutted || s.Segment.BotCutted);
    }

    [Theory]
    [InlineData(-3f, true)] // the plane below the piece: its first vertex is on the positive side
    [InlineData(3f, false)]
    public void An_unsplit_piece_is_sorted_by_its_first_vertex(float planeHeight, bool positive)
    {
        using var s = new SliceScene();
        var positives = new List<Transform>();
        var negatives = new List<Transform>();

        // A Plane holds the negated height as its distance. For height -3 that is y + 3, positive
        // over the whole cube; for height 3 it is y - 3, negative over all of it.
        bool split = s.Slicer.SliceObject(new Plane(Vector3.UnitY, -planeHeight), s.Piece, positives, negatives);

        Assert.False(split);
        Assert.Equal(positive ? [s.Piece.Transform] : [], positives);
        Assert.Equal(positive ? [] : [s.Piece.Transform], negatives);
    }

    [Fact]
    public void The_plane_marker_shows_at_the_lines_middle_facing_the_normal()
    {
        using var s = new SliceScene();
        s.Slicer.drawPlane = true;

        // The line rises from 2 to 2.2, so its middle is at 2.1 and the normal tilts: z across (2,
        // 0.2, 0) is (-0.2, 2, 0) before it is normalised.
        s.Slicer.Slice(new Vector3(-1, 2, 0), new Vector3(1, 2.2f, 0), Vector3.UnitZ, s.Piece);

        Assert.True(s.Marker.ActiveSelf);
        Assert.True(Vector3.Distance(new Vector3(0, 2.1f, 0), s.Marker.Transform.Position) < 1e-5f);
        var up = Vector3.Transform(Vector3.UnitY, s.Marker.Transform.LocalRotation);
        var expected = Vector3.Normalize(Vector3.Cross(Vector3.UnitZ, new Vector3(2, 0.2f, 0)));
        Assert.True(Vector3.Distance(expected, up) < 1e-5f, $"marker up {up}");
    }

    [Fact]
    public void A_slice_asked_for_before_start_up_makes_the_slicing_component_then_and_keeps_it()
    {
        using var s = new SliceScene();
        // Added after the scene's only step, so its start-up has not run and meshSlicer is still
        // null.
        var late = new SceneObject(s.World.Scene, "Late Slicer").AddComponent<Slicer>();
        late.ObjectContainer = s.Container;
        late.segment = s.Template;
        Assert.Null(late.meshSlicer);

        var result = late.Slice(new Vector3(-1, 2.1f, 0), new Vector3(1, 2.1f, 0), Vector3.UnitZ, s.Piece);

        Assert.NotNull(result);
        Assert.Equal("top", s.Piece.Name);
        var made = late.meshSlicer;
        Assert.NotNull(made);
        // Start-up runs during this step and must keep the component the slice made, not replace
        // it.
        s.World.Step();
        Assert.Same(made, late.meshSlicer);
    }

    [Fact]
    public void Separating_no_pieces_gives_two_empty_slots()
    {
        using var s = new SliceScene();

        var result = s.Slicer.SeparateMeshes(new List<Transform>(), new List<Transform>(), Vector3.UnitY);

        // A side without pieces gets null in its slot, and no segment is created for it under the
        // container.
        Assert.Equal(new Segment?[] { null, null }, result);
        Assert.Equal(0, s.Container.ChildCount);
    }

    /// <summary>The normal is given in the first piece's space; either piece may be the turned one.</summary>
    [Theory]
    [InlineData(true, 0f, 2.5f, 0f, -0.5f)]
    [InlineData(false, 0.5f, 2f, -0.5f, 0f)]
    public void Two_pieces_move_apart_by_separation_each_along_the_normal_in_the_first_pieces_space(
        bool pieceTurned, float pieceX, float pieceY, float otherX, float otherY)
    {
        using var s = new SliceScene(separation: 0.5f);
        var other = new SceneObject(s.World.Scene, "Other");
        var quarterTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        // A quarter turn makes local x world y.
        (pieceTurned ? s.Piece.Transform : other.Transform).Rotation = quarterTurn;

        // The normal is local x of the first piece. With that piece turned it means world y, so
        // the piece rises from 2 to 2.5 and the other sinks from 0 to -0.5; with only the other
        // one turned it stays world x and they part sideways.
        s.Slicer.SeparateMeshes(s.Piece.Transform, other.Transform, Vector3.UnitX);

        Assert.True(Vector3.Distance(new Vector3(pieceX, pieceY, 0), s.Piece.Transform.Position) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(otherX, otherY, 0), other.Transform.Position) < 1e-5f);
    }

    /// <summary>Halves at different heights: the higher one is named and flagged the bottom, the lower one the top.</summary>
    [Theory]
    [InlineData(3f, 1f, "bot", "top")]
    [InlineData(1f, 3f, "top", "bot")]
    public void Halves_apart_in_height_are_named_by_which_is_higher(float positiveY, float negativeY, string positiveName, string negativeName)
    {
        using var s = new SliceScene();
        var positive = s.Piece.Transform;
        positive.Position = new Vector3(0, positiveY, 0);
        var negative = new SceneObject(s.World.Scene, "Other Strand").Transform;
        negative.Position = new Vector3(0, negativeY, 0);

        // The result's order follows the argument lists, not the heights: slot 0 is the positive
        // side even when that half is the bottom.
        var result = s.Slicer.SeparateMeshes([positive], [negative], Vector3.UnitY);

        Assert.Equal(positiveName, positive.SceneObject.Name);
        Assert.Equal(negativeName, negative.SceneObject.Name);
        Assert.Equal(positiveName == "bot", result[0]!.BotCutted);
        Assert.Equal(positiveName == "top", result[0]!.TopCutted);
        Assert.Equal(negativeName == "bot", result[1]!.BotCutted);
        Assert.Equal(negativeName == "top", result[1]!.TopCutted);
    }
}
