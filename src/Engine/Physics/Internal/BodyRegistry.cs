using Engine.Core;
using Jitter2;
using Jitter2.Dynamics;

namespace Engine.Physics.Internal;

/// <summary>
/// Which Jitter2 body holds which collider. Components joining the world wait in queues until <see cref="Flush"/>
/// (the start of a step or a raycast), so an object activated with its rigid body and colliders in any order is
/// placed once, correctly; components leaving are taken out at once so they stop counting immediately.
/// </summary>
internal sealed class BodyRegistry
{
    private readonly World _world;
    private readonly PairTracker _pairs;
    private readonly List<BodyState> _bodies = new();
    private readonly List<ColliderState> _dirty = new();
    private readonly List<ColliderState> _pendingColliders = new();
    private readonly List<BodyState> _pendingBodies = new();
    private readonly List<SceneObject> _pendingSubtrees = new();
    private readonly List<BodyState> _massDirty = new();
    private readonly Dictionary<ulong, ColliderState> _byShape = new();
    private int _nextId = 1;

    public BodyRegistry(World world, PairTracker pairs)
    {
        _world = world;
        _pairs = pairs;
    }

    public List<BodyState> Bodies => _bodies;

    /// <summary>Colliders to test for pairs at the next detection.</summary>
    public List<ColliderState> Dirty => _dirty;

    /// <summary>Step length used for drag; the host's fixed step.</summary>
    public float StepTime { get; set; } = 0.02f;

    public bool TryGetCollider(ulong shapeId, out ColliderState state) => _byShape.TryGetValue(shapeId, out state!);

    public void AddCollider(Collider collider)
    {
        var state = new ColliderState(collider, _nextId++);
        collider.State = state;
        _pendingColliders.Add(state);
    }

    public void RemoveCollider(Collider collider)
    {
        var state = collider.State;
        if (state == null) return;
        collider.State = null;
        state.IsLive = false;
        Detach(state);
    }

    public void AddBody(RigidBody component)
    {
        var jitter = _world.CreateRigidBody();
        PhysicsMath.WorldPose(component.Transform, out var position, out var rotation);
        jitter.Position = position.ToJitter();
        jitter.Orientation = rotation.ToJitter();
        var body = new BodyState(jitter, component.Transform, component)
        {
            SyncedPosition = position, SyncedRotation = rotation, JitterPosition = jitter.Position, JitterRotation = jitter.Orientation,
        };
        component.State = body;
        BodySettings.Apply(body, StepTime, initial: true);
        AddToList(body);
        _pendingBodies.Add(body);
    }

    public void RemoveBody(RigidBody component)
    {
        var body = component.State;
        if (body == null) return;
        component.State = null;
        component.ClearStoredVelocity();
        // Its colliders stay live: they move to the next body up (or become static) at the next flush.
        for (int i = body.Colliders.Count - 1; i >= 0; i--)
        {
            var collider = body.Colliders[i];
            Detach(collider);
            _pendingColliders.Add(collider);
        }
        RemoveFromList(body);
        _world.Remove(body.Jitter);
    }

    /// <summary>The trigger flag or the shape's size changed.</summary>
    public void ColliderChanged(Collider collider)
    {
        var state = collider.State;
        if (state == null) return;
        bool flipped = state.IsTrigger != collider.IsTrigger;
        state.IsTrigger = collider.IsTrigger;
        if (state.Body == null) return;
        if (flipped)
        {
            // A new shape drops the solver's contacts of the old kind; a new id ends our pairs silently.
            var body = state.Body;
            Detach(state);
            Attach(state, body.IsStatic ? CreateStaticBody(state) : body);
            state.Id = _nextId++;
        }
        else RefreshShape(state, force: true);
        MarkDirty(state);
    }

    public void BodyChanged(RigidBody component)
    {
        var body = component.State;
        if (body == null) return;
        BodySettings.Apply(body, StepTime, initial: false);
        MarkMoved(body);
    }

    /// <summary>An object changed parent: the colliders below it may now belong to another body.</summary>
    public void SubtreeMoved(SceneObject obj) => _pendingSubtrees.Add(obj);

    /// <summary>Places queued colliders and bodies, then updates the mass of bodies whose shapes changed.</summary>
    public void Flush()
    {
        for (int i = 0; i < _pendingBodies.Count; i++)
        {
            var body = _pendingBodies[i];
            if (body.Component?.State == body) RehomeSubtree(body.Transform);
        }
        _pendingBodies.Clear();
        for (int i = 0; i < _pendingSubtrees.Count; i++)
            if (!_pendingSubtrees[i].IsDestroyed) RehomeSubtree(_pendingSubtrees[i].Transform);
        _pendingSubtrees.Clear();
        for (int i = 0; i < _pendingColliders.Count; i++) Rehome(_pendingColliders[i]);
        _pendingColliders.Clear();
        UpdateMasses();
    }

