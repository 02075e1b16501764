/*
 * Checks how DrawList.Gather turns a scene into what the renderer draws: opaque and transparent
 * mesh items, canvases, particle systems and the chosen camera. The tests build a small scene
 * through the nested World helper, gather it, and compare the resulting lists with positions,
 * depths and counts worked out by hand. No window is opened, since the scene lives in a Host and
 * gathering needs just the scene and an aspect ratio. World has to be disposed, as it owns the
 * Host.
 */
using Desktop.Rendering;
using System.Numerics;
using Engine.Core;
using Engine.Effects;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Desktop.Tests;

public class DrawListTests
{
    /// <summary>
    /// Meshes made here share one cube, so between two opaque items just the material can split a
    /// batch.
    /// </summary>
    private sealed class World : IDisposable
    {
        public readonly Host Host = new(new HostOptions { Seed = 1 });
        public readonly Mesh Cube = Primitives.Cube();
        public readonly Material Red = new("red", MaterialKind.Lit, Color.Red);
        public readonly Material Glass = new("glass", MaterialKind.TransparentLit, Color.White.WithAlpha(0.5f));
        public Scene Scene => Host.Scene!;

        /// <summary>
        /// Loads an empty scene at once, because the Scene property relies on Host.Scene being set.
        /// </summary>
        public World() => Host.LoadScene(_ => { });

        /// <summary>
        /// The camera stands at z = -10 and looks towards +z, so an unparented mesh at z has depth
        /// z + 10.
        /// </summary>
        public Camera AddCamera(string name = "camera", bool main = true)
        {
            var obj = new SceneObject(Scene, name);
            obj.Transform.Position = new Vector3(0, 0, -10);
            var camera = obj.AddComponent<Camera>();
            camera.isMain = main;
            return camera;
        }

        /// <summary>
        /// The position is local: under a parent it is scaled and shifted by the parent's pose.
        /// </summary>
        public SceneObject AddMesh(string name, Vector3 position, Material material, Transform? parent = null)
        {
            var obj = new SceneObject(Scene, name, parent);
            obj.Transform.LocalPosition = position;
            obj.AddComponent<MeshFilter>().SharedMesh = Cube;
            obj.AddComponent<MeshRenderer>().SharedMaterial = material;
            return obj;
        }

