using System.Numerics;
using Engine.Core;
using Engine.Physics.Internal;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A collision shape on a scene object. It belongs to the nearest <see cref="RigidBody"/> at or above its object,
/// else to a static body of its own. A trigger reports entries and exits instead of colliding.
/// The shape is scaled by the object's lossy scale.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Smallest extent of a shape; flat meshes still make a solid (if thin) box.</summary>
    internal const float MinExtent = 1e-4f;

    [SceneField] private bool _isTrigger;
    [SceneField] private bool _enabled = true;

    /// <summary>
    /// Trigger flag. Changing it while overlapping ends the old pairs silently; pairs of the new kind begin at the next step.
    /// </summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            SceneObject.Scene.Physics.OnColliderChanged(this);
        }
    }

    /// <summary>A disabled collider takes no part in physics; disabling it ends its pairs silently.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (SceneObject.ActiveInHierarchy && IsCreated) SceneObject.Scene.RefreshLiveness(this);
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public RigidBody? AttachedBody => State?.Body is { } body ? body.Component : SceneObject.GetComponentInParent<RigidBody>();

    /// <summary>The physics side while the collider is in the world; null while it is idle.</summary>
    internal ColliderState? State { get; set; }

    /// <summary>The physics side kept while the collider is idle, so that its return allocates nothing.</summary>
    internal ColliderState? KeptState { get; set; }

    internal override bool IsSelfEnabled => _enabled;

    /// <summary>The shape's centre in the object's local space.</summary>
    internal abstract Vector3 ShapeCenter { get; }

    /// <summary>A new Jitter2 shape for the object's lossy scale, centred on the origin.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 lossyScale);

    /// <summary>Gives a shape made by <see cref="CreateShape"/> the current size for the lossy scale.</summary>
    internal abstract void ResizeShape(RigidBodyShape shape, Vector3 lossyScale);

    internal override void RunActivated() => SceneObject.Scene.Physics.Add(this);
    internal override void RunDeactivated() => SceneObject.Scene.Physics.Remove(this);
    internal override void RunDestroyed() => SceneObject.Scene.Physics.Release(this);

    /// <summary>Tells the physics world that the shape's size or centre changed.</summary>
    protected void ShapeChanged()
    {
        if (IsLive) SceneObject.Scene.Physics.OnColliderChanged(this);
    }
}
