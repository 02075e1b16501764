/*
 * Drives CameraOrbit through simulated mouse input and checks the angles, distance and position it
 * ends up with. World builds a fresh scene for a test, which then steps once so the orbit can take
 * its starting angles and pivot, feeds input, and steps again before reading the results.
 * ClampAngle is called directly, without a scene. Input set between two steps is seen by the later
 * one, so the first step has to come before any press or move.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Game.Tests.Cameras;

public class CameraOrbitTests
{
    private static readonly Vector3 Start = new(0, 1, -10);

    /// <summary>
    /// The locals are filled by the scene callback, so the returned tuple is only valid because
    /// TestWorld runs that callback inside its constructor. The caller owns the world and has to
    /// dispose it.
    /// </summary>
    private static (TestWorld World, CameraOrbit Orbit, Transform Target) World(bool withTarget = true, float distance = 2f,
        Vector3? startEuler = null, bool withBody = false)
    {
        CameraOrbit orbit = null!;
        Transform target = null!;
        var world = new TestWorld(scene =>
        {
            target = new SceneObject(scene, "Target").Transform;
            target.Position = new Vector3(1, 2, 3);
            var camera = new SceneObject(scene, "Camera");
            camera.Transform.Position = Start;
            camera.Transform.LocalEulerAngles = startEuler ?? new Vector3(20, 45, 0);
            // Gravity is off so that the body does not pull the camera down while the orbit places
            // it.
            if (withBody) camera.AddComponent<RigidBody>().UseGravity = false;
            orbit = camera.AddComponent<CameraOrbit>();
            orbit.distance = distance;
            if (withTarget) orbit.target = target;
        });
        return (world, orbit, target);
    }

    /// <summary>
    /// Only one turn is removed, and only beyond 360: 400 becomes 40, but 800 becomes 440 and is
    /// clamped to 90. Exactly 360 is not folded to 0, so it clamps to 90 as well.
    /// </summary>
    [Theory]
    [InlineData(400f, 40f)]
    [InlineData(-400f, -40f)]
    [InlineData(200f, 90f)]
    [InlineData(-200f, -90f)]
    [InlineData(30f, 30f)]
    [InlineData(360f, 90f)]
    [InlineData(800f, 90f)]
    public void ClampAngle_folds_one_turn_then_clamps(float angle, float expected) =>
        Assert.Equal(expected, CameraOrbit.ClampAngle(angle, -90f, 90f));

    /// <summary>
    /// With a minimum of 10 and a maximum of -10, 50 gives the maximum and -50 the minimum.
    /// Math.Clamp would throw for such limits, so it can't simply replace the comparison.
    /// </summary>
    [Fact]
    public void ClampAngle_with_limits_given_the_wrong_way_round_does_not_throw()
    {
        Assert.Equal(-10f, CameraOrbit.ClampAngle(50f, 10f, -10f));
        Assert.Equal(10f, CameraOrbit.ClampAngle(-50f, 10f, -10f));
    }

    [Fact]
    public void Without_a_target_the_camera_ignores_the_wheel_and_drags()
    {
        var (world, orbit, _) = World(withTarget: false);
        using var _w = world;
        world.Step();
        // Taken after the first step, so the later comparison covers only what the wheel and the
        // drag did.
        var rotation = orbit.Transform.Rotation;

        world.Input.Scroll(1f);
        world.Input.Press(1);
        world.Step();
        world.Input.MoveTo(new Vector2(200, 150));
        world.Step();

        Assert.Equal(Start, orbit.Transform.Position);
        Assert.Equal(rotation, orbit.Transform.Rotation);
        Assert.Equal(2f, orbit.distance);
        Assert.Equal(45f, orbit.rotationYAxis, 3);
    }

    [Fact]
    public void With_a_target_the_camera_sits_at_the_distance_behind_the_pivot()
    {
        var (world, orbit, target) = World(distance: 4f);
        using var _w = world;
        world.Step();

        // The offset (0, 0, -4) is turned by the starting pitch and yaw and added to the target,
        // so the camera's first position of Start plays no part in the result.
        var rotation = EulerAngles.ToQuaternion(new Vector3(20, 45, 0));
        AssertNear(target.Position + Vector3.Transform(new Vector3(0, 0, -4), rotation), orbit.Transform.Position);
        // A quaternion and its negation describe the same rotation, so either sign is accepted.
        Assert.True(EulerAngles.Approximately(rotation, orbit.Transform.Rotation) || EulerAngles.Approximately(rotation, -orbit.Transform.Rotation));
    }

    [Theory]
    [InlineData(0.4f, 2f)]   // 4 - 5 × 0.4 = 2, the nearest distance
    [InlineData(1f, 2f)]     // clamped to the nearest
    [InlineData(-0.5f, 6.5f)]
    [InlineData(-3f, 10f)]   // clamped to the farthest
    public void The_wheel_changes_the_distance_within_its_limits_without_the_button(float scroll, float expected)
    {
        var (world, orbit, target) = World(distance: 4f);
        using var _w = world;
        world.Step();

        world.Input.Scroll(scroll);
        world.Step();

        Assert.Equal(expected, orbit.distance, 4);
        // Measuring the real gap as well as the field shows that the camera moved in the same step
        // as the wheel.
        Assert.Equal(expected, Vector3.Distance(target.Position, orbit.Transform.Position), 3);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(10f)]
    public void Dragging_turns_the_yaw_by_speed_times_movement_times_distance(float distance)
    {
        var (world, orbit, _) = World(distance: distance);
        using var _w = world;
        world.Step();

        world.Input.Press(1);
        world.Input.MoveTo(new Vector2(20, 0)); // 20 px = 2 axis units
        world.Step();

        // The distance scales the turn: at 2 the yaw goes from 45 to 65, at 10 it goes to 145.
        Assert.Equal(45f + 5f * 2f * distance, orbit.rotationYAxis, 3);
    }

    [Fact]
    public void Moving_without_the_button_does_not_turn()
    {
        var (world, orbit, _) = World();
        using var _w = world;
        world.Step();

        world.Input.MoveTo(new Vector2(300, 300));
        world.Step();

        Assert.Equal(45f, orbit.rotationYAxis, 3);
        Assert.Equal(20f, orbit.rotationXAxis, 3);
    }

    /// <summary>
    /// The pitch, unlike the yaw, is not scaled by distance. The first drag gives 520, folded to
    /// 160 and clamped to 90; the second gives 90 - 1000 = -910, folded to -550 and clamped to -90.
    /// </summary>
    [Fact]
    public void Dragging_up_and_down_keeps_the_pitch_within_its_limits()
    {
        var (world, orbit, _) = World();
        using var _w = world;
        world.Step();
        world.Input.Press(1);

        world.Input.MoveTo(new Vector2(0, -1000)); // axis -100: pitch 20 + 500, folded and clamped
        world.Step();
        Assert.Equal(90f, orbit.rotationXAxis);

        world.Input.MoveTo(new Vector2(0, 1000)); // axis +200
        world.Step();
        Assert.Equal(-90f, orbit.rotationXAxis);
    }

    /// <summary>
    /// A start pitch of -10 must not be held as 350: ClampAngle leaves 350 unfolded and would clamp
    /// it to 90, so the view would jump on the first drag.
    /// </summary>
    [Fact]
    public void A_camera_tilted_up_keeps_its_tilt_on_the_first_drag()
    {
        var (world, orbit, _) = World(startEuler: new Vector3(-10, 0, 0));
        using var _w = world;
        world.Step();
        Assert.Equal(-10f, orbit.rotationXAxis, 3);

        world.Input.Press(1);
        world.Input.MoveTo(new Vector2(0, 2)); // axis 0.2: one degree down
        world.Step();

        Assert.Equal(-11f, orbit.rotationXAxis, 3);
    }

    [Fact]
    public void The_pivot_is_taken_once_and_a_body_stops_turning_by_itself()
    {
        var (world, orbit, target) = World(withBody: true);
        using var _w = world;
        world.Step();
        var pivot = orbit.fixedPosition;

        // Moved only after the first step has stored the pivot; a pivot read again each frame
        // would follow the target to x = 6.
        target.Position += new Vector3(5, 0, 0);
        world.Step();

        Assert.Equal(new Vector3(1, 2, 3), pivot);
        Assert.Equal(pivot, orbit.fixedPosition);
        Assert.True(orbit.GetComponent<RigidBody>()!.FreezeRotation);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"Expected {expected}, got {actual}.");
}
