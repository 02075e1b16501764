using System.Numerics;
using Engine.Core;

namespace Engine.Physics.Internal;

/// <summary>
/// The physics side of one collider: its shape, the body holding it and its identity in pairs. It outlives the
/// collider's idle spells (a pooled object going idle and live again), so the shape and the static body are made
/// once and placed again each time the collider comes back.
/// </summary>
internal sealed class ColliderState
{
    public ColliderState(Collider collider)
    {
        Collider = collider;
        Transform = collider.Transform;
    }

    /// <summary>Joins the world again under a fresh <paramref name="id"/>, with no pairs of its old spell.</summary>
    public void Revive(int id)
    {
        Id = id;
        IsTrigger = Collider.IsTrigger;
        IsLive = true;
    }

    public Collider Collider { get; }

    /// <summary>The collider's transform (kept at hand: it is read for every collider on every step).</summary>
    public Transform Transform { get; }

    /// <summary>Identity in pair keys. A new one ends every pair of the old one silently (trigger flip, new body).</summary>
    public int Id;

    /// <summary>The trigger flag as the world knows it (read by the broad-phase filter on every candidate pair).</summary>
    public bool IsTrigger;

    /// <summary>False while the collider is out of the world; its pairs are dropped without events.</summary>
    public bool IsLive;

    /// <summary>Moved or changed since the last pair detection: its pairs of our own tracking are tested again.</summary>
    public bool IsDirty;

    /// <summary>The body holding the shape; null while the collider waits to be placed.</summary>
    public BodyState? Body;

    /// <summary>The shape while it is attached to <see cref="Body"/>, else null.</summary>
    public ColliderShape? Shape;

    /// <summary>The shape made at the first placement; every later placement resizes and attaches it again.</summary>
    public ColliderShape? KeptShape;

    /// <summary>The body of its own that holds it while no rigid body does; parked (shapeless) while unused.</summary>
    public BodyState? StaticBody;

    /// <summary>The neighbourhood kept while it meets many colliders at once; made at the first need.</summary>
    public Crowd? Crowd;

    /// <summary>The <see cref="Crowd.Bit"/>s of the crowds it is a member of, and of those it is hot in.</summary>
    public byte KnownTo, HotIn;

    /// <summary>The pairs it is in (each listed on both sides); pairs are found here, on the side with fewer.</summary>
    public readonly List<PairState> Pairs = new(12);

    // The placement the shape was built with, compared each step to catch scale and child-pose changes.
    public Vector3 Offset;
    public Quaternion Rotation;
    public Vector3 Scale;

    /// <summary>Counts the steps in which the collider moved or changed (its first dirty mark of each), and its resizes.</summary>
    public int Moves;
    public int Resizes;

    /// <summary>The shape's world pose as last found, and <see cref="Moves"/> then (-1: none yet).</summary>
    public int PoseMoves = -1;
    public Vector3 PoseCenter;
    public Quaternion PoseRotation;

    /// <summary>The shape's reach from its centre (see PairBudget) as last found, and <see cref="Resizes"/> then (-1: none yet).</summary>
    public int ReachResizes = -1;
    public float Reach;

    /// <summary>The transform's chain version when the placement was last checked; -1 to check it again.</summary>
    public long PlacedVersion = -1;
}
