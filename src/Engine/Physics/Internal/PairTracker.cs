using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Engine.Physics.Internal;

/// <summary>
/// The pairs that touch, and the events of pairs that began or ended in a step. Solid pairs with a dynamic side are
/// the solver's: they touch while Jitter2 keeps an arbiter for them. All other pairs with a rigid body on either side
/// (kinematic or static against kinematic, anything against a trigger) are ours: a collider that moved or changed
/// is looked up in Jitter2's tree and tested with its narrow phase against each candidate; pairs of colliders that
/// did not move keep their state. Each collider lists its partners, so only the pairs of moved colliders are visited.
/// Pairs that stay deep inside each other (a piece in a large trigger, strands of one rope) are confirmed by
/// <see cref="SureOverlap"/> without the narrow phase, which would give the same answer.
/// </summary>
internal sealed class PairTracker
{
    private const float EpaThreshold = 0.02f;

    private readonly World _world;
    // Sized for a busy scene up front, so that play does not grow them (and allocate) a little at a time.
    private readonly Dictionary<PairKey, PairState> _pairs = new(1024);
    private readonly List<IDynamicTreeProxy> _candidates = new(256);
    private readonly List<PhysicsEvent> _events = new(256);
    private int _step;

    public PairTracker(World world) => _world = world;

    /// <summary>Events of the last detection, in delivery order.</summary>
    public List<PhysicsEvent> Events => _events;

    public int PairCount => _pairs.Count;

    /// <summary>Sends every candidate through the narrow phase, skipping none that surely overlaps (the reference).</summary>
    public bool AlwaysNarrowPhase { get; set; }

    /// <summary>What a pair of colliders is under this engine's rules.</summary>
    public static PairKind Classify(ColliderState a, ColliderState b)
    {
        var bodyA = a.Body;
        var bodyB = b.Body;
        if (bodyA == null || bodyB == null || bodyA == bodyB) return PairKind.None;
        if (bodyA.IsStatic && bodyB.IsStatic) return PairKind.None;
        return a.IsTrigger || b.IsTrigger ? PairKind.Trigger : PairKind.Contact;
    }

    /// <summary>Whether Jitter2's solver answers for the pair: solid, with a dynamic side.</summary>
    public static bool IsSolverPair(ColliderState a, ColliderState b) =>
        !a.IsTrigger && !b.IsTrigger && (a.Body!.IsDynamic || b.Body!.IsDynamic);

    /// <summary>Finds the pairs touching after a step and gathers the events of those that began or ended.</summary>
    public void Detect(BodyRegistry registry)
    {
        _step++;
        _events.Clear();
        PollSolverContacts(registry);
        TestMovedColliders(registry.Dirty);
        EndUnconfirmedPairs(registry.Dirty);
        registry.ClearDirty();
        CollectionsMarshal.AsSpan(_events).Sort(PhysicsEventOrder.Comparison);
        AssertConsistent();
    }

    /// <summary>Debug builds: every touching pair joins two live colliders that list each other as partners.</summary>
    [Conditional("DEBUG")]
    private void AssertConsistent()
    {
        foreach (var pair in _pairs.Values)
        {
            Debug.Assert(pair.A.IsLive && pair.B.IsLive, "a pair outlived one of its colliders");
            Debug.Assert(pair.A.Partners.Contains(pair.B) && pair.B.Partners.Contains(pair.A), "a pair is missing from its colliders' partners");
        }
    }

    /// <summary>Ends every pair of the collider without events.</summary>
    public void EndPairsOf(ColliderState c)
    {
        var partners = c.Partners;
        for (int i = 0; i < partners.Count; i++)
        {
            var partner = partners[i];
            _pairs.Remove(new PairKey(c.Id, partner.Id));
            partner.Partners.Remove(c);
        }
        partners.Clear();
    }

    private void PollSolverContacts(BodyRegistry registry)
    {
        var bodies = registry.Bodies.Span;
        for (int i = 0; i < bodies.Length; i++)
        {
            var body = bodies[i];
            if (!body.IsDynamic) continue;
            foreach (var arbiter in body.Jitter.Contacts)
            {
                var key = arbiter.Handle.Data.Key;
                if (!registry.TryGetCollider(key.Key1, out var a) || !registry.TryGetCollider(key.Key2, out var b)) continue;
                if (Classify(a, b) == PairKind.Contact && IsSolverPair(a, b)) Confirm(a, b, PairKind.Contact, 0f);
            }
        }
    }

