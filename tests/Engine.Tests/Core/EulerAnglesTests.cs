/*
 * Checks the conversion between quaternions and pitch, yaw and roll in degrees, held as X, Y and Z
 * of a vector, and the helpers for headings and limited turns. Expected rotations are built
 * independently with About, and angles are compared within a small tolerance because of float
 * rounding.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

public class EulerAnglesTests
{
    private static Quaternion About(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f);

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Pitches stay within 90 degrees of level (275 is -85). A steeper one would come back as
    /// another triple for the same rotation.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 45f, 0f)]
    [InlineData(0f, 0f, 60f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(330f, 200f, 15f)]
    [InlineData(80f, 359f, 270f)]
    [InlineData(275f, 90f, 180f)]
    public void Angles_in_range_survive_a_round_trip(float pitch, float yaw, float roll)
    {
        var angles = new Vector3(pitch, yaw, roll);

        var back = EulerAngles.FromQuaternion(EulerAngles.ToQuaternion(angles));

        AssertNear(angles, back, 0.01f);
    }

    [Theory]
    [InlineData(-30f, 0f, 0f, 330f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, 0f, 270f, 0f)]
    [InlineData(0f, 720f, -45f, 0f, 0f, 315f)]
    [InlineData(0f, 360f, 0f, 0f, 0f, 0f)]
    public void Decomposed_angles_are_wrapped_into_0_to_360(float pitch, float yaw, float roll, float ePitch, float eYaw, float eRoll)
    {
        var back = EulerAngles.FromQuaternion(EulerAngles.ToQuaternion(new Vector3(pitch, yaw, roll)));

        AssertNear(new Vector3(ePitch, eYaw, eRoll), back, 0.01f);
        // The tolerance above would accept an angle of -0.005; the range check does not.
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 359.9999f));
    }

    [Fact]
    public void Angles_apply_roll_then_pitch_then_yaw()
    {
        var q = EulerAngles.ToQuaternion(new Vector3(20f, 50f, 70f));
        // In a quaternion product the right factor acts first, so this rolls about z, then pitches
        // about x, then yaws about y.
        var expected = About(Vector3.UnitY, 50f) * About(Vector3.UnitX, 20f) * About(Vector3.UnitZ, 70f);

        // A quaternion and its negation are the same rotation, so either sign is accepted.
        Assert.True(EulerAngles.Approximately(expected, q) || EulerAngles.Approximately(expected, -q));
        // Yaw 90 turns forward (+z) to the right (+x); roll 90 turns right to up.
        AssertNear(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, EulerAngles.ToQuaternion(new Vector3(0, 90, 0))));
        AssertNear(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, EulerAngles.ToQuaternion(new Vector3(0, 0, 90))));
    }

    /// <summary>
    /// At a pitch of 90 or 270, yaw and roll turn about the same axis, so only their combination
    /// can be recovered. The decomposition sets roll to zero and puts it all into yaw: (90, 30, 40)
    /// becomes yaw 30 - 40 = -10, or 350, and (270, 120, 10) becomes yaw 130. Hence the rotations
    /// are compared, not the angles.
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 40f)]
    [InlineData(270f, 120f, 10f)]
    public void At_gimbal_lock_the_decomposition_still_gives_the_same_rotation(float pitch, float yaw, float roll)
    {
        var q = EulerAngles.ToQuaternion(new Vector3(pitch, yaw, roll));

        var back = EulerAngles.FromQuaternion(q);

        Assert.Equal(0f, back.Z);
        Assert.InRange(EulerAngles.Angle(q, EulerAngles.ToQuaternion(back)), 0f, 0.05f);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(-1f, 0f, 270f)]
    [InlineData(-1f, 1f, 315f)]
    public void Heading_of_a_look_direction_is_its_yaw_in_0_to_360(float x, float z, float heading)
    {
        // The upward tilt of 0.3 must not affect the heading, which depends on x and z alone: (1,
        // 0) gives 90.
        var q = EulerAngles.LookRotation(new Vector3(x, 0.3f, z), Vector3.UnitY);

        Assert.Equal(heading, EulerAngles.Heading(q), 0.01f);
    }

    [Theory]
    [InlineData(0f, 10f, 1f)]
    [InlineData(0f, 10f, 5f)]
    [InlineData(0f, 10f, 50f)]
    public void Rotate_towards_never_overshoots(float fromDegrees, float toDegrees, float step)
    {
        var from = About(Vector3.UnitY, fromDegrees);
        var to = About(Vector3.UnitY, toDegrees);

        var result = EulerAngles.RotateTowards(from, to, step);

        // A step of 50 stops at the target after 10 degrees, while a step of 1 turns exactly 1.
        Assert.Equal(MathF.Min(step, toDegrees - fromDegrees), EulerAngles.Angle(from, result), 0.01f);
    }
}
