/*
 * Plays the cutting demo with scripted clicks and compares the resulting meshes and pieces with
 * geometry worked out in the test. ClickAt sends one tap and steps a frame, after which the cut
 * shape has its new mesh and any piece is the newest root. Further steps let physics carry the
 * pieces before their resting places are checked. The last test clicks a thousand times to check
 * that DemoCutTidy keeps the number of pieces bounded and the colliders in line with the meshes.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Scenes;
using static Game.Tests.Cutting.CutFixture;

namespace Game.Tests.Cutting;

/// <summary>The cutting demo as a player clicks it: cuts where the shapes are drawn, pieces that land, a scene that stays clean.</summary>
public class CuttingDemoTests
{
    private static void ClickAt(TestWorld world, Vector2 screen)
    {
        world.Input.MoveTo(screen);
        world.Input.Tap();
        world.Step();
    }

    /// <summary>
    /// Adds the mesh's top to the position without applying rotation or scale, so it suits the
    /// standing shapes only. Pieces that have tumbled need WorldTop or WorldBottom, which transform
    /// each vertex.
    /// </summary>
    private static float TopOf(SceneObject obj) => obj.Transform.Position.Y + MeshOf(obj).Bounds.Max.Y;

    private static float WorldBottom(SceneObject obj)
    {
        // A mesh without vertices leaves this at infinity, which fails the range check made on the
        // result.
        float bottom = float.PositiveInfinity;
        foreach (var vertex in MeshOf(obj).Vertices) bottom = MathF.Min(bottom, obj.Transform.TransformPoint(vertex).Y);
        return bottom;
    }

    private static float WorldTop(SceneObject obj)
    {
        float top = float.NegativeInfinity;
        foreach (var vertex in MeshOf(obj).Vertices) top = MathF.Max(top, obj.Transform.TransformPoint(vertex).Y);
        return top;
    }

    [Fact]
    public void A_click_at_the_spheres_centre_cuts_at_its_drawn_surface()
    {
        using var world = new TestWorld(CuttingScene.Build);
        world.Step();
        var sphere = world.Scene.Find("Sphere")!;
        var camera = Camera.Main!;
        var at = ScreenOf(sphere.Transform.Position);
        // The ray is cast before the click, because the cut changes the sphere that it has to hit.
        Assert.True(world.Scene.Physics.Raycast(camera.ScreenPointToRay(at), out var hit));
        var ray = camera.ScreenPointToRay(at);
        // Where the ray meets the sphere of radius 0.7, which is what is drawn.
        var toCentre = sphere.Transform.Position - ray.Origin;
        // This is the distance along the ray to the point nearest the centre, given a direction of
        // length 1. Going back by the root of 0.7² less the squared miss distance gives the near
        // surface. Aimed at the centre the miss is 0, so the surface lies 0.7 before it.
        float along = Vector3.Dot(toCentre, ray.Direction);
        float surface = along - MathF.Sqrt(0.49f - (toCentre.LengthSquared() - along * along));
        float expectedY = (ray.Origin + ray.Direction * surface).Y;

        ClickAt(world, at);

        Assert.Equal(expectedY, hit.Point.Y, 2);
        Assert.Equal(expectedY, TopOf(sphere), 2);
        Assert.True(TopOf(sphere) < 1.2f, "a real slice came off, not a cap of the bounding box");
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.45f)]
    public void A_cap_cut_off_comes_to_rest_off_the_cut_face_it_came_from(float height)
    {
        using var world = new TestWorld(CuttingScene.Build);
        world.Step();
        var sphere = world.Scene.Find("Sphere")!;
        ClickAt(world, ScreenOf(sphere.Transform.Position + new Vector3(0.1f, height, -0.6f)));
        var piece = NewestRoot(world.Scene);
        var mesh = MeshOf(piece);
        // The piece is followed by the centre of its mesh, since its pivot need not lie inside the
        // part that was cut off.
        var start = piece.Transform.TransformPoint(mesh.Bounds.Center);

        world.Step(120);
        // A hop straight up lands it back face to face, the cut a hairline again: it must have slid across.
        Assert.False(piece.IsDestroyed);
        var rest = piece.Transform.TransformPoint(mesh.Bounds.Center);
        // Height is left out on purpose: a cap that only rose and fell back would score 0 here.
        float across = new Vector2(rest.X - start.X, rest.Z - start.Z).Length();
        Assert.True(across > 0.2f, $"the cap came to rest {across:F3} from where it was cut off");
    }

    [Fact]
    public void Clicks_where_a_part_was_cut_away_make_nothing_and_pieces_land_on_the_floor()
    {
        using var world = new TestWorld(CuttingScene.Build);
        world.Step();
        var sphere = world.Scene.Find("Sphere")!;
        var at = ScreenOf(sphere.Transform.Position + new Vector3(0f, 0.45f, 0f));
        ClickAt(world, at);
        var piece = NewestRoot(world.Scene);
        Assert.NotNull(piece.GetComponent<MeshCollider>());

        // The cap falls aside: push it off the sphere so the place it came from is empty.
        piece.GetComponent<RigidBody>()!.Position = new Vector3(-3f, 1f, -1f);
        world.Step(120);
        // A click through the empty place meets what is left behind it, if anything: never an empty piece.
        int roots = world.Scene.Roots.Count;
        // Some of these clicks may still cut something behind the gap. The test therefore asks
        // that each new root has triangles, and that fewer than 20 appeared, so at least one click
        // made nothing.
        for (int i = 0; i < 20; i++) ClickAt(world, ScreenOf(sphere.Transform.Position + new Vector3(0f, 0.62f, 0f)));
        for (int i = roots; i < world.Scene.Roots.Count; i++)
            Assert.True(MeshChecks.Triangles(MeshOf(world.Scene.Roots[i]), 0).Count > 0, "an empty piece was made");
        Assert.True(world.Scene.Roots.Count - roots < 20, "some clicks went through the empty place and cut nothing");

        // The piece rests on the floor, which is at height 0, not below it.
        Assert.False(piece.IsDestroyed);
        Assert.InRange(WorldBottom(piece), -0.05f, 0.05f);
    }

    [Fact]
    public void The_scene_stays_clean_over_a_thousand_clicks()
    {
        using var world = new TestWorld(CuttingScene.Build);
        world.Step();
        var tidy = world.Scene.FindAll<DemoCutTidy>()[0];
        var shapes = tidy.shapes;
        // The roots are counted before the first click, so later differences give the number of
        // pieces alone.
        int baseRoots = world.Scene.Roots.Count;
        // The fixed seed repeats the same offsets in each run. They span -0.5 to 0.5 in X and Z
        // and -0.6 to 1 in Y, so clicks can also pass over a shape.
        var random = new Random(18);
        for (int i = 0; i < 1000; i++)
        {
            var shape = shapes[i % shapes.Length];
            var offset = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() * 1.6f - 0.6f, random.NextSingle() - 0.5f);
            ClickAt(world, ScreenOf(shape.Transform.Position + offset));
        }
        // The extra frames let falling pieces settle and the tidying catch up before anything is
        // counted.
        world.Step(300);

        Assert.InRange(world.Scene.Roots.Count, baseRoots + 1, baseRoots + tidy.maxPieces);
        Assert.Equal(world.Scene.Roots.Count - baseRoots, tidy.PieceCount);
        foreach (var root in world.Scene.Roots)
        {
            // The rigid body tells pieces from the scene's fixed roots, which are passed over.
            if (root.GetComponent<RigidBody>() is null) continue;
            Assert.NotEmpty(MeshOf(root).Vertices);
            Assert.Single(root.GetComponents<Collider>());
            Assert.Same(MeshOf(root), root.GetComponent<MeshCollider>()!.Mesh);
            // A piece resting on the floor has its top above height 0 however it lies; one wholly
            // below has fallen through.
            Assert.True(WorldTop(root) > 0f, "a piece that fell through the floor was left behind");
        }
        foreach (var shape in shapes)
        {
            var collider = shape.GetComponent<Collider>();
            // A shape may have a collider of another kind, which has no mesh to compare. Where it
            // is a mesh collider, it must use the mesh now drawn, or clicks would hit parts
            // already cut away.
            if (collider is MeshCollider hull) Assert.Same(MeshOf(shape), hull.Mesh);
        }
        Assert.Equal(0, world.Log.ErrorCount);
    }
}
