using System.Numerics;

internal static class VectorExtensions
{
    /// <summary>The unit vector along <paramref name="value"/>, or zero when it is too short to have a direction.</summary>
    public static Vector3 NormalizedOrZero(this Vector3 value)
    {
        float length = value.Length();
        return length > 0.00001f ? value / length : Vector3.Zero;
    }
}
