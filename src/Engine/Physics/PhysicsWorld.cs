using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Physics.Internal;
using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The scene's physics: rigid bodies and colliders on Jitter2, with this engine's own event rules.
/// <list type="bullet">
/// <item>Contact begins are reported for every pair of solid colliders of which at least one has a rigid body,
/// kinematic ones included; trigger entries and exits where one collider is a trigger and at least one side has a
/// rigid body. A pair that stays in contact is not reported again.</item>
/// <item>Deactivating, disabling or destroying either side ends its pairs silently; a collider whose trigger flag
/// flips ends its old pairs silently and begins pairs of the new kind at the next step; a body whose kinematic flag
/// changes keeps its pairs.</item>
/// <item>The solver responds only where one side is dynamic and neither is a trigger.</item>
/// </list>
/// Events are gathered during <see cref="Step"/> and delivered after it, in an order that repeats from run to run;
/// their callbacks may change the scene freely (changes to bodies and colliders take effect at the next step).
/// Stepping is single-threaded and deterministic: the same scene stepped the same way gives the same poses.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Scene _scene;
    private readonly World _world;
    private readonly BodyRegistry _registry;
    private readonly BodySync _sync;
    private readonly PairTracker _pairs;
    private readonly EventDispatcher _dispatcher = new();
    private readonly RenderPoses _renderPoses = new();
    private readonly DynamicTree.RayCastFilterPre _raySolidOnly;
    private bool _stepping;
    private bool _disposed;

    internal PhysicsWorld(Scene scene)
    {
        _scene = scene;
        _world = new World { SolveMode = SolveMode.Deterministic, BroadPhaseFilter = new SolverPairFilter() };
        _world.Gravity = new JVector(0f, -9.81f, 0f);
        _world.DynamicTree.Filter = SolverPairFilter.MayTouch;
        _pairs = new PairTracker(_world);
        _registry = new BodyRegistry(_world, _pairs);
        _sync = new BodySync(scene, _world, _registry, _renderPoses);
        _raySolidOnly = IsSolidCollider;
    }

    /// <summary>Acceleration of bodies that use gravity, in world units per second squared (default 9.81 down).</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set => _world.Gravity = value.ToJitter();
    }

    /// <summary>Hears every event a step delivers, before the behaviours do; null (the default) for none.</summary>
    public IPhysicsTrace? Trace { get; set; }

    /// <summary>
    /// Sends every overlapping candidate pair through Jitter2's narrow phase, also those a cheaper test already
    /// proves overlapping. Slower; the events are the same, which is what turning it on checks.
    /// </summary>
    public bool AlwaysNarrowPhase { get => _pairs.AlwaysNarrowPhase; set => _pairs.AlwaysNarrowPhase = value; }

    /// <summary>Adds up the time of each part of the steps while set (benchmarks); null for none.</summary>
    internal PhysicsPhaseClock? PhaseClock { get; set; }

    /// <summary>Number of pairs currently in contact or overlapping a trigger.</summary>
    public int PairCount => _pairs.PairCount;

    /// <summary>Jitter2 bodies in the world, the parked ones of idle components included.</summary>
    internal int JitterBodyCount => _world.RigidBodies.Count;

    /// <summary>
    /// One fixed step: place what joined, sync transforms moved by code, simulate, write dynamic bodies back, find the
    /// pairs that began or ended and deliver their events. Must not be called from a physics event.
    /// </summary>
    public void Step(float dt)
    {
        if (_disposed) return;
        if (_stepping) throw new InvalidOperationException("Physics.Step cannot run inside a physics event.");
        _stepping = true;
        try
        {
            var clock = PhaseClock;
            long start = clock?.Now() ?? 0;
            _registry.StepTime = _scene.Host.Time.FixedDeltaTime;
            _registry.Flush();
            _sync.BeforeStep(dt);
            _registry.UpdateMasses();
            long synced = clock?.Now() ?? 0;
            _world.Step(dt, multiThread: false);
            long solved = clock?.Now() ?? 0;
            _sync.AfterStep();
            long written = clock?.Now() ?? 0;
            _pairs.Detect(_registry);
            long detected = clock?.Now() ?? 0;
            _dispatcher.Dispatch(_pairs.Events, Trace);
            clock?.Add(start, synced, solved, written, detected);
        }
        finally
        {
            _stepping = false;
        }
    }

    /// <summary>Marks the bodies at and below the transforms edited so far for the next sync, and forgets the transforms.</summary>
    internal void TakeEditedTransforms()
    {
        if (!_disposed) _sync.MarkEdited();
    }

    /// <summary>
    /// Blends the bodies that the last step moved <paramref name="fraction"/> (0..1) of the way from their pose at its
    /// start to the one at its end, for drawing (see <see cref="RigidBody.TryGetRenderPose"/>). The host calls it after
    /// every frame with the part of a step its accumulator holds.
    /// </summary>
    public void UpdateRenderPoses(float fraction)
    {
        if (!_disposed) _renderPoses.Update(Math.Clamp(fraction, 0f, 1f));
    }

    /// <summary>
    /// The nearest solid collider along the ray within <paramref name="maxDistance"/>; triggers are ignored. Sees
    /// colliders added and transforms moved by code since the last step. A ray starting inside a collider hits it at
    /// distance 0 with a zero normal.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (_disposed) return false;
        float length = ray.Direction.Length();
        if (!(length > 0f) || !float.IsFinite(length) || !(maxDistance >= 0f)) return false;
        _registry.Flush();
        _sync.FollowTransforms();
        var direction = ray.Direction / length;
        var tree = _world.DynamicTree;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(ray.Origin.ToJitter(), direction.ToJitter(), _raySolidOnly, null, out var proxy, out var normal, out var lambda)
            : tree.RayCast(ray.Origin.ToJitter(), direction.ToJitter(), maxDistance, _raySolidOnly, null, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape) return false;
        hit = new RaycastHit(shape.Owner.Collider, ray.Origin + direction * lambda, normal.ToNumerics(), lambda);
        return true;
    }

    internal void Add(Collider collider)
    {
        Debug.Assert(collider.State == null, "a collider joins physics once while it is live");
        if (!_disposed) _registry.AddCollider(collider);
    }

    internal void Remove(Collider collider)
    {
        if (!_disposed) _registry.RemoveCollider(collider);
    }

    internal void Add(RigidBody body)
    {
        Debug.Assert(body.State == null, "a rigid body joins physics once while it is live");
        if (!_disposed) _registry.AddBody(body);
    }

    internal void Remove(RigidBody body)
    {
        if (!_disposed) _registry.RemoveBody(body);
    }

    /// <summary>The collider is removed for good: what it kept for a return is freed.</summary>
    internal void Release(Collider collider)
    {
        if (!_disposed) _registry.ReleaseCollider(collider);
    }

    /// <summary>The body is removed for good: its Jitter2 body leaves the world.</summary>
    internal void Release(RigidBody body)
    {
        if (!_disposed) _registry.ReleaseBody(body);
    }

    internal void OnColliderChanged(Collider collider)
    {
        if (!_disposed) _registry.ColliderChanged(collider);
    }

    internal void OnBodyChanged(RigidBody body)
    {
        if (!_disposed) _registry.BodyChanged(body);
    }

    /// <summary>An object changed parent: its colliders may belong to another body from the next step on.</summary>
    internal void OnParentChanged(SceneObject obj)
    {
        if (!_disposed) _registry.SubtreeMoved(obj);
    }

    internal void Teleport(RigidBody body)
    {
        if (!_disposed && body.State is { } state) _sync.Teleport(state);
    }

    internal Vector3 GetVelocity(RigidBody body) =>
        body.State is { IsDynamic: true } state ? state.Jitter.Velocity.ToNumerics() : body.StoredVelocity;

    internal void SetVelocity(RigidBody body, Vector3 value)
    {
        if (body.State is { IsDynamic: true } state) state.Jitter.Velocity = value.ToJitter();
    }

    internal Vector3 GetAngularVelocity(RigidBody body) =>
        body.State is { IsDynamic: true } state ? state.Jitter.AngularVelocity.ToNumerics() : body.StoredAngularVelocity;

    internal void SetAngularVelocity(RigidBody body, Vector3 value)
    {
        if (body.State is { IsDynamic: true } state) state.Jitter.AngularVelocity = value.ToJitter();
    }

    private static bool IsSolidCollider(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape { Owner: { IsLive: true, IsTrigger: false } };

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Dispose();
    }
}
