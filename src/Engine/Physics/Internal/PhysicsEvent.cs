using System.Numerics;

namespace Engine.Physics.Internal;

internal enum PhysicsEventKind { ContactBegin, TriggerBegin, TriggerEnd }

/// <summary>
/// An event gathered during a step, delivered after it. It carries the ids the pair had, so a pair ended silently
/// in between (a callback deactivated a side, flipped a trigger) is no longer delivered. <see cref="Normal"/> points
/// from <see cref="A"/> toward <see cref="B"/>.
/// </summary>
internal readonly record struct PhysicsEvent(
    PhysicsEventKind Kind, ColliderState A, int IdA, ColliderState B, int IdB, Vector3 Point, Vector3 Normal)
{
    public bool IsCurrent => A.IsLive && B.IsLive && A.Id == IdA && B.Id == IdB && A.Body != null && B.Body != null;
}

/// <summary>Delivery order: by pair, then kind, so that the order never depends on hash sets inside Jitter2.</summary>
internal static class PhysicsEventOrder
{
    /// <summary>Cached: sorting with a comparer object would wrap it in a new delegate on every sort.</summary>
    public static readonly Comparison<PhysicsEvent> Comparison = Compare;

    private static int Compare(PhysicsEvent x, PhysicsEvent y)
    {
        int c = x.IdA.CompareTo(y.IdA);
        if (c != 0) return c;
        c = x.IdB.CompareTo(y.IdB);
        // As ints: an enum's CompareTo takes an object and would box both sides.
        return c != 0 ? c : ((int)x.Kind).CompareTo((int)y.Kind);
    }
}