        /// <summary>
        /// Uses a fresh list each time, so nothing carries over from an earlier gather; the aspect
        /// is that of a 540 by 960 portrait screen.
        /// </summary>
        public DrawList Gather()
        {
            var list = new DrawList();
            list.Gather(Scene, 540f / 960f);
            return list;
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Inactive_objects_disabled_renderers_and_meshes_out_of_view_are_left_out()
    {
        using var world = new World();
        world.AddCamera();
        var shown = world.AddMesh("shown", Vector3.Zero, world.Red);
        world.AddMesh("hidden", Vector3.Zero, world.Red).SetActive(false);
        var parent = new SceneObject(world.Scene, "parent");
        world.AddMesh("child of hidden", Vector3.Zero, world.Red, parent.Transform);
        parent.SetActive(false);
        world.AddMesh("switched off", Vector3.Zero, world.Red).GetComponent<MeshRenderer>()!.Enabled = false;
        // At z = -20 this lies 10 behind the camera.
        world.AddMesh("behind the camera", new Vector3(0, 0, -20), world.Red);
        world.AddMesh("far to the right", new Vector3(50, 0, 0), world.Red);

        var item = Assert.Single(world.Gather().Opaque);
        Assert.Same(shown.GetComponent<MeshFilter>()!.SharedMesh, item.Mesh);
    }

    [Fact]
    public void World_poses_compose_down_the_hierarchy()
    {
        using var world = new World();
        world.AddCamera();
        var parent = new SceneObject(world.Scene, "parent");
        parent.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        // Local x 0.5 is doubled by the parent's scale and moved by its x of 1, giving 2; y and z
        // come straight from the parent, hence (2, 2, 3).
        var child = world.AddMesh("child", new Vector3(0.5f, 0, 0), world.Red, parent.Transform);

        var item = Assert.Single(world.Gather().Opaque);
        var expected = child.Transform.LocalToWorld;
        Assert.True(Vector3.Distance(expected.Translation, item.World.Translation) < 1e-5f);
        Assert.Equal(new Vector3(2, 2, 3), item.World.Translation);
    }

    [Fact]
    public void A_body_between_physics_steps_is_drawn_at_its_blend_with_its_children_and_the_camera_following_it()
    {
        using var world = new World();
        var camera = world.AddCamera();
        var screw = world.AddMesh("screw", Vector3.Zero, world.Red);
        var body = screw.AddComponent<RigidBody>();
        body.IsKinematic = true;
        world.AddMesh("blade", new Vector3(1, 0, 0), world.Red, screw.Transform);
        camera.DrawFollow = body;
        // One step moves the screw 1 down; a quarter of the next step has passed when it is drawn.
        body.MovePosition(new Vector3(0, -1, 0));
        // With a step of 0.02 s, 0.025 s is one whole step plus a quarter, so the drawn y is a
        // quarter of the way from 0 to -1.
        world.Host.Step(0.025f);

        Assert.True(body.TryGetRenderPose(out var drawn, out _));
        Assert.True(Vector3.Distance(new Vector3(0, -0.25f, 0), drawn) < 1e-5f);
        var list = world.Gather();
        Assert.Equal(2, list.Opaque.Count);
        // Screw and blade share one height, so the check need not know which comes first in the
        // list.
        var ys = new[] { list.Opaque[0].World.Translation.Y, list.Opaque[1].World.Translation.Y };
        Assert.All(ys, y => Assert.Equal(-0.25f, y, 4));
        // Drawing must not disturb the simulation: the transform keeps the stepped position while
        // the blend exists in the drawn pose alone.
        Assert.Equal(-1f, screw.Transform.Position.Y);
        // The camera is shifted by the body's drawn minus simulated height, -0.25 - (-1) = 0.75,
        // and its own transform stays put.
        Assert.True(Vector3.Distance(new Vector3(0, 0.75f, -10), camera.DrawnPosition) < 1e-5f);
        Assert.Equal(new Vector3(0, 0, -10), camera.Transform.Position);
    }

    [Fact]
    public void Transparent_meshes_come_far_to_near_and_opaque_ones_grouped_by_mesh_and_material()
    {
        using var world = new World();
        world.AddCamera();
        var blue = new Material("blue", MaterialKind.Lit, Color.Blue);
        // Materials alternate in creation order, so an ungrouped list would give 6 runs instead of
        // 2.
        for (int i = 0; i < 6; i++) world.AddMesh("opaque" + i, new Vector3(i - 3, 0, 0), i % 2 == 0 ? world.Red : blue);
        world.AddMesh("near", new Vector3(0, 0, -2), world.Glass);
        world.AddMesh("far", new Vector3(0, 0, 8), world.Glass);
        world.AddMesh("middle", new Vector3(0, 0, 3), world.Glass);

        var list = world.Gather();
        var depths = list.Transparent.Select(t => t.Depth).ToArray();
        // Depths are 8 + 10, 3 + 10 and -2 + 10; far to near lets nearer glass blend over what
        // lies behind it.
        Assert.Equal(new[] { 18f, 13f, 8f }, depths);
        int runs = 1;
        for (int i = 1; i < list.Opaque.Count; i++)
            if (!DrawList.SameBatch(list.Opaque[i - 1], list.Opaque[i])) runs++;
        Assert.Equal(2, runs);
    }

    [Fact]
    public void The_camera_is_the_first_live_main_one_and_canvases_and_particles_are_collected()
    {
        using var world = new World();
        world.AddCamera("side", main: false);
        // Main but inactive, and made before the live one, so picking the first main camera
        // without checking its state would fail.
        var off = world.AddCamera("off");
        off.SceneObject.SetActive(false);
        var main = world.AddCamera("main");
        var canvas = new SceneObject(world.Scene, "canvas").AddComponent<Canvas>();
        // A mesh below a canvas must stay out of the world's opaque list, which is checked to be
        // empty.
        world.AddMesh("inside the canvas", Vector3.Zero, world.Red, canvas.Transform);
        var sparks = new SceneObject(world.Scene, "sparks").AddComponent<ParticleSystem>();

        var list = world.Gather();
        Assert.Same(main, list.Camera);
        Assert.Same(canvas, Assert.Single(list.Canvases));
        Assert.Same(sparks, Assert.Single(list.Particles));
        Assert.Empty(list.Opaque);

        // With no live main camera left, gathering falls back to a live one that is not main.
        main.SceneObject.SetActive(false);
        Assert.Equal("side", world.Gather().Camera!.Name);
    }

    [Fact]
    public void Gathering_an_unchanged_scene_again_allocates_nothing()
    {
        using var world = new World();
        world.AddCamera();
        new SceneObject(world.Scene, "light").AddComponent<Light>();
        var blue = new Material("blue", MaterialKind.Lit, Color.Blue);
        for (int i = 0; i < 300; i++) world.AddMesh("opaque" + i, new Vector3(i % 7 - 3, i % 5 - 2, i % 3), i % 2 == 0 ? world.Red : blue);
        for (int i = 0; i < 20; i++) world.AddMesh("glass" + i, new Vector3(i % 5 - 2, 0, i % 4), world.Glass);
        new SceneObject(world.Scene, "canvas").AddComponent<Canvas>();
        new SceneObject(world.Scene, "sparks").AddComponent<ParticleSystem>();

        var list = new DrawList();
        // The first rounds let the list grow its buffers to the scene's size; the measured call
        // then has to reuse them.
        for (int i = 0; i < 3; i++) list.Gather(world.Scene, 540f / 960f);
        // This counter covers the current thread alone, so work on other threads does not disturb
        // the result. The asserts come after the second reading to keep their own allocations out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        list.Gather(world.Scene, 540f / 960f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The counts prove that the measured gather really collected the scene rather than costing
        // nothing by doing nothing.
        Assert.Equal((300, 20, 1), (list.Opaque.Count, list.Transparent.Count, list.Canvases.Count));
        Assert.Equal(0, allocated);
    }
}
