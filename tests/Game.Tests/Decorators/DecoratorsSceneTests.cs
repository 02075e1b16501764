/*
 * Builds the scene in a TestWorld and compares readings taken before and after a number of frames.
 * Both tests step once before their first reading, so a later difference comes from the running
 * scene and not from its first frame. Changes in colour, position and rotation are only checked as
 * differences, while the frame rate and the orbit distance have exact values.
 */
using System.Numerics;
using Engine.Rendering;
using Scenes;

namespace Game.Tests.Decorators;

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
        world.Input.Press(1);
        // Press and move come before the same step, so the scene meets the held button and the
        // drag in one frame.
        world.Input.MoveTo(new Vector2(100, 0));
        world.Step();
        world.Input.Release(1);
        world.Step();
        Assert.True(Vector3.Distance(position, camera.Transform.Position) > 1f);

        world.Input.Scroll(1f);
        world.Step();
        Assert.Equal(3f, orbit.distance);
        // Compared to three decimals, because the distance is worked out from float positions.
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
        var spin = spinner.LocalRotation;

        world.Step(30);

        Assert.NotEqual(turn, carousel.Rotation);
        Assert.NotEqual(spin, spinner.LocalRotation);
    }
}
