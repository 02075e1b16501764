/*
 * Builds the decorators demo scene headless and checks its behaviour by stepping frames, with
 * scripted input where the camera needs it. Each test builds its own world and steps once before
 * reading anything, so the scene has started. The last test works on geometry instead: it projects
 * rings of points through the camera with AssertRingOnScreen to show that everything stays in
 * view.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Scenes;

namespace Game.Tests.Cameras;

public class DecoratorsSceneTests
{
    [Fact]
    public void The_scene_sets_60_fps_cycles_the_background_and_orbits_on_the_right_button()
    {
        using var world = new TestWorld(DecoratorsScene.Build);
        world.Step();
        var camera = world.Scene.FindAll<Camera>()[0];
        var orbit = camera.GetComponent<CameraOrbit>()!;
        Assert.Equal(60, world.Host.Time.TargetFrameRate);

        var colour = camera.backgroundColor;
        world.Step(10);
        Assert.NotEqual(colour, camera.backgroundColor);

        var position = camera.Transform.Position;
        // Button 1 goes down before the pointer moves and is released only after the step, so the
        // orbit sees a drag with the button held.
        world.Input.Press(1);
        world.Input.MoveTo(new Vector2(100, 0));
        world.Step();
        world.Input.Release(1);
        world.Step();
        Assert.True(Vector3.Distance(position, camera.Transform.Position) > 1f);

        world.Input.Scroll(1f);
        world.Step();
        // The scroll leaves the orbit distance at 3, and the camera must really stand that far
        // from the fixed position, not just store the number.
        Assert.Equal(3f, orbit.distance);
        Assert.Equal(3f, Vector3.Distance(orbit.fixedPosition, camera.Transform.Position), 3);
    }

    [Fact]
    public void The_carousel_turns_and_its_cubes_spin()
    {
        using var world = new TestWorld(DecoratorsScene.Build);
        world.Step();
        var carousel = world.Scene.Find("Carousel")!.Transform;
        var spinner = carousel.Find("Spinner 0")!;
        var turn = carousel.Rotation;
        // The spin is read as a local rotation because the turning carousel alone would change the
        // cube's world rotation, and the test would pass without any spin.
        var spin = spinner.LocalRotation;

        world.Step(30);

        Assert.NotEqual(turn, carousel.Rotation);
        Assert.NotEqual(spin, spinner.LocalRotation);
    }

    [Theory]
    [InlineData(60f, "Frame Rate object: 60 fps target, 60 now")]
    [InlineData(30f, "Frame Rate object: 60 fps target, 30 now")]
    public void The_hint_reads_out_the_measured_frame_rate(float framesPerSecond, string expected)
    {
        // The frame time sets the rate to be measured, while the target stays at 60; the 30 row
        // shows that the two are read separately.
        using var world = new TestWorld(DecoratorsScene.Build, frameTime: 1f / framesPerSecond);
        var label = world.Scene.FindAll<DemoFpsLabel>()[0].label;
        world.Step();
        Assert.Equal("Frame Rate object: 60 fps target", label.text);

        // This runs one second of frames, 60 of 1/60 s or 30 of 1/30 s. Until then the label shows
        // only the target.
        world.Step((int)framesPerSecond);

        Assert.Equal(expected, label.text);
    }

    [Fact]
    public void The_stage_and_every_cube_fit_the_portrait_window_below_the_hint_at_any_turn()
    {
        using var world = new TestWorld(DecoratorsScene.Build);
        world.Step();
        var camera = world.Scene.FindAll<Camera>()[0];
        var screen = world.Host.Screen;
        var hint = world.Scene.Find("Hint")!.GetComponent<RectTransform>()!.GetCanvasRect();
        // The hint's rectangle is in canvas units; the scale turns its edge into the screen pixels
        // that WorldToScreenPoint returns, so the two can be compared.
        float top = hint.Position.Y * Canvas.ScaleFor(screen.Width, screen.Height);

        var floor = world.Scene.Find("Floor")!;
        var floorBounds = floor.GetComponent<MeshFilter>()!.SharedMesh!.Bounds;
        // Mesh bounds are used here as world sizes, which holds only while these objects are drawn
        // at scale 1. Half the floor's width in X serves as its radius.
        float rim = floorBounds.Extents.X;
        // Both faces of the floor are tested, since its upper and lower rims project to different
        // places on the screen.
        AssertRingOnScreen(camera, rim, floor.Transform.Position.Y + floorBounds.Max.Y, top);
        AssertRingOnScreen(camera, rim, floor.Transform.Position.Y + floorBounds.Min.Y, top);
        var carousel = world.Scene.Find("Carousel")!.Transform;
        for (int i = 0; i < carousel.ChildCount; i++)
        {
            var cube = carousel.GetChild(i);
            var extents = cube.SceneObject.GetComponent<MeshFilter>()!.SharedMesh!.Bounds.Extents;
            // A spinning cube reaches out by its half diagonal; its path is a ring about the carousel's axis.
            float reach = new Vector2(cube.Position.X, cube.Position.Z).Length() + new Vector2(extents.X, extents.Z).Length();
            // The cube's farthest corner must stay inside the rim, or it would hang over the
            // floor's edge at some point of its turn.
            Assert.True(reach < rim, $"cube {i} leaves the floor");
            AssertRingOnScreen(camera, reach, cube.Position.Y + extents.Y, top);
        }
        var centre = world.Scene.Find("Centre")!.Transform;
        var centreExtents = centre.SceneObject.GetComponent<MeshFilter>()!.SharedMesh!.Bounds.Extents;
        AssertRingOnScreen(camera, new Vector2(centreExtents.X, centreExtents.Z).Length(), centre.Position.Y + centreExtents.Y, top);
    }

    /// <summary>
    /// Projects 32 points, 11.25 degrees apart, on a level circle around the world's Y axis.
    /// Testing the whole circle covers the carousel at any turn without stepping it, but the
    /// objects must be centred on X = 0 and Z = 0.
    /// </summary>
    private static void AssertRingOnScreen(Camera camera, float radius, float y, float top)
    {
        var screen = camera.SceneObject.Scene.Host.Screen;
        const int steps = 32;
        for (int i = 0; i < steps; i++)
        {
            float angle = i * MathF.Tau / steps;
            var point = camera.WorldToScreenPoint(new Vector3(MathF.Cos(angle) * radius, y, MathF.Sin(angle) * radius));
            Assert.InRange(point.X, 0f, screen.Width);
            Assert.InRange(point.Y, 0f, top);
        }
    }
}
