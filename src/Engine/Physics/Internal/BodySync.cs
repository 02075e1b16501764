using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Jitter2;
using Jitter2.LinearMath;

namespace Engine.Physics.Internal;

/// <summary>
/// Keeps bodies and transforms in step. Before a step: transforms moved by code place their bodies (a teleport),
/// pending moves of kinematic bodies become velocities that reach the target at the step's end. After it: dynamic
/// bodies write their pose back, moved kinematic bodies snap to their target and so do their transforms.
/// Bodies and shapes whose chain of transforms kept its <see cref="Engine.Core.Transform.ChainVersion"/> since
/// their last sync are skipped: most of a scene's bodies rest. A resting body is not even visited unless a transform
/// at or above it or its colliders was edited (the scene lists edited transforms, and the bodies below them are
/// marked) or a move is under way or pending.
/// </summary>
internal sealed class BodySync
{
    private readonly Scene _scene;
    private readonly World _world;
    private readonly BodyRegistry _registry;
    private readonly RenderPoses _renderPoses;

    public BodySync(Scene scene, World world, BodyRegistry registry, RenderPoses renderPoses)
    {
        _scene = scene;
        _world = world;
        _registry = registry;
        _renderPoses = renderPoses;
    }

    public void BeforeStep(float dt)
    {
        _renderPoses.BeginStep();
        MarkEdited();
        var bodies = _registry.Bodies.Span;
        for (int i = 0; i < bodies.Length; i++)
        {
            var body = bodies[i];
            if (Rests(body))
            {
                AssertUnchanged(body);
                continue;
            }
            body.NeedsSync = false;
            // Read once: the body's own colliders share its chain, and nothing here moves a transform before the
            // dynamic body's pending moves (which read it again).
            long version = body.Transform.ChainVersion;
            RefreshShapes(body, version);
            switch (body.Kind)
            {
                case BodyKind.Static: FollowTransform(body, version); break;
                case BodyKind.Kinematic: SyncKinematic(body, dt, version); break;
                default: SyncDynamic(body); break;
            }
            // A dynamic body's pending move edits its transform: what lies below it is synced in this pass, as it
            // would be by its chain's version.
            if (_scene.EditedTransforms.Count > 0) MarkEdited();
        }
    }

    /// <summary>
    /// A kinematic or static body with no move under way or pending, synced before and with nothing edited at or above
    /// it or its colliders since: syncing it would change nothing, so it is not visited (most of a scene's bodies).
    /// </summary>
    private static bool Rests(BodyState body) =>
        !body.NeedsSync && body.Kind != BodyKind.Dynamic && !body.IsMoving && !body.HasMoveVelocity && body.SyncedVersion >= 0
        && (body.Component is not { } component || (component.PendingPosition == null && component.PendingRotation == null));

    /// <summary>Marks the bodies at and below every transform edited since the last look.</summary>
    public void MarkEdited()
    {
        var edited = _scene.EditedTransforms;
        for (int i = 0; i < edited.Count; i++) MarkBelow(edited[i]);
        edited.Clear();
        _scene.EditRound++;
    }

