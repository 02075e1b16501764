using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// A body simulated by the physics world. Dynamic bodies are moved by the solver and write their pose back after
/// each step; kinematic bodies follow their transform, or the moves asked with <see cref="MovePosition"/> and
/// <see cref="MoveRotation"/>, applied in the next step. Defaults: mass 1, gravity on, no drag.
/// </summary>
public sealed class RigidBody : Component
{
    [SceneField] private float _mass = 1f;
    [SceneField] private bool _isKinematic;
    [SceneField] private bool _useGravity = true;
    [SceneField] private bool _freezeRotation;
    [SceneField] private float _drag;
    [SceneField] private float _angularDrag;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal Vector3? PendingPosition;
    internal Quaternion? PendingRotation;

    public float Mass { get => _mass; set { _mass = value; Changed(); } }
    public bool IsKinematic { get => _isKinematic; set { if (_isKinematic == value) return; _isKinematic = value; Changed(); } }
    public bool UseGravity { get => _useGravity; set { _useGravity = value; Changed(); } }
    public bool FreezeRotation { get => _freezeRotation; set { _freezeRotation = value; Changed(); } }
    public float Drag { get => _drag; set { _drag = value; Changed(); } }
    public float AngularDrag { get => _angularDrag; set { _angularDrag = value; Changed(); } }

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector3 Velocity
    {
        get => IsLive ? SceneObject.Scene.Physics.GetVelocity(this) : _velocity;
        set { _velocity = value; if (IsLive) SceneObject.Scene.Physics.SetVelocity(this, value); }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => IsLive ? SceneObject.Scene.Physics.GetAngularVelocity(this) : _angularVelocity;
        set { _angularVelocity = value; if (IsLive) SceneObject.Scene.Physics.SetAngularVelocity(this, value); }
    }

    /// <summary>World position; setting it places the body at once (not a move).</summary>
    public Vector3 Position
    {
        get => PendingPosition ?? Transform.Position;
        set { PendingPosition = null; Transform.Position = value; SceneObject.Scene.Physics.Teleport(this); }
    }

    /// <summary>World rotation; setting it places the body at once (not a move).</summary>
    public Quaternion Rotation
    {
        get => PendingRotation ?? Transform.Rotation;
        set { PendingRotation = null; Transform.Rotation = value; SceneObject.Scene.Physics.Teleport(this); }
    }

    /// <summary>Asks the body to move to <paramref name="position"/> during the next physics step, sweeping contacts on the way.</summary>
    public void MovePosition(Vector3 position) => PendingPosition = position;

    /// <summary>Asks the body to turn to <paramref name="rotation"/> during the next physics step.</summary>
    public void MoveRotation(Quaternion rotation) => PendingRotation = Quaternion.Normalize(rotation);

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    internal override void OnBecameLive() => SceneObject.Scene.Physics.Add(this);
    internal override void OnBecameIdle() => SceneObject.Scene.Physics.Remove(this);

    private void Changed()
    {
        if (IsLive) SceneObject.Scene.Physics.OnBodyChanged(this);
    }
}
