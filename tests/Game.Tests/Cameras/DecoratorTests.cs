/*
 * Checks the small per-frame components of the demo: the background colour cycle, two rotators and
 * the frame rate setting. Each test builds a one-object world, steps it a counted number of frames
 * and compares the result with what that much time should give. A frame lasts 1/60 s by default
 * while physics steps last 0.02 s, so the expected values depend on which clock a component
 * follows.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.Tests.Cameras;

public class DecoratorTests
{
    // Red follows the gradient position, so the background's red channel reads the position back.
    private static readonly Gradient Ramp = new((0f, new Color(0, 0, 0)), (1f, new Color(1, 0, 0)));

    /// <summary>
    /// Sets up a camera whose background is driven by Ramp. The position and timer start at
    /// non-zero values on purpose: if the component did not reset them, the first frame would not
    /// read 0.01.
    /// </summary>
    private static (TestWorld World, BackgroundColorChange Change, Camera Camera) Background(float timeUntilChange)
    {
        BackgroundColorChange change = null!;
        Camera camera = null!;
        var world = new TestWorld(scene =>
        {
            var obj = new SceneObject(scene, "Camera");
            camera = obj.AddComponent<Camera>();
            change = obj.AddComponent<BackgroundColorChange>();
            change.camera = camera;
            change.gradient = Ramp;
            change.timeUntilChange = timeUntilChange;
            change.currentColorValue = 0.7f; // reset before the first frame
            change.currentTime = 5f;
        });
        return (world, change, camera);
    }

    [Fact]
    public void Background_steps_a_hundredth_along_the_gradient_every_frame_and_wraps_after_one()
    {
        var (world, change, camera) = Background(0f);
        using var _ = world;

        for (int frame = 1; frame <= 50; frame++)
        {
            world.Step();
            Assert.Equal(frame * 0.01f, camera.backgroundColor.R, 3);
        }

        // StepUntil counts from frame 50, so the frames already run are added back.
        int wrapFrame = world.StepUntil(() => change.currentColorValue == 0f, 200) + 50;
        // 0.01 a frame passes 1 on the hundredth or hundred-and-first frame, whatever float rounding does.
        Assert.InRange(wrapFrame, 100, 101);
        // The position is already 0 here while the background still shows the end of the gradient,
        // so the colour is applied before the wrap resets the position.
        Assert.Equal(1f, camera.backgroundColor.R, 3);

        world.Step();
        Assert.Equal(0.01f, camera.backgroundColor.R, 3);
    }

    /// <summary>
    /// Fourteen frames make 0.233 s, short of the 0.24 s wait, and fifteen make 0.25 s. The colour
    /// then jumps straight to 0.15, because the position advanced during the wait, and the timer
    /// starts again from 0.
    /// </summary>
    [Fact]
    public void Background_colour_is_applied_only_when_the_wait_is_over_while_the_position_keeps_moving()
    {
        var (world, change, camera) = Background(0.24f); // passed on the 15th frame of 1/60 s
        using var _ = world;
        var initial = camera.backgroundColor;

        world.Step(14);
        Assert.Equal(initial, camera.backgroundColor);
        Assert.Equal(0.14f, change.currentColorValue, 3);

        world.Step(1);
        Assert.Equal(0.15f, camera.backgroundColor.R, 2);
        Assert.Equal(0f, change.currentTime);
    }

    [Fact]
    public void Background_position_wraps_every_1_7_seconds_whatever_the_wait()
    {
        var (world, change, _) = Background(10f);
        using var _w = world;
        // Moves the position off its reset value of 0, so that StepUntil stops at the wrap and not
        // at the start. The + 1 below counts this frame. A wrap after 100 or 101 frames takes
        // 1.667 or 1.683 s.
        world.Step(1);
        int frames = world.StepUntil(() => change.currentColorValue == 0f, 200) + 1;
        Assert.InRange(frames / 60f, 1.65f, 1.7f);
    }

    [Fact]
    public void SimpleRotator_spins_about_the_world_up_axis()
    {
        Transform spinner = null!;
        using var world = new TestWorld(scene =>
        {
            var obj = new SceneObject(scene, "Spinner");
            obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
            obj.AddComponent<SimpleRotator>().speed = 30f;
            spinner = obj.Transform;
        });
        var tilt = spinner.Rotation;

        world.Step(60);

        // The right-hand factor applies first, so this is the tilt followed by a 30 degree turn
        // about world up. The opposite order would turn about the spinner's own tilted axis.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30f * MathF.PI / 180f) * tilt;
        Assert.True(EulerAngles.Angle(expected, spinner.Rotation) < 0.05f, $"off by {EulerAngles.Angle(expected, spinner.Rotation)} degrees");
    }

    [Fact]
    public void CameraRotate_turns_by_speed_times_physics_time_under_slow_motion_too()
    {
        Transform camera = null!;
        using var world = new TestWorld(scene =>
        {
            var obj = new SceneObject(scene, "Camera");
            obj.AddComponent<CameraRotate>();
            camera = obj.Transform;
        });
        world.Host.Time.TimeScale = 0.5f;

        world.Step(120); // one game second: 50 steps of 0.02 s

        // The test sets no speed, so the component's default has to give 8 degrees in one game
        // second, or 0.16 a physics step. One step too few gives 7.84, which already fails at one
        // decimal.
        Assert.Equal(8f, EulerAngles.Heading(camera.Rotation), 1);
    }

    [Fact]
    public void FrameRate_asks_for_60_frames_per_second_before_the_first_frame()
    {
        using var world = new TestWorld(scene => new SceneObject(scene, "Settings").AddComponent<FrameRate>());
        // Building the world must leave the target at -1; it is the first step that runs the
        // component and sets 60.
        Assert.Equal(-1, world.Host.Time.TargetFrameRate);
        world.Step();
        Assert.Equal(60, world.Host.Time.TargetFrameRate);
    }
}
