using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// A collision shape on a scene object. It belongs to the nearest <see cref="RigidBody"/> at or above its object,
/// else to a static body of its own. A trigger reports entries and exits instead of colliding.
/// </summary>
public abstract class Collider : Component
{
    [SceneField] private bool _isTrigger;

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

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public RigidBody? AttachedBody => SceneObject.GetComponentInParent<RigidBody>();

    internal override void OnBecameLive() => SceneObject.Scene.Physics.Add(this);
    internal override void OnBecameIdle() => SceneObject.Scene.Physics.Remove(this);

    /// <summary>Tells the physics world that the shape's size or centre changed.</summary>
    protected void ShapeChanged()
    {
        if (IsLive) SceneObject.Scene.Physics.OnColliderChanged(this);
    }
}
