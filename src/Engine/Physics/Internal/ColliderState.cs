using System.Numerics;
using Engine.Core;

namespace Engine.Physics.Internal;

/// <summary>The physics side of one live collider: its shape, the body holding it and its identity in pairs.</summary>
internal sealed class ColliderState
{
    public ColliderState(Collider collider, int id)
    {
        Collider = collider;
        Transform = collider.Transform;
        Id = id;
        IsTrigger = collider.IsTrigger;
    }

    public Collider Collider { get; }

    /// <summary>The collider's transform (kept at hand: it is read for every collider on every step).</summary>
    public Transform Transform { get; }

    /// <summary>Identity in pair keys. A new one ends every pair of the old one silently (trigger flip, new body).</summary>
    public int Id;

    /// <summary>The trigger flag as the world knows it (read by the broad-phase filter on every candidate pair).</summary>
    public bool IsTrigger;

    /// <summary>False once the collider left the world; its pairs are dropped without events.</summary>
    public bool IsLive = true;

    /// <summary>Moved or changed since the last pair detection: its pairs of our own tracking are tested again.</summary>
    public bool IsDirty;

    /// <summary>The body holding the shape; null while the collider waits to be placed.</summary>
    public BodyState? Body;

    public ColliderShape? Shape;

    /// <summary>The colliders it currently pairs with (each pair is listed on both sides).</summary>
    public readonly List<ColliderState> Partners = new();

    // The placement the shape was built with, compared each step to catch scale and child-pose changes.
    public Vector3 Offset;
    public Quaternion Rotation;
    public Vector3 Scale;
}
