/*
 * Checks the screw's motion in a ScrewRig without targets: sinking, spinning while held, and the
 * turn back after release. Input goes through rig.Input and takes effect when the rig is stepped.
 * Frames last 1/60 s but motion advances in physics steps of 0.02 s, so 60 frames make 50 steps,
 * and headings in mid-turn are checked as ranges. Most tests spin at 90 degrees a second, which is
 * 1.8 degrees a step.
 */
using System.Numerics;
using Engine.Core;

namespace Game.Tests.Screw;

/// <summary>Sinking, spinning while held and turning back to the nearer rest heading when let go.</summary>
public class MotionTests
{
    /// <summary>
    /// Headings from 91 to 270 rest at 180, the others at 0. Only the rest at 0 ends in Idle; at
    /// 180 the state stays Returning.
    /// </summary>
    [Theory]
    [InlineData(90f, 0f, ScrewController.State.Idle, false)]
    [InlineData(91f, 180f, ScrewController.State.Returning, false)]
    [InlineData(270f, 180f, ScrewController.State.Returning, false)]
    [InlineData(271f, 0f, ScrewController.State.Idle, false)]
    [InlineData(20f, 0f, ScrewController.State.Idle, false)]
    // The same rotations with the opposite quaternion sign, as a screw has after spinning a full turn.
    [InlineData(20f, 0f, ScrewController.State.Idle, true)]
    [InlineData(271f, 0f, ScrewController.State.Idle, true)]
    [InlineData(91f, 180f, ScrewController.State.Returning, true)]
    public void Letting_go_turns_back_to_the_rest_heading_of_its_half(float heading, float rest, ScrewController.State final, bool negated)
    {
        using var rig = new ScrewRig(_ => { }, rotationSpeed: 90f);
        rig.Step(2);
        var rotation = EulerAngles.ToQuaternion(new Vector3(0f, heading, 0f));
        // A quaternion and its negative describe the same rotation, so the sign must not change
        // which rest heading is chosen.
        rig.Body.Rotation = negated ? -rotation : rotation;
        rig.Input.Release();

        // 90 degrees a second: every turn back is done within 1.2 s.
        rig.Step(90);

        Assert.Equal(final, rig.Screw.CurrentState);
        float reached = EulerAngles.Heading(rig.Screw.Transform.Rotation);
        // Wrap keeps a reached heading such as 359.995 from counting as almost a full turn away
        // from 0.
        Assert.True(MathF.Abs(Wrap(reached - rest)) < 0.01f, $"rests at {reached}, expected {rest}");
    }

    [Fact]
    public void A_turn_back_moves_at_the_spin_speed_and_stops_exactly_at_rest()
    {
        using var rig = new ScrewRig(_ => { }, rotationSpeed: 90f);
        rig.Step(2);
        rig.Body.Rotation = EulerAngles.ToQuaternion(new Vector3(0f, 60f, 0f));
        rig.Input.Release();

        rig.Step(20); // about 16 physics steps of 1.8 degrees after the release is read
        Assert.Equal(ScrewController.State.Returning, rig.Screw.CurrentState);
        // Sixteen steps of 1.8 degrees take 28.8 off the 60, leaving about 31.
        Assert.InRange(EulerAngles.Heading(rig.Screw.Transform.Rotation), 28f, 36f);

        // Forty more frames are about 33 steps, or 59 degrees, more than the turn still needs, so
        // an overshoot would show.
        rig.Step(40);
        Assert.Equal(ScrewController.State.Idle, rig.Screw.CurrentState);
        Assert.True(EulerAngles.Approximately(Quaternion.Identity, rig.Screw.Transform.Rotation));
    }

    [Fact]
    public void Holding_spins_the_negative_way_and_a_tap_within_one_frame_keeps_spinning()
    {
        using var rig = new ScrewRig(_ => { }, rotationSpeed: 90f);
        rig.Step(2);
        // Press and release both fall before the next frame, and the screw must still start
        // spinning.
        rig.Input.Tap();
        rig.Step();
        Assert.Equal(ScrewController.State.Rotating, rig.Screw.CurrentState);

        rig.Step(59);

        // 60 frames at 1/60 s: 50 steps of 0.02 s at 90 degrees a second turn the screw by 90 degrees.
        float heading = EulerAngles.Heading(rig.Screw.Transform.Rotation);
        // A quarter turn the negative way from 0 reads as 270; the margin of 4 degrees allows
        // about two steps either way.
        Assert.InRange(heading, 266f, 274f);
        Assert.Equal(ScrewController.State.Rotating, rig.Screw.CurrentState);
    }

    [Fact]
    public void Fever_spins_faster_by_its_multiplier()
    {
        using var rig = new ScrewRig(_ => { }, rotationSpeed: 90f);
        rig.Step(2);
        rig.Screw.UseFever();
        rig.Input.Press();
        // 31 frames last a little over 0.5 s, enough for 25 physics steps.
        rig.Step(31);

        // 25 steps at 180 degrees a second.
        float turned = 360f - EulerAngles.Heading(rig.Screw.Transform.Rotation);
        // Spinning the negative way lowers the heading from 360, so subtracting it gives the
        // degrees turned: 25 steps of 3.6 make 90.
        Assert.InRange(turned, 86f, 94f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ending_fever_or_resetting_brings_back_the_plain_spin_speed(bool reset)
    {
        using var rig = new ScrewRig(_ => { }, rotationSpeed: 90f);
        rig.Step(2);
        rig.Screw.UseFever();
        // Both ways out of fever must drop the multiplier and hide the effect.
        if (reset) rig.Screw.Reset();
        else rig.Screw.FinishFever();
        Assert.False(rig.FeverEffect.ActiveSelf);
        rig.Input.Press();
        rig.Step(31);

        // 25 steps at 90 degrees a second.
        float turned = 360f - EulerAngles.Heading(rig.Screw.Transform.Rotation);
        // 25 steps of 1.8 degrees make 45, half of what fever reaches in the same time.
        Assert.InRange(turned, 41f, 49f);
    }

    [Fact]
    public void The_screw_sinks_at_its_speed_by_physics_steps()
    {
        using var rig = new ScrewRig(_ => { }, moveSpeed: 3f);
        rig.Step(60);
        // 50 steps of 0.02 s.
        Assert.Equal(-3f, rig.Screw.Transform.Position.Y, 2);
    }

    /// <summary>
    /// Brings a difference of headings into the range -180 to 180, so 270 becomes -90. The
    /// remainder keeps the sign of its input in C#, which is why negative values need a branch of
    /// their own: -359 becomes 1.
    /// </summary>
    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }
}
