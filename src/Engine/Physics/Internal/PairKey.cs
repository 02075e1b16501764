namespace Engine.Physics.Internal;

/// <summary>Two collider ids, the smaller first. Hashed by value so that runs repeat exactly.</summary>
internal readonly struct PairKey : IEquatable<PairKey>
{
    public PairKey(int a, int b)
    {
        A = Math.Min(a, b);
        B = Math.Max(a, b);
    }

    public int A { get; }
    public int B { get; }

    public bool Equals(PairKey other) => A == other.A && B == other.B;
    public override bool Equals(object? obj) => obj is PairKey other && Equals(other);
    public override int GetHashCode() => unchecked(A * 486187739 + B);
}

internal enum PairKind { None, Contact, Trigger }

/// <summary>A pair that touches: <see cref="A"/> has the smaller id. <see cref="Stamp"/> is the last step that saw it.</summary>
internal struct PairState
{
    public ColliderState A;
    public ColliderState B;
    public PairKind Kind;
    public int Stamp;

    // What proved the pair without the narrow phase, for PairBudget: how deep, and where both shapes were then.
    public float Slack;
    public System.Numerics.Vector3 CenterA, CenterB;
    public System.Numerics.Quaternion RotationA, RotationB;
    public int MovesA, MovesB, ResizesA, ResizesB;
}