    private static void MarkBelow(Transform transform)
    {
        var components = transform.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RigidBody { State: { } body }: body.NeedsSync = true; break;
                case Collider { State.Body: { } owner }: owner.NeedsSync = true; break;
            }
        }
        for (int i = 0; i < transform.ChildCount; i++) MarkBelow(transform.GetChild(i));
    }

    /// <summary>Debug builds: a body left alone is one the sync would not have changed.</summary>
    [Conditional("DEBUG")]
    private static void AssertUnchanged(BodyState body)
    {
        long version = body.Transform.ChainVersion;
        Debug.Assert(version == body.SyncedVersion, "a resting body's chain of transforms changed unseen");
        foreach (var collider in body.Colliders)
        {
            long placed = collider.Transform == body.Transform ? version : collider.Transform.ChainVersion;
            Debug.Assert(placed == collider.PlacedVersion, "a resting body's collider moved unseen");
        }
    }

    public void AfterStep()
    {
        var bodies = _registry.Bodies.Span;
        for (int i = 0; i < bodies.Length; i++)
        {
            var body = bodies[i];
            if (body.IsDynamic) WriteBack(body);
            else if (body.IsMoving) FinishMove(body);
        }
        HoldAwakeStill();
    }

    /// <summary>
    /// <see cref="HoldStill"/> for the kinematic bodies without a move that Jitter2 kept awake. A step integrates awake
    /// bodies only (it puts bodies to sleep before integrating), so a sleeping one is still where it was synced: its
    /// pose need not be read, which for most of a scene's bodies would be the only reason to reach them. Each body
    /// is put back on its own, so the order of Jitter2's list does not matter.
    /// </summary>
    private void HoldAwakeStill()
    {
        var awake = _world.RigidBodies.Active;
        for (int i = 0; i < awake.Length; i++)
            if (awake[i].Tag is BodyState { Kind: BodyKind.Kinematic, IsMoving: false, Index: >= 0 } body) HoldStill(body);
        AssertAllHeldStill();
    }

    /// <summary>Debug builds: no kinematic body without a move was left off its synced pose.</summary>
    [Conditional("DEBUG")]
    private void AssertAllHeldStill()
    {
        foreach (var body in _registry.Bodies.Span)
        {
            if (body.Kind != BodyKind.Kinematic || body.IsMoving) continue;
            ref var data = ref body.Jitter.Data;
            Debug.Assert(data.Position.Equals(body.JitterPosition) && data.Orientation.Equals(body.JitterRotation),
                "a sleeping kinematic body moved in a step");
        }
    }

    /// <summary>Teleports every body whose transform was moved by code (pending moves wait for the step).</summary>
    public void FollowTransforms()
    {
        var bodies = _registry.Bodies.Span;
        for (int i = 0; i < bodies.Length; i++) FollowTransform(bodies[i]);
    }

    /// <summary>Places the body at its transform's pose at once, without sweeping.</summary>
    public void Teleport(BodyState body)
    {
        PhysicsMath.WorldPose(body.Transform, out var position, out var rotation);
        Teleport(body, position, rotation);
    }

    private void FollowTransform(BodyState body) => FollowTransform(body, body.Transform.ChainVersion);

    /// <summary>Teleports the body to its transform when code moved it; <paramref name="version"/> is the chain's now.</summary>
    private void FollowTransform(BodyState body, long version)
    {
        // Most bodies rest: an unchanged chain of transforms cannot have moved the body.
        if (version == body.SyncedVersion) return;
        PhysicsMath.WorldPose(body.Transform, out var position, out var rotation);
        if (position != body.SyncedPosition || rotation != body.SyncedRotation) Teleport(body, position, rotation);
        body.SyncedVersion = version;
    }

    private void Teleport(BodyState body, Vector3 position, Quaternion rotation)
    {
        var jitter = body.Jitter;
        var jp = position.ToJitter();
        var jr = rotation.ToJitter();
        if (body.Kind == BodyKind.Kinematic && body.HoldsTriggersOnly) PlaceQuietly(body, jp, jr);
        else
        {
            if (!jitter.Position.Equals(jp)) jitter.Position = jp;
            if (!jitter.Orientation.Equals(jr)) jitter.Orientation = jr;
        }
        body.JitterPosition = jp;
        body.JitterRotation = jr;
        body.SyncedPosition = position;
        body.SyncedRotation = rotation;
        body.SyncedVersion = body.Transform.ChainVersion;
        if (body.Kind == BodyKind.Kinematic)
        {
            body.IsMoving = false;
            Stop(body);
        }
        _registry.MarkMoved(body);
    }

    /// <summary>
    /// Places a kinematic body of triggers only, leaving its box to Jitter2's next step, which boxes every awake body.
    /// Jitter2's own setters re-insert its shapes into the tree at once, walking every box they overlap both ways: for
    /// a large trigger that follows the screw on every step, hundreds. Triggers make no solver contacts and rays pass
    /// them by, so nothing reads the box before that step; waking the body, as the setters do, makes the step box it.
    /// </summary>
    private static void PlaceQuietly(BodyState body, JVector position, JQuaternion rotation)
    {
        var jitter = body.Jitter;
        ref var data = ref jitter.Data;
        if (data.Position.Equals(position) && data.Orientation.Equals(rotation)) return;
        data.Position = position;
        data.Orientation = rotation;
        jitter.SetActivationState(true);
    }

    private void SyncKinematic(BodyState body, float dt, long version)
    {
        var component = body.Component!;
        if (component.PendingPosition == null && component.PendingRotation == null)
        {
            FollowTransform(body, version);
            Stop(body);
            return;
        }
        PhysicsMath.WorldPose(body.Transform, out var position, out var rotation);
        body.MovesPosition = component.PendingPosition.HasValue;
        body.MovesRotation = component.PendingRotation.HasValue;
        body.TargetPosition = component.PendingPosition ?? position;
        body.TargetRotation = component.PendingRotation ?? rotation;
        // Drawn from where its transform is now, also when code moved it since the last step.
        body.DrawFromPosition = position;
        body.DrawFromRotation = rotation;
        component.PendingPosition = null;
        component.PendingRotation = null;
        body.IsMoving = true;
        // Moving by velocity lets the solver push dynamic bodies on the way; the pose is snapped after the step.
        var jitter = body.Jitter;
        var from = jitter.Position.ToNumerics();
        var fromRotation = jitter.Orientation.ToNumerics();
        jitter.Velocity = ((body.TargetPosition - from) / dt).ToJitter();
        jitter.AngularVelocity = PhysicsMath.AngularVelocity(fromRotation, body.TargetRotation, dt).ToJitter();
        body.HasMoveVelocity = true;
        _registry.MarkMoved(body);
    }

    private void SyncDynamic(BodyState body)
    {
        var component = body.Component!;
        var transform = body.Transform;
        if (component.PendingPosition is { } p) transform.Position = p;
        if (component.PendingRotation is { } r) transform.Rotation = r;
        component.PendingPosition = null;
        component.PendingRotation = null;
        FollowTransform(body);
    }

    private void WriteBack(BodyState body)
    {
        var jitter = body.Jitter;
        var position = jitter.Position;
        var rotation = jitter.Orientation;
        bool moved = !position.Equals(body.JitterPosition);
        bool turned = !rotation.Equals(body.JitterRotation);
        if (!moved && !turned) return;
        body.JitterPosition = position;
        body.JitterRotation = rotation;
        // It started the step where it was synced before it.
        body.DrawFromPosition = body.SyncedPosition;
        body.DrawFromRotation = body.SyncedRotation;
        _renderPoses.Moving(body);
        var transform = body.Transform;
        if (moved) transform.Position = position.ToNumerics();
        if (turned) transform.Rotation = rotation.ToNumerics();
        PhysicsMath.WorldPose(transform, out body.SyncedPosition, out body.SyncedRotation);
        body.SyncedVersion = transform.ChainVersion;
        _renderPoses.Moved(body);
        _registry.MarkMoved(body);
    }

    private void FinishMove(BodyState body)
    {
        body.IsMoving = false;
        var jitter = body.Jitter;
        var jp = body.TargetPosition.ToJitter();
        var jr = body.TargetRotation.ToJitter();
        if (!jitter.Position.Equals(jp)) jitter.Position = jp;
        if (!jitter.Orientation.Equals(jr)) jitter.Orientation = jr;
        body.JitterPosition = jp;
        body.JitterRotation = jr;
        _renderPoses.Moving(body);
        var transform = body.Transform;
        if (body.MovesPosition) transform.Position = body.TargetPosition;
        if (body.MovesRotation) transform.Rotation = body.TargetRotation;
        PhysicsMath.WorldPose(transform, out body.SyncedPosition, out body.SyncedRotation);
        body.SyncedVersion = transform.ChainVersion;
        _renderPoses.Moved(body);
    }

    /// <summary>
    /// Puts a kinematic body that had no move in the step back where it was synced. Jitter2 integrates every awake
    /// body, a resting kinematic one too, and renormalises its orientation on the way, which can turn it by a rounding
    /// step. A kinematic body moves only when code moves it, and nothing counts that turn: pair tests would answer
    /// from a pose its colliders no longer have. Written in place: Jitter2's setters would drop its contacts and wake
    /// it again on every step, so it would never sleep; only its shapes' own boxes need the pose again.
    /// </summary>
    private static void HoldStill(BodyState body)
    {
        var jitter = body.Jitter;
        ref var data = ref jitter.Data;
        if (data.Position.Equals(body.JitterPosition) && data.Orientation.Equals(body.JitterRotation)) return;
        data.Position = body.JitterPosition;
        data.Orientation = body.JitterRotation;
        var shapes = jitter.Shapes;
        for (int i = 0; i < shapes.Count; i++) shapes[i].UpdateWorldBoundingBox();
    }

    private static void Stop(BodyState body)
    {
        if (!body.HasMoveVelocity) return;
        body.HasMoveVelocity = false;
        var jitter = body.Jitter;
        if (!jitter.Velocity.Equals(JVector.Zero)) jitter.Velocity = JVector.Zero;
        if (!jitter.AngularVelocity.Equals(JVector.Zero)) jitter.AngularVelocity = JVector.Zero;
    }

    private void RefreshShapes(BodyState body, long bodyVersion)
    {
        var colliders = body.Colliders;
        for (int i = colliders.Count - 1; i >= 0; i--)
        {
            // A shape's placement and scale come from its chain of transforms: unchanged chain, unchanged shape.
            var collider = colliders[i];
            long version = collider.Transform == body.Transform ? bodyVersion : collider.Transform.ChainVersion;
            if (version == collider.PlacedVersion) continue;
            _registry.RefreshShape(collider, force: false);
            collider.PlacedVersion = version;
        }
    }
}