    private void TestMovedColliders(List<ColliderState> dirty)
    {
        var tree = _world.DynamicTree;
        for (int i = 0; i < dirty.Count; i++)
        {
            var c = dirty[i];
            var shape = c.Shape;
            if (!c.IsLive || shape == null) continue;
            _candidates.Clear();
            var sink = new ProxySink(_candidates);
            var box = shape.WorldBoundingBox;
            tree.Query(ref sink, box);
            SureOverlap.Place(c, out var center, out var rotation);
            for (int k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not ColliderShape { Owner: var d }) continue;
                // When both moved, the one with the smaller id tests the pair.
                if (d.IsDirty && d.Id < c.Id) continue;
                var kind = Classify(c, d);
                if (kind == PairKind.None || (kind == PairKind.Contact && IsSolverPair(c, d))) continue;
                if (!AlwaysNarrowPhase && StillProved(c, d, center, rotation)) continue;
                // The tree's boxes are grown for motion; the shapes' own boxes rule out most candidates cheaply.
                if (JBoundingBox.Disjoint(box, d.Shape!.WorldBoundingBox)) continue;
                float slack = 0f;
                if ((!AlwaysNarrowPhase && SureOverlap.Test(c, d, out slack)) || Overlap(c, d)) Confirm(c, d, kind, slack);
            }
        }
    }

    /// <summary>Pairs of moved colliders that were not seen again this step are over.</summary>
    private void EndUnconfirmedPairs(List<ColliderState> dirty)
    {
        for (int i = 0; i < dirty.Count; i++)
        {
            var c = dirty[i];
            var partners = c.Partners;
            for (int k = partners.Count - 1; k >= 0; k--)
            {
                var partner = partners[k];
                var key = new PairKey(c.Id, partner.Id);
                ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, key);
                if (pair.Stamp == _step) continue;
                if (pair.Kind == PairKind.Trigger)
                    _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnd, pair.A, pair.A.Id, pair.B, pair.B.Id, default, default));
                _pairs.Remove(key);
                partners.RemoveAt(k);
                partner.Partners.Remove(c);
            }
        }
    }

    /// <summary>A touching pair whose overlap its last proof still covers (<see cref="PairBudget"/>) is confirmed as it is.</summary>
    private bool StillProved(ColliderState c, ColliderState d, Vector3 center, Quaternion rotation)
    {
        ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, new PairKey(c.Id, d.Id));
        if (Unsafe.IsNullRef(ref pair) || !PairBudget.Holds(pair, c, center, rotation)) return false;
        pair.Stamp = _step;
        return true;
    }

    private void Confirm(ColliderState c, ColliderState d, PairKind kind, float slack)
    {
        var (a, b) = c.Id < d.Id ? (c, d) : (d, c);
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, new PairKey(a.Id, b.Id), out bool exists);
        if (exists)
        {
            // Ids are renewed whenever a pair's kind could change, so an existing pair is the same pair.
            pair.Stamp = _step;
            PairBudget.Anchor(ref pair, slack);
            return;
        }
        pair = new PairState { A = a, B = b, Kind = kind, Stamp = _step };
        PairBudget.Anchor(ref pair, slack);
        a.Partners.Add(b);
        b.Partners.Add(a);
        if (kind == PairKind.Trigger)
        {
            _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerBegin, a, a.Id, b, b.Id, default, default));
            return;
        }
        ContactPoint(a, b, out var point, out var normal);
        _events.Add(new PhysicsEvent(PhysicsEventKind.ContactBegin, a, a.Id, b, b.Id, point, normal));
    }

    private static bool Overlap(ColliderState a, ColliderState b)
    {
        var ja = a.Body!.Jitter;
        var jb = b.Body!.Jitter;
        return NarrowPhase.Overlap(a.Shape!, b.Shape!, ja.Orientation, jb.Orientation, ja.Position, jb.Position);
    }

    /// <summary>The middle of the deepest points (inside both shapes), or of the closest points of shapes just apart.</summary>
    private static void ContactPoint(ColliderState a, ColliderState b, out Vector3 point, out Vector3 normal)
    {
        var ja = a.Body!.Jitter;
        var jb = b.Body!.Jitter;
        var sa = a.Shape!;
        var sb = b.Shape!;
        if (NarrowPhase.MprEpa(sa, sb, ja.Orientation, jb.Orientation, ja.Position, jb.Position,
                out var pa, out var pb, out var n, out _, EpaThreshold)
            || NarrowPhase.Distance(sa, sb, ja.Orientation, jb.Orientation, ja.Position, jb.Position,
                out pa, out pb, out n, out _))
        {
            point = (pa.ToNumerics() + pb.ToNumerics()) * 0.5f;
            normal = n.ToNumerics();
            return;
        }
        point = (ja.Position.ToNumerics() + jb.Position.ToNumerics()) * 0.5f;
        normal = Vector3.Zero;
    }

    private readonly struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }
}
