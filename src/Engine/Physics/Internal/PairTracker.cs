using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Physics.Internal;

/// <summary>
/// The pairs that touch, and the events of pairs that began or ended in a step. Solid pairs with a dynamic side are
/// the solver's: they touch while Jitter2 keeps an arbiter for them. All other pairs with a rigid body on either side
/// (kinematic or static against kinematic, anything against a trigger) are ours: a collider that moved or changed
/// is looked up in Jitter2's tree and tested with its narrow phase against each candidate; pairs of colliders that
/// did not move keep their state. Each collider lists its partners, so only the pairs of moved colliders are visited.
/// Pairs that stay deep inside each other (a piece in a large trigger, strands of one rope), or clearly apart, are
/// settled by <see cref="OverlapShortcut"/> without the narrow phase, which would give the same answer. A collider that
/// meets many others keeps a <see cref="Crowd"/>: its candidates without asking the tree, and of those only the ones
/// whose answer could have changed since the last check.
/// </summary>
internal sealed class PairTracker
{
    private const float EpaThreshold = 0.02f;
    /// <summary>Candidates (other colliders) from which a collider keeps a <see cref="Crowd"/>, and how many may.</summary>
    private const int CrowdSize = 32;
    private const int MaxCrowds = 8;

    private readonly World _world;
    // Sized for a busy scene up front, so that play does not grow them (and allocate) a little at a time.
    private readonly Stack<PairState> _spare = new(1024);
    private readonly List<ColliderState> _candidates = new(256);
    private readonly TreeQuery _tree = new();
    private readonly List<PhysicsEvent> _events = new(256);
    // Colliders that keep a crowd; few, since every moved collider is checked against each of them.
    private readonly List<ColliderState> _crowds = new(MaxCrowds);
    // The crowd bits not given to a gathered crowd.
    private int _freeCrowdBits = (1 << MaxCrowds) - 1;
    private int _step;
    private int _pairCount;

    public PairTracker(World world) => _world = world;

    /// <summary>Events of the last detection, in delivery order.</summary>
    public List<PhysicsEvent> Events => _events;

