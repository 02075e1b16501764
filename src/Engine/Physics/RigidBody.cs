using System.Numerics;
using Engine.Core;
using Engine.Physics.Internal;

namespace Engine.Physics;

/// <summary>
/// A body simulated by the physics world, holding every collider at or below its object that has no nearer body
/// (a compound shape). Dynamic bodies are moved by the solver and write their world pose back to the transform after
/// each step; kinematic bodies follow their transform (placed at once when it is moved by code), or the moves asked
/// with <see cref="MovePosition"/> and <see cref="MoveRotation"/>, which happen during the next step.
/// Defaults: mass 1, gravity on, no drag.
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

    /// <summary>
    /// Kinematic bodies are moved by code only. Switching keeps the body's pairs; turning kinematic stops the body,
    /// turning dynamic starts it with the <see cref="Velocity"/> and <see cref="AngularVelocity"/> last given.
    /// </summary>
    public bool IsKinematic { get => _isKinematic; set { if (_isKinematic == value) return; _isKinematic = value; Changed(); } }

    public bool UseGravity { get => _useGravity; set { _useGravity = value; Changed(); } }

    /// <summary>The solver does not turn the body (it still turns when moved by code).</summary>
    public bool FreezeRotation { get => _freezeRotation; set { _freezeRotation = value; Changed(); } }

    /// <summary>Linear drag: each step keeps 1 / (1 + drag * step) of the velocity.</summary>
    public float Drag { get => _drag; set { _drag = value; Changed(); } }

    /// <summary>Angular drag, as <see cref="Drag"/> for the angular velocity.</summary>
    public float AngularDrag { get => _angularDrag; set { _angularDrag = value; Changed(); } }

    /// <summary>
    /// Linear velocity in world units per second. A dynamic body's is the solver's; a kinematic body keeps the value
    /// given for the moment it turns dynamic.
    /// </summary>
    public Vector3 Velocity
    {
        get => IsLive ? SceneObject.Scene.Physics.GetVelocity(this) : _velocity;
        set { _velocity = value; if (IsLive) SceneObject.Scene.Physics.SetVelocity(this, value); }
    }

    /// <summary>Angular velocity in radians per second about world axes; kept like <see cref="Velocity"/> while kinematic.</summary>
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

    /// <summary>
    /// Asks the body to move to <paramref name="position"/> (world space) during the next physics step. A kinematic
    /// body travels there at the velocity that reaches it exactly at the step's end, pushing dynamic bodies on the
    /// way, and its transform is set to it; a dynamic body is placed there before the step.
    /// </summary>
    public void MovePosition(Vector3 position) => PendingPosition = position;

    /// <summary>Asks the body to turn to <paramref name="rotation"/> (world space) during the next physics step, as <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation) => PendingRotation = Quaternion.Normalize(rotation);

    /// <summary>
    /// Where the body is drawn this frame, when that is not its pose: between its poses at the start and the end of
    /// the last physics step, by the part of a step that has passed since (frames and steps do not line up). False
    /// when the body is drawn at its pose: it did not move in that step, or code placed it since (a teleport does not
    /// smear). Logic, contacts and tests use the pose itself; only drawing, and what draws from it, use this.
    /// </summary>
    public bool TryGetRenderPose(out Vector3 position, out Quaternion rotation)
    {
        if (State is { DrawState: DrawState.Blending } state)
        {
            position = state.DrawPosition;
            rotation = state.DrawRotation;
            return true;
        }
        position = default;
        rotation = default;
        return false;
    }

    /// <summary>The world position the body is drawn at this frame (see <see cref="TryGetRenderPose"/>).</summary>
    public Vector3 RenderPosition => TryGetRenderPose(out var position, out _) ? position : Transform.Position;

    /// <summary>The physics side while the body is in the world; null while it is idle.</summary>
    internal BodyState? State { get; set; }

    /// <summary>The physics side kept while the body is idle (its Jitter2 body parked), so that its return allocates nothing.</summary>
    internal BodyState? KeptState { get; set; }

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    internal void ClearStoredVelocity()
    {
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
    }

    internal override void RunActivated() => SceneObject.Scene.Physics.Add(this);
    internal override void RunDeactivated() => SceneObject.Scene.Physics.Remove(this);
    internal override void RunDestroyed() => SceneObject.Scene.Physics.Release(this);

    private void Changed()
    {
        if (IsLive) SceneObject.Scene.Physics.OnBodyChanged(this);
    }
}
