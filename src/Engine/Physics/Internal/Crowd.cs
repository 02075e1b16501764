using System.Numerics;
using Jitter2.LinearMath;

namespace Engine.Physics.Internal;

/// <summary>
/// The neighbourhood kept for a collider that meets many others (a large trigger sweeping over a tower): every
/// collider whose box reached into <see cref="Bounds"/>, a margin around the owner's box, since it was gathered.
/// While the owner's box stays inside the bounds, these are all the colliders it can touch, so the tree is not asked
/// again on every step; a collider that moves into the bounds later joins as it moves (<see cref="Admit"/>).
/// <para>
/// After a check of every member, a member whose answer (touching or apart) cannot change before the owner moves some
/// distance is settled, and the owner may move the least of those distances (<see cref="Budget"/>) before the next
/// check; the other members, and every member that moves in the meantime, are hot and tested on each step.
/// </para>
/// </summary>
internal sealed class Crowd
{
    /// <summary>Part of the owner's largest extent added on every side, so that a slow mover keeps its crowd a while.</summary>
    private const float MarginFraction = 0.1f;
    private const float SafetyDistance = 1e-4f;

    private int _ownerId;
    private float _margin;
    private bool _checked;
    private Vector3 _anchorCenter;
    private Quaternion _anchorRotation;
    private int _anchorResizes;

    public JBoundingBox Bounds;

    /// <summary>
    /// This crowd's bit in its members' <see cref="ColliderState.KnownTo"/> and <see cref="ColliderState.HotIn"/>,
    /// given while it is gathered: marks on the members are cheaper than sets of them, checked for every mover.
    /// </summary>
    public byte Bit;

    /// <summary>How far the owner may move from where it was at the last check while the settled members keep their answer.</summary>
    public float Budget { get; private set; }

    /// <summary>Members tested on every step until the next check.</summary>
    public List<ColliderState> Hot { get; } = new(64);

    /// <summary>The last step that tested the hot members only.</summary>
    public int HotOnlyStep;

    public bool IsGathered { get; private set; }

    public List<ColliderState> Members { get; } = new(256);

    /// <summary>Whether the members still answer for the owner (under the same id) with its box at <paramref name="box"/>.</summary>
    public bool Covers(ColliderState owner, in JBoundingBox box) =>
        IsGathered && owner.Id == _ownerId && JBoundingBox.Contains(Bounds, box);

    /// <summary>The bounds to gather for an owner whose box is <paramref name="box"/>.</summary>
    public static JBoundingBox BoundsAround(in JBoundingBox box)
    {
        float margin = MarginAround(box);
        var grow = new JVector(margin, margin, margin);
        return new JBoundingBox(box.Min - grow, box.Max + grow);
    }

    private static float MarginAround(in JBoundingBox box)
    {
        var size = box.Max - box.Min;
        return MathF.Max(size.X, MathF.Max(size.Y, size.Z)) * MarginFraction;
    }

    /// <summary>Starts again from what the tree found in <paramref name="bounds"/>.</summary>
    public void Gather(ColliderState owner, in JBoundingBox box, in JBoundingBox bounds, List<ColliderState> found)
    {
        Clear();
        IsGathered = true;
        _ownerId = owner.Id;
        Bounds = bounds;
        _margin = MarginAround(box);
        for (int i = 0; i < found.Count; i++)
            Admit(found[i]);
    }

    /// <summary>A member that moved: it joins if new, and is hot until the next check.</summary>
    public void Admit(ColliderState member)
    {
        if ((member.KnownTo & Bit) == 0)
        {
            member.KnownTo |= Bit;
            Members.Add(member);
        }
        Heat(member);
    }

    /// <summary>
    /// Whether only the hot members need a test: the owner, at <paramref name="center"/> and <paramref name="rotation"/>,
    /// moved less than <see cref="Budget"/> since the last check and kept its size, and most members are settled.
    /// </summary>
    public bool IsSettled(ColliderState owner, Vector3 center, Quaternion rotation) =>
        _checked && owner.Resizes == _anchorResizes && Hot.Count * 2 <= Members.Count
        && PairBudget.Distance(owner, _anchorCenter, _anchorRotation, center, rotation) < Budget;

    /// <summary>Starts a check of every member with the owner where it is now.</summary>
    public void BeginCheck(ColliderState owner, Vector3 center, Quaternion rotation)
    {
        _checked = true;
        _anchorCenter = center;
        _anchorRotation = rotation;
        _anchorResizes = owner.Resizes;
        Budget = float.PositiveInfinity;
        CoolAll();
    }

    /// <summary>
    /// The least distance a settled member allows: below it a member is hot, as it would bring the next check too
    /// soon. A quarter of the margin, so that an owner crossing its bounds is checked a few times on the way.
    /// </summary>
    public float SettleDistance => _margin * 0.25f;

    /// <summary>A checked member whose answer holds while the owner moves less than <paramref name="distance"/>: settled, or hot below <see cref="SettleDistance"/>.</summary>
    public void Settle(ColliderState member, float distance)
    {
        // A little below the exact figure, so that rounding never keeps a member past its real distance.
        distance -= SafetyDistance;
        if (!(distance >= SettleDistance)) Heat(member);
        else if (distance < Budget) Budget = distance;
    }

    public void Heat(ColliderState member)
    {
        if ((member.HotIn & Bit) != 0) return;
        member.HotIn |= Bit;
        Hot.Add(member);
    }

    private void CoolAll()
    {
        for (int i = 0; i < Hot.Count; i++) Hot[i].HotIn &= (byte)~Bit;
        Hot.Clear();
    }

    public void Clear()
    {
        IsGathered = false;
        _checked = false;
        for (int i = 0; i < Members.Count; i++) Members[i].KnownTo &= (byte)~Bit;
        Members.Clear();
        CoolAll();
    }
}
