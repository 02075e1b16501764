using System.Numerics;

/// <summary>Equality of three components compared as numbers: 0 equals -0, a NaN equals nothing.</summary>
internal sealed class ExactVector3Comparer : IEqualityComparer<Vector3>
{
    public static readonly ExactVector3Comparer Instance = new();

    public bool Equals(Vector3 a, Vector3 b) => CutMath.Exactly(a, b);

    public int GetHashCode(Vector3 v) => HashCode.Combine(Bits(v.X), Bits(v.Y), Bits(v.Z));

    // -0 and 0 are equal, so they must hash alike.
    private static int Bits(float f) => f == 0f ? 0 : BitConverter.SingleToInt32Bits(f);
}
