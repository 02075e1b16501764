using System.Numerics;
using Engine.Core;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics.Internal;

internal enum BodyKind { Static, Kinematic, Dynamic }

/// <summary>
/// One Jitter2 body: a <see cref="RigidBody"/>'s (with every collider at or below it as a compound shape) or the
/// static body of a collider without a rigid body above it. It is kept while its owner is idle (the Jitter2 body
/// parked, see <see cref="Park"/>), so a pooled object that comes back reuses it.
/// </summary>
internal sealed class BodyState
{
    public BodyState(JBody jitter, Transform transform, RigidBody? component)
    {
        Jitter = jitter;
        // Jitter2's list of awake bodies leads back here (see BodySync.AfterStep).
        jitter.Tag = this;
        Transform = transform;
        Component = component;
        Kind = component == null ? BodyKind.Static : component.IsKinematic ? BodyKind.Kinematic : BodyKind.Dynamic;
    }

    /// <summary>A static body for a collider without a rigid body above it.</summary>
    public static BodyState CreateStatic(World world, Transform transform)
    {
        var jitter = world.CreateRigidBody();
        jitter.MotionType = MotionType.Static;
        return new BodyState(jitter, transform, null);
    }

    public JBody Jitter { get; }

    /// <summary>The transform the body follows (dynamic bodies write their pose back to it).</summary>
    public Transform Transform { get; }

    /// <summary>The rigid body component; null for a static collider's body.</summary>
    public RigidBody? Component { get; }

    public BodyKind Kind;
    public readonly List<ColliderState> Colliders = new();

    /// <summary>Whether every collider it holds is a trigger (so the solver never meets it).</summary>
    public bool HoldsTriggersOnly
    {
        get
        {
            for (int i = 0; i < Colliders.Count; i++)
                if (!Colliders[i].IsTrigger) return false;
            return true;
        }
    }

    /// <summary>Position in the world's body list (swap-remove).</summary>
    public int Index = -1;

    /// <summary>The transform's world pose when the body was last synced with it.</summary>
    public Vector3 SyncedPosition;
    public Quaternion SyncedRotation = Quaternion.Identity;

    /// <summary>The transform's chain version at that sync; -1 when the pose must be compared again.</summary>
    public long SyncedVersion = -1;

    /// <summary>A transform at or above it or one of its colliders was edited, or a collider joined it, since its last sync.</summary>
    public bool NeedsSync = true;

    /// <summary>The Jitter2 pose when the body was last synced: a dynamic body that kept it has not moved.</summary>
    public JVector JitterPosition;
    public JQuaternion JitterRotation = JQuaternion.Identity;

    /// <summary>A kinematic move under way in the current step, and where it ends.</summary>
    public bool IsMoving;
    public bool HasMoveVelocity;
    public bool MovesPosition;
    public bool MovesRotation;
    public Vector3 TargetPosition;
    public Quaternion TargetRotation;

    public bool MassDirty;

    /// <summary>Drawing between steps (see <see cref="RenderPoses"/>): the pose at the last step's start, the blend.</summary>
    public DrawState DrawState;
    public Vector3 DrawFromPosition;
    public Quaternion DrawFromRotation = Quaternion.Identity;
    public Vector3 DrawPosition;
    public Quaternion DrawRotation = Quaternion.Identity;
    /// <summary>The transform's chain version when the step's end pose was synced; a later one means code moved it.</summary>
    public long DrawVersion;

    /// <summary>
    /// Takes the shapeless body out of the simulation until <see cref="PlaceAt"/>: still and weightless in the motion
    /// type it had, so a dynamic body stays awake and comes back awake, as a new one would, while the others sleep.
    /// </summary>
    public void Park()
    {
        IsMoving = false;
        HasMoveVelocity = false;
        if (Kind == BodyKind.Static) return;
        Jitter.Velocity = JVector.Zero;
        Jitter.AngularVelocity = JVector.Zero;
        Jitter.AffectedByGravity = false;
    }

    /// <summary>Puts the body at a pose as if new there: synced with it, no move under way.</summary>
    public void PlaceAt(Vector3 position, Quaternion rotation)
    {
        Jitter.Position = position.ToJitter();
        Jitter.Orientation = rotation.ToJitter();
        SyncedPosition = position;
        SyncedRotation = rotation;
        SyncedVersion = -1;
        JitterPosition = Jitter.Position;
        JitterRotation = Jitter.Orientation;
        IsMoving = false;
        HasMoveVelocity = false;
        if (DrawState == DrawState.Blending) DrawState = DrawState.Placed;
        MovesPosition = false;
        MovesRotation = false;
    }

    public bool IsDynamic => Kind == BodyKind.Dynamic;
    public bool IsStatic => Kind == BodyKind.Static;

    /// <summary>The object named as "the other" in contact reports: the rigid body's object, else the collider's.</summary>
    public SceneObject ReportObject => Component?.SceneObject ?? Transform.SceneObject;
}
