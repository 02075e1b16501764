/*
 * Runs the two mouse-driven cutting tools, MouseClickCut and DrawCut, in a small scene and checks
 * what is cut and which part comes off. ToolScene builds the scene and turns world points into
 * pointer positions, so a test can aim at a place in the world. A cut leaves one part on the
 * original object and puts the other on a new root, so tests note the root count beforehand and
 * read the newest root afterwards.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using static Game.Tests.Cutting.CutFixture;

namespace Game.Tests.Cutting;

public class CutToolsTests
{
    /// <summary>A camera at (0, 0, -10) looking along +z, a unit cube at the origin and a "Safe" cube at x = 2.</summary>
    private sealed class ToolScene : IDisposable
    {
        /// <summary>
        /// The callback fills the properties while TestWorld is being constructed, so they are set
        /// before the step below, which lets the tool start before a test sends input. The tool is
        /// added last and is thus the newest root until a cut adds one.
        /// </summary>
        public ToolScene(Action<SceneObject> addTool, float cubeYaw = 0f)
        {
            World = new TestWorld(scene =>
            {
                var camera = new SceneObject(scene, "Main Camera");
                camera.Transform.Position = new Vector3(0, 0, -10);
                Camera = camera.AddComponent<Camera>();
                Cube = MeshObject(scene, Primitives.Cube(), "Cube");
                Cube.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, cubeYaw);
                Safe = MeshObject(scene, Primitives.Cube(), "Safe cube");
                Safe.Tag = "Safe";
                Safe.Transform.Position = new Vector3(2, 0, 0);
                Tool = new SceneObject(scene, "Tool");
                addTool(Tool);
            });
            World.Step();
        }

        public TestWorld World { get; }
        public Camera Camera { get; private set; } = null!;
        public SceneObject Cube { get; private set; } = null!;
        public SceneObject Safe { get; private set; } = null!;
        public SceneObject Tool { get; private set; } = null!;
        public int Roots => World.Scene.Roots.Count;

        /// <summary>
        /// Projects through this scene's own camera and drops the depth. It takes precedence over
        /// the imported CutFixture method of the same name.
        /// </summary>
        public Vector2 ScreenOf(Vector3 world)
        {
            var p = Camera.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }

        /// <summary>
        /// The pointer is moved before the button changes and both happen ahead of one step, so the
        /// tool sees the press at the new position. Release follows the same order.
        /// </summary>
        public void Press(Vector3 world) { World.Input.MoveTo(ScreenOf(world)); World.Input.Press(); World.Step(); }

        public void Release(Vector3 world) { World.Input.MoveTo(ScreenOf(world)); World.Input.Release(); World.Step(); }

        public void Click(Vector3 world) { World.Input.MoveTo(ScreenOf(world)); World.Input.Tap(); World.Step(); }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Click_with_up_cuts_horizontally_through_the_hit_point_and_the_piece_falls()
    {
        using var s = new ToolScene(tool => tool.AddComponent<MouseClickCut>().angle = Angle.Up);
        int roots = s.Roots;

        // The point lies on the cube's front face, at z = -0.5, so the ray hits at exactly y =
        // 0.2. The cube is neither moved nor turned, which is why the mesh bounds below can be
        // compared with that world height.
        s.Click(new Vector3(0.1f, 0.2f, -0.5f));

        Assert.Equal(roots + 1, s.Roots);
        var piece = NewestRoot(s.World.Scene);
        Assert.Equal(3, MeshOf(s.Cube).SubMeshCount);
        Assert.InRange(MeshOf(s.Cube).Bounds.Max.Y, 0.2f - 1e-3f, 0.2f + 1e-3f);
        Assert.InRange(MeshOf(piece).Bounds.Min.Y, 0.2f - 1e-3f, 0.2f + 1e-3f);
        Assert.NotNull(piece.GetComponent<RigidBody>());
        float start = piece.Transform.Position.Y;
        s.World.Step(30);
        Assert.True(piece.Transform.Position.Y < start - 0.5f, "the cut-off piece falls");
    }

    [Fact]
    public void Click_with_forward_cuts_by_a_plane_facing_z()
    {
        // Turned 45 degrees, the cube shows an edge to the camera, so the hit point lies inside its depth.
        using var s = new ToolScene(tool => tool.AddComponent<MouseClickCut>().angle = Angle.Forward, cubeYaw: MathF.PI / 4);
        var aim = new Vector3(0.2f, 0.1f, 0f);
        // The hit is found before the click, because the cut changes what a ray would meet.
        Assert.True(s.World.Scene.Physics.Raycast(s.Camera.ScreenPointToRay(s.ScreenOf(aim)), out var hit));

        s.Click(aim);

        var piece = NewestRoot(s.World.Scene);
        // Had nothing been cut, the newest root would still be the tool.
        Assert.NotSame(s.Tool, piece);
        Assert.All(MeshOf(s.Cube).Vertices, v => Assert.True(s.Cube.Transform.TransformPoint(v).Z < hit.Point.Z + 1e-4f));
        // Vertices are compared in world space since the cube is turned. Falling changes only y,
        // so the step that follows the click does not disturb the z values.
        Assert.All(MeshOf(piece).Vertices, v => Assert.True(piece.Transform.TransformPoint(v).Z > hit.Point.Z - 1e-4f));
        // Assert.All passes on an empty collection, so the piece has to be shown to have vertices.
        Assert.NotEmpty(MeshOf(piece).Vertices);
    }

    [Theory]
    [InlineData(2f, 0f)] // the "Safe" cube
    [InlineData(0f, 3f)] // empty space
    public void Clicks_on_safe_objects_or_on_nothing_cut_nothing(float x, float y)
    {
        using var s = new ToolScene(tool => tool.AddComponent<MouseClickCut>());
        int roots = s.Roots;

        s.Click(new Vector3(x, y, -0.5f));

        Assert.Equal(roots, s.Roots);
        // Twelve triangles, two for each of the six faces, mean the cube is whole.
        Assert.Equal(12, MeshChecks.Triangles(MeshOf(s.Safe), 0).Count);
        Assert.Equal(12, MeshChecks.Triangles(MeshOf(s.Cube), 0).Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Drawn_line_cuts_through_the_line_and_the_camera_the_stroke_choosing_the_side(bool reversed)
    {
        using var s = new ToolScene(tool => tool.AddComponent<DrawCut>());
        var draw = s.Tool.GetComponent<DrawCut>()!;
        draw.obj = s.Cube;
        Vector3 from = new(-2, 0.3f, 0), to = new(2, 0.1f, 0);
        if (reversed) (from, to) = (to, from);

        s.Press(from);
        s.Release(to);

        // The tool turns the screen position back into a world point, and it matches because the
        // line is drawn at z = 0. The round trip through the screen is why the comparison allows a
        // small error.
        AssertNear(from, draw.pointA);
        AssertNear(to, draw.pointB);
        var piece = NewestRoot(s.World.Scene);
        // The plane holds the line and the camera. Left to right the cross product is (-4, 0.2, 0)
        // × (-2, 0.3, 10) = (2, 40, -0.8), which points up; reversed it is (-2, -40, 0.8), which
        // points down.
        var normal = Vector3.Normalize(Vector3.Cross(from - to, from - s.Camera.Transform.Position));
        var middle = (from + to) / 2f;
        // The new piece stands 0.05 higher than where it was cut, so this is taken off before
        // testing against the plane. In the reversed case the normal points down and the vertices
        // would otherwise seem to be about 0.05 on the wrong side.
        var lift = new Vector3(0, 0.05f, 0);
        Assert.All(MeshOf(s.Cube).Vertices, v => Assert.True(Vector3.Dot(normal, s.Cube.Transform.TransformPoint(v) - middle) < 1e-4f));
        Assert.All(MeshOf(piece).Vertices, v => Assert.True(Vector3.Dot(normal, piece.Transform.TransformPoint(v) - lift - middle) > -1e-4f));
        // Drawn left to right the normal points up, so the upper part comes off; reversed, the lower part.
        Assert.Equal(reversed, MeshOf(piece).Bounds.Center.Y < MeshOf(s.Cube).Bounds.Center.Y);
    }

    /// <summary>
    /// With no press pointA keeps its zero value, so the line runs from the origin, the cube's
    /// centre, to the release point and still cuts the cube in two.
    /// </summary>
    [Fact]
    public void A_release_without_a_press_cuts_from_the_origin()
    {
        using var s = new ToolScene(tool => tool.AddComponent<DrawCut>());
        var draw = s.Tool.GetComponent<DrawCut>()!;
        draw.obj = s.Cube;
        int roots = s.Roots;

        s.Release(new Vector3(2, 1, 0));

        Assert.Equal(Vector3.Zero, draw.pointA);
        AssertNear(new Vector3(2, 1, 0), draw.pointB);
        Assert.Equal(roots + 1, s.Roots);
        Assert.NotEmpty(MeshOf(NewestRoot(s.World.Scene)).Vertices);
    }

    /// <summary>
    /// A new root is made in each case, even when one part has nothing in it. The cube's top is at
    /// 0.5, and the plane from the camera through y = 1.5 is still above 1.4 at its front face, so
    /// it misses.
    /// </summary>
    [Theory]
    [InlineData(-2f, 1.5f, 2f, 1.5f, true)] // a line above the cube drawn left to right: the part above comes off, none
    [InlineData(2f, 1.5f, -2f, 1.5f, false)] // drawn right to left: the part below comes off, all of it
    [InlineData(0.2f, 0.2f, 0.2f, 0.2f, false)] // no line: no normal, so everything comes off
    public void Lines_whose_plane_misses_or_has_no_normal_leave_one_piece_empty(float fromX, float fromY, float toX, float toY, bool cubeKeepsAll)
    {
        using var s = new ToolScene(tool => tool.AddComponent<DrawCut>());
        s.Tool.GetComponent<DrawCut>()!.obj = s.Cube;
        int roots = s.Roots;

        s.Press(new Vector3(fromX, fromY, 0));
        s.Release(new Vector3(toX, toY, 0));

        Assert.Equal(roots + 1, s.Roots);
        var piece = NewestRoot(s.World.Scene);
        var (whole, empty) = cubeKeepsAll ? (s.Cube, piece) : (piece, s.Cube);
        Assert.Equal(12, MeshChecks.Triangles(MeshOf(whole), 0).Count);
        // The whole part keeps its single submesh, without the extra ones a real cut adds, and the
        // empty part has none.
        Assert.Equal(1, MeshOf(whole).SubMeshCount);
        Assert.Empty(MeshOf(empty).Vertices);
        Assert.Equal(0, MeshOf(empty).SubMeshCount);
        // The new piece gets its body whether or not it received any of the mesh.
        Assert.NotNull(piece.GetComponent<RigidBody>());
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