    public int PairCount => _pairCount;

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
        AssertConsistent(registry.Dirty);
        registry.ClearDirty();
        CollectionsMarshal.AsSpan(_events).Sort(PhysicsEventOrder.Comparison);
    }

    /// <summary>Debug builds: every pair of a moved collider joins two live colliders, and both list it.</summary>
    [Conditional("DEBUG")]
    private static void AssertConsistent(List<ColliderState> dirty)
    {
        foreach (var c in dirty)
            foreach (var pair in c.Pairs)
            {
                Debug.Assert(pair.A == c || pair.B == c, "a collider lists a pair of others");
                Debug.Assert(pair.A.IsLive && pair.B.IsLive, "a pair outlived one of its colliders");
                Debug.Assert(pair.Other(c).Pairs.Contains(pair), "a pair is missing from one of its colliders");
            }
    }

    /// <summary>Ends every pair of the collider without events.</summary>
    public void EndPairsOf(ColliderState c)
    {
        DropCrowd(c);
        var pairs = c.Pairs;
        for (int i = 0; i < pairs.Count; i++)
        {
            var pair = pairs[i];
            pair.Other(c).Pairs.Remove(pair);
            Release(pair);
        }
        pairs.Clear();
    }

    /// <summary>
    /// Confirms the solver's touching pairs: every contact Jitter2 keeps, once each, from its own list rather than
    /// from every body's (most bodies are kinematic tower pieces with none).
    /// </summary>
    private void PollSolverContacts(BodyRegistry registry)
    {
        var contacts = _world.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            var key = contacts[i].Key;
            if (!registry.TryGetCollider(key.Key1, out var a) || !registry.TryGetCollider(key.Key2, out var b)) continue;
            if (Classify(a, b) == PairKind.Contact && IsSolverPair(a, b)) Confirm(a, b, PairKind.Contact, 0f, PairState.Find(a, b));
        }
    }

    private void TestMovedColliders(List<ColliderState> dirty)
    {
        if (!AlwaysNarrowPhase) AdmitMovers(dirty);
        for (int i = 0; i < dirty.Count; i++)
        {
            var c = dirty[i];
            var shape = c.Shape;
            if (!c.IsLive || shape == null) continue;
            var box = shape.WorldBoundingBox;
            OverlapShortcut.Place(c, out var center, out var rotation);
            if (c.Crowd is not { } crowd || !crowd.Covers(c, box))
            {
                Query(box, c);
                crowd = AlwaysNarrowPhase ? null : GatherCrowd(c, box);
                if (crowd == null)
                {
                    for (int k = 0; k < _candidates.Count; k++) TestPair(c, _candidates[k], box, center, rotation);
                }
                else CheckCrowd(c, crowd, box, center, rotation);
                continue;
            }
            if (crowd.IsSettled(c, center, rotation))
            {
                crowd.HotOnlyStep = _step;
                var hot = crowd.Hot;
                for (int k = 0; k < hot.Count; k++)
                {
                    var d = hot[k];
                    if (d.IsLive && d.Shape != null) TestPair(c, d, box, center, rotation);
                }
                continue;
            }
            CheckCrowd(c, crowd, box, center, rotation);
        }
    }

    /// <summary>Tests every member of the crowd, and settles those whose answer holds while the owner moves a while.</summary>
    private void CheckCrowd(ColliderState c, Crowd crowd, in JBoundingBox box, Vector3 center, Quaternion rotation)
    {
        crowd.BeginCheck(c, center, rotation);
        var members = crowd.Members;
        for (int k = 0; k < members.Count; k++)
        {
            var d = members[k];
            if (!d.IsLive || d.Shape == null) continue;
            TestPair(c, d, box, center, rotation);
            if (d.IsDirty) crowd.Heat(d);
            else crowd.Settle(d, SettledDistance(c, d, box, center, rotation, crowd.SettleDistance));
        }
    }

    /// <summary>
    /// How far <paramref name="c"/> may move while <paramref name="d"/> stays where it is before their pair, as just
    /// tested, could change: what is left of a touching pair's proof (proved again from where they are now when less
    /// than <paramref name="wanted"/> is left), or the gap between the boxes of a pair apart.
    /// </summary>
    private float SettledDistance(ColliderState c, ColliderState d, in JBoundingBox box, Vector3 center, Quaternion rotation, float wanted)
    {
        var kind = Classify(c, d);
        if (kind == PairKind.None || (kind == PairKind.Contact && IsSolverPair(c, d))) return float.PositiveInfinity;
        if (PairState.Find(c, d) is { } pair)
        {
            float left = PairBudget.Remaining(pair, c, center, rotation);
            if (left >= wanted || !OverlapShortcut.SurelyOverlap(c, d, out float slack) || slack <= left) return left;
            PairBudget.Anchor(pair, slack);
            return slack;
        }
        // No point of c moves more than the distance, so neither does its box: boxes apart by more stay apart.
        var other = d.Shape!.WorldBoundingBox;
        var apart = JVector.Max(other.Min - box.Max, box.Min - other.Max);
        return MathF.Max(apart.X, MathF.Max(apart.Y, apart.Z));
    }

    private void Query(in JBoundingBox box, ColliderState asking) => _tree.Collect(_world.DynamicTree, box, asking, _candidates);

    private void TestPair(ColliderState c, ColliderState d, in JBoundingBox box, Vector3 center, Quaternion rotation)
    {
        // When both moved, the one with the smaller id tests the pair.
        if (d.IsDirty && d.Id < c.Id) return;
        var kind = Classify(c, d);
        if (kind == PairKind.None || (kind == PairKind.Contact && IsSolverPair(c, d))) return;
        var pair = PairState.Find(c, d);
        if (!AlwaysNarrowPhase && pair != null && PairBudget.Holds(pair, c, center, rotation))
        {
            // Its last proof still covers the overlap: confirmed as it is.
            pair.Stamp = _step;
            return;
        }
        // The tree's boxes are grown for motion; the shapes' own boxes rule out most candidates cheaply.
        if (JBoundingBox.Disjoint(box, d.Shape!.WorldBoundingBox)) return;
        if (!AlwaysNarrowPhase)
        {
            OverlapShortcut.Place(d, out var centerD, out var rotationD);
            var shapeC = c.Shape!.OriginalShape;
            var shapeD = d.Shape.OriginalShape;
            if (OverlapShortcut.SurelyOverlap(shapeC, center, rotation, shapeD, centerD, rotationD, out float slack))
            {
                Confirm(c, d, kind, slack, pair);
                return;
            }
            if (OverlapShortcut.SurelyApart(shapeC, center, rotation, shapeD, centerD, rotationD)) return;
        }
        if (Overlap(c, d)) Confirm(c, d, kind, 0f, pair);
    }

    /// <summary>
    /// A collider with many candidates (just found in <see cref="_candidates"/>) keeps a <see cref="Crowd"/> around
    /// itself from now on, while there is room for one; null for the others, whose crowd, if any, is dropped.
    /// </summary>
    private Crowd? GatherCrowd(ColliderState c, in JBoundingBox box)
    {
        bool kept = c.Crowd is { IsGathered: true };
        if (_candidates.Count < CrowdSize || (!kept && _crowds.Count >= MaxCrowds))
        {
            DropCrowd(c);
            return null;
        }
        var crowd = c.Crowd ??= new Crowd();
        if (!kept)
        {
            int bit = _freeCrowdBits & -_freeCrowdBits;
            Debug.Assert(bit != 0, "a crowd gathered past the limit");
            _freeCrowdBits &= ~bit;
            crowd.Bit = (byte)bit;
            _crowds.Add(c);
        }
        var bounds = Crowd.BoundsAround(box);
        Query(bounds, c);
        crowd.Gather(c, box, bounds, _candidates);
        return crowd;
    }

    private void DropCrowd(ColliderState c)
    {
        if (c.Crowd is not { IsGathered: true } crowd) return;
        crowd.Clear();
        _freeCrowdBits |= crowd.Bit;
        crowd.Bit = 0;
        _crowds.Remove(c);
    }

    /// <summary>Every moved collider joins the crowds whose bounds its box now reaches, before any pair is tested.</summary>
    private void AdmitMovers(List<ColliderState> dirty)
    {
        for (int i = 0; i < _crowds.Count; i++)
        {
            var owner = _crowds[i];
            var crowd = owner.Crowd!;
            for (int k = 0; k < dirty.Count; k++)
            {
                var d = dirty[k];
                if (d != owner && d.Shape is { } shape && !JBoundingBox.Disjoint(shape.WorldBoundingBox, crowd.Bounds)) crowd.Admit(d);
            }
        }
    }

    /// <summary>Pairs of moved colliders that were not seen again this step are over.</summary>
    private void EndUnconfirmedPairs(List<ColliderState> dirty)
    {
        for (int i = 0; i < dirty.Count; i++)
        {
            var c = dirty[i];
            if (c.Crowd is { } crowd && crowd.HotOnlyStep == _step)
            {
                // Its settled members were not tested, and their pairs stand; only a hot one can have ended.
                var hot = crowd.Hot;
                for (int k = 0; k < hot.Count; k++)
                    if (PairState.Find(c, hot[k]) is { } pair) EndIfUnconfirmed(c, pair, -1);
                continue;
            }
            var pairs = c.Pairs;
            for (int k = pairs.Count - 1; k >= 0; k--) EndIfUnconfirmed(c, pairs[k], k);
        }
    }

    /// <summary>
    /// Ends the pair unless this step saw it. <paramref name="index"/> is its place among c's pairs when the caller
    /// knows it, else -1 (it is looked up only for a pair that ends).
    /// </summary>
    private void EndIfUnconfirmed(ColliderState c, PairState pair, int index)
    {
        if (pair.Stamp == _step) return;
        if (pair.Kind == PairKind.Trigger)
            _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnd, pair.A, pair.A.Id, pair.B, pair.B.Id, default, default));
        c.Pairs.RemoveAt(index >= 0 ? index : c.Pairs.IndexOf(pair));
        pair.Other(c).Pairs.Remove(pair);
        Release(pair);
    }

    /// <summary>Confirms the pair of c and d, <paramref name="pair"/> if they already touch, else a new one with its begin event.</summary>
    private void Confirm(ColliderState c, ColliderState d, PairKind kind, float slack, PairState? pair)
    {
        if (pair != null)
        {
            // Ids are renewed (and pairs ended) whenever a pair's kind could change, so an existing pair is the same pair.
            pair.Stamp = _step;
            PairBudget.Anchor(pair, slack);
            return;
        }
        var (a, b) = c.Id < d.Id ? (c, d) : (d, c);
        pair = _spare.Count > 0 ? _spare.Pop() : new PairState();
        pair.A = a;
        pair.B = b;
        pair.Kind = kind;
        pair.Stamp = _step;
        PairBudget.Anchor(pair, slack);
        a.Pairs.Add(pair);
        b.Pairs.Add(pair);
        _pairCount++;
        if (kind == PairKind.Trigger)
        {
            _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerBegin, a, a.Id, b, b.Id, default, default));
            return;
        }
        ContactPoint(a, b, out var point, out var normal);
        _events.Add(new PhysicsEvent(PhysicsEventKind.ContactBegin, a, a.Id, b, b.Id, point, normal));
    }

    private void Release(PairState pair)
    {
        pair.A = pair.B = null!;
        _spare.Push(pair);
        _pairCount--;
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
}
