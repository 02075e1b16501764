using System.Numerics;

/// <summary>The small vector rules the cutting code shares, kept in one place so every caller rounds alike.</summary>
internal static class CutMath
{
    /// <summary>Squared distance below which two points count as one: 0.00001 squared, as a float.</summary>
    public const float ApproximateSquaredDistance = 9.99999944e-11f;

    /// <summary>Directions no longer than this have no usable direction and normalise to zero.</summary>
    public const float NormalizeMinLength = 0.00001f;

    /// <summary>A ray whose direction meets the plane's normal at less than this is taken as parallel.</summary>
    public const float ParallelDenominator = 8f * float.Epsilon;

    /// <summary>Unit vector along <paramref name="v"/>, or zero when it is too short to have a direction.</summary>
    public static Vector3 Normalize(Vector3 v)
    {
        float length = v.Length();
        return length > NormalizeMinLength ? v / length : Vector3.Zero;
    }

    public static bool Approximately(Vector3 a, Vector3 b) => (a - b).LengthSquared() < ApproximateSquaredDistance;

    /// <summary>Component-wise equality (so 0 equals -0, and a NaN never equals anything).</summary>
    public static bool Exactly(Vector3 a, Vector3 b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;

    /// <summary><paramref name="t"/> clamped to [0, 1]; a NaN takes the start.</summary>
    public static float Clamp01(float t) => t > 0f ? (t < 1f ? t : 1f) : 0f;

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Clamp01(t);

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>The plane with unit normal along <paramref name="direction"/> through <paramref name="point"/>.</summary>
    public static Plane PlaneThrough(Vector3 direction, Vector3 point)
    {
        var normal = Normalize(direction);
        return new Plane(normal, -Vector3.Dot(normal, point));
    }

    /// <summary>The side test: strictly in front of the plane is the left side; on it, or any point when the normal is zero, is right.</summary>
    public static bool IsLeft(in Plane plane, Vector3 point) => Vector3.Dot(plane.Normal, point) + plane.D > 0f;

    /// <summary>The shortest rotation turning <paramref name="from"/> onto <paramref name="to"/>; none when either has no direction.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var a = Normalize(from);
        var b = Normalize(to);
        if (a == Vector3.Zero || b == Vector3.Zero) return Quaternion.Identity;
        float dot = Vector3.Dot(a, b);
        if (dot < -0.999999f)
        {
            // Opposite directions: half a turn about any axis square to them.
            var axis = Normalize(Vector3.Cross(MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY, a));
            return Quaternion.CreateFromAxisAngle(axis, MathF.PI);
        }
        var cross = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }
}
