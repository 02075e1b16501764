using Jitter2.Collision;
using Jitter2.Dynamics;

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

    /// <summary>
    /// The same rule for Jitter2's tree (<c>DynamicTree.Filter</c>), read from the Jitter2 bodies, so that a pair
    /// the solver never meets does not become one of the tree's candidate pairs at all: Jitter2 walks every candidate
    /// on every step, and the rope's boxes, the hider and the thrown strands made hundreds of them (about 40 % of
    /// <c>World.Step</c>). The tree asks when a shape joins or moves out of its box; a shape's trigger flag and body
    /// only change with the shape taken off and put back, and a body turning dynamic has its shapes put back.
    /// </summary>
    public static bool MayTouch(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is ColliderShape a && proxyB is ColliderShape b && a.RigidBody != b.RigidBody
        && !a.Owner.IsTrigger && !b.Owner.IsTrigger
        && (a.RigidBody.MotionType == MotionType.Dynamic || b.RigidBody.MotionType == MotionType.Dynamic);
}
