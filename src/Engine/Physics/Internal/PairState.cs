namespace Engine.Physics.Internal;

internal enum PairKind { None, Contact, Trigger }

/// <summary>
/// A pair that touches, listed on both colliders' <see cref="ColliderState.Pairs"/>: <see cref="A"/> has the smaller
/// id. <see cref="Stamp"/> is the last step that saw it. Pooled: play makes and ends pairs on every step.
/// </summary>
internal sealed class PairState
{
    public ColliderState A = null!;
    public ColliderState B = null!;
    public PairKind Kind;
    public int Stamp;

    // What proved the pair without the narrow phase, for PairBudget: how deep, and where both shapes were then.
    public float Slack;
    public System.Numerics.Vector3 CenterA, CenterB;
    public System.Numerics.Quaternion RotationA, RotationB;
    public int MovesA, MovesB, ResizesA, ResizesB;

    public ColliderState Other(ColliderState side) => side == A ? B : A;

    /// <summary>The pair of <paramref name="c"/> and <paramref name="d"/>, if they touch: looked up on the side with fewer pairs.</summary>
    public static PairState? Find(ColliderState c, ColliderState d)
    {
        var (side, other) = c.Pairs.Count <= d.Pairs.Count ? (c, d) : (d, c);
        var pairs = side.Pairs;
        for (int i = 0; i < pairs.Count; i++)
        {
            var pair = pairs[i];
            if (pair.A == other || pair.B == other) return pair;
        }
        return null;
    }
}
