using System.Numerics;
using Engine.Core;
using Jitter2.LinearMath;

namespace Engine.Physics.Internal;

/// <summary>Conversions between System.Numerics and Jitter2 math, and poses composed from local transforms.</summary>
internal static class PhysicsMath
{
    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJitter(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);
    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// World position and rotation of <paramref name="t"/>, composed the way <see cref="Transform"/> composes them
    /// but without matrices: this runs for every body on every step.
    /// </summary>
    public static void WorldPose(Transform t, out Vector3 position, out Quaternion rotation)
    {
        position = t.LocalPosition;
        rotation = t.LocalRotation;
        for (var p = t.Parent; p != null; p = p.Parent)
        {
            position = Vector3.Transform(position * p.LocalScale, p.LocalRotation) + p.LocalPosition;
            rotation = p.LocalRotation * rotation;
        }
    }

    /// <summary>
    /// A point given in <paramref name="t"/>'s local space and <paramref name="t"/>'s rotation, both expressed in the
    /// unscaled frame of its ancestor <paramref name="body"/> (a body's frame: its scale goes into the shapes).
    /// Composed from local values only, so a body moving in the world leaves the result bit-for-bit unchanged.
    /// False when <paramref name="body"/> is not at or above <paramref name="t"/>.
    /// </summary>
    public static bool PoseInBody(Transform t, Transform body, Vector3 localPoint, out Vector3 position, out Quaternion rotation)
    {
        position = localPoint;
        rotation = Quaternion.Identity;
        for (Transform? c = t; c != body; c = c.Parent)
        {
            if (c == null) return false;
            position = Vector3.Transform(position * c.LocalScale, c.LocalRotation) + c.LocalPosition;
            rotation = c.LocalRotation * rotation;
        }
        position *= body.LossyScale;
        return true;
    }

    /// <summary>The world-space angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/>, the short way round.</summary>
    public static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        var delta = to * Quaternion.Conjugate(from);
        if (delta.W < 0f) delta = new Quaternion(-delta.X, -delta.Y, -delta.Z, -delta.W);
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sin = axis.Length();
        if (sin < 1e-9f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sin, delta.W);
        return axis * (angle / (sin * dt));
    }

    /// <summary>Per-step velocity loss of a drag coefficient, as 1 - 1 / (1 + drag * dt), clamped to Jitter2's [0, 1].</summary>
    public static float DampingOf(float drag, float dt) => drag <= 0f ? 0f : Math.Clamp(1f - 1f / (1f + drag * dt), 0f, 1f);
}