    public void UpdateMasses()
    {
        for (int i = 0; i < _massDirty.Count; i++)
        {
            var body = _massDirty[i];
            body.MassDirty = false;
            if (body.Component?.State == body) BodySettings.ApplyMass(body);
        }
        _massDirty.Clear();
    }

    public void MarkDirty(ColliderState collider)
    {
        if (collider.IsDirty) return;
        collider.IsDirty = true;
        _dirty.Add(collider);
    }

    public void MarkMoved(BodyState body)
    {
        var colliders = body.Colliders;
        for (int i = 0; i < colliders.Count; i++) MarkDirty(colliders[i]);
    }

    public void ClearDirty()
    {
        for (int i = 0; i < _dirty.Count; i++) _dirty[i].IsDirty = false;
        _dirty.Clear();
    }

    /// <summary>Updates the shape in place when its scale or its pose in the body changed (or when forced).</summary>
    public void RefreshShape(ColliderState state, bool force)
    {
        var body = state.Body;
        var shape = state.Shape;
        if (body == null || shape == null) return;
        switch (ShapePlacement.Refresh(state, shape, body, force))
        {
            case ShapePlacement.Result.Changed:
                _world.DynamicTree.Update(shape);
                MarkMassDirty(body);
                MarkDirty(state);
                break;
            case ShapePlacement.Result.NotBelowBody:
                // Re-parented away from its body: placed again at the next flush.
                _pendingColliders.Add(state);
                break;
        }
    }

    private void RehomeSubtree(Transform root)
    {
        var obj = root.SceneObject;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider { State: { } state }) Rehome(state);
        var children = root.Children;
        for (int i = 0; i < children.Count; i++)
        {
            // A child with its own live body keeps its subtree.
            if (children[i].SceneObject.GetComponent<RigidBody>() is { State: not null }) continue;
            RehomeSubtree(children[i]);
        }
    }

    private void Rehome(ColliderState state)
    {
        if (!state.IsLive) return;
        var owner = FindOwner(state.Collider);
        var current = state.Body;
        if (current != null && (current == owner || (owner == null && current.IsStatic))) return;
        Detach(state);
        Attach(state, owner ?? CreateStaticBody(state));
        state.Id = _nextId++;
        MarkDirty(state);
    }

    private static BodyState? FindOwner(Collider collider)
    {
        for (Transform? t = collider.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is RigidBody { State: { } body }) return body;
        }
        return null;
    }

    private BodyState CreateStaticBody(ColliderState state)
    {
        var jitter = _world.CreateRigidBody();
        jitter.MotionType = MotionType.Static;
        var transform = state.Collider.Transform;
        PhysicsMath.WorldPose(transform, out var position, out var rotation);
        jitter.Position = position.ToJitter();
        jitter.Orientation = rotation.ToJitter();
        var body = new BodyState(jitter, transform, null)
        {
            SyncedPosition = position, SyncedRotation = rotation, JitterPosition = jitter.Position, JitterRotation = jitter.Orientation,
        };
        AddToList(body);
        return body;
    }

    private void Attach(ColliderState state, BodyState body)
    {
        var shape = ShapePlacement.Create(state, body);
        body.Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
        state.Shape = shape;
        state.Body = body;
        body.Colliders.Add(state);
        _byShape[shape.ShapeId] = state;
        MarkMassDirty(body);
    }

    private void Detach(ColliderState state)
    {
        var body = state.Body;
        var shape = state.Shape;
        if (body == null || shape == null) return;
        // A collider leaving its body (gone, flipped, moved to another body) ends its pairs silently.
        _pairs.EndPairsOf(state);
        state.Body = null;
        state.Shape = null;
        _byShape.Remove(shape.ShapeId);
        body.Colliders.Remove(state);
        if (body.IsStatic)
        {
            RemoveFromList(body);
            _world.Remove(body.Jitter);
        }
        else
        {
            body.Jitter.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            MarkMassDirty(body);
        }
    }

    private void MarkMassDirty(BodyState body)
    {
        if (body.MassDirty || body.IsStatic) return;
        body.MassDirty = true;
        _massDirty.Add(body);
    }

    private void AddToList(BodyState body)
    {
        body.Index = _bodies.Count;
        _bodies.Add(body);
    }

    private void RemoveFromList(BodyState body)
    {
        int last = _bodies.Count - 1;
        var moved = _bodies[last];
        _bodies[body.Index] = moved;
        moved.Index = body.Index;
        _bodies.RemoveAt(last);
        body.Index = -1;
    }
}
