using Jitter2.Collision;

namespace Engine.Physics.Internal;

/// <summary>
/// Lets Jitter2's narrow phase and solver see only solid pairs with a dynamic side: a trigger is passed through,
/// and every other pair is tracked by our own pairs.
/// </summary>
internal sealed class SolverPairFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is ColliderShape { Owner: var a } && proxyB is ColliderShape { Owner: var b }
        && a.Body != null && b.Body != null && PairTracker.IsSolverPair(a, b);
}
