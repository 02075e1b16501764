using Engine.Core;
using Jitter2;
using Jitter2.Dynamics;

namespace Engine.Physics.Internal;

/// <summary>
/// Which Jitter2 body holds which collider. Components joining the world wait in queues until <see cref="Flush"/>
/// (the start of a step or a raycast), so an object activated with its rigid body and colliders in any order is
/// placed once, correctly; components leaving are taken out at once so they stop counting immediately.
/// A component keeps its physics side (Jitter2 body, shape) while idle and is given it back when it returns, so
/// pooled objects cycling in and out of the world allocate nothing; it is freed only when the component is removed.
/// </summary>
internal sealed class BodyRegistry
{
    // Sized for a busy scene up front (a crowd of objects may leave in one frame), so that play does not grow them
    // (and allocate) a little at a time.
    private const int Expected = 1024;

    private readonly World _world;
    private readonly PairTracker _pairs;
    private readonly BodyList _bodies = new(Expected);
    private readonly List<ColliderState> _dirty = new(Expected);
    private readonly List<ColliderState> _pendingColliders = new(Expected);
    private readonly List<BodyState> _pendingBodies = new(Expected);
    private readonly List<SceneObject> _pendingSubtrees = new(Expected);
    private readonly List<BodyState> _massDirty = new(Expected);
    private readonly Dictionary<ulong, ColliderState> _byShape = new(Expected);
    private int _nextId = 1;

    public BodyRegistry(World world, PairTracker pairs)
    {
        _world = world;
        _pairs = pairs;
    }

    /// <summary>The bodies in the world (parked ones are not).</summary>
    public BodyList Bodies => _bodies;

    /// <summary>Colliders to test for pairs at the next detection.</summary>
    public List<ColliderState> Dirty => _dirty;

    /// <summary>Step length used for drag; the host's fixed step.</summary>
    public float StepTime { get; set; } = 0.02f;

    public bool TryGetCollider(ulong shapeId, out ColliderState state) => _byShape.TryGetValue(shapeId, out state!);

    public void AddCollider(Collider collider)
    {
        var state = collider.KeptState ??= new ColliderState(collider);
        state.Revive(_nextId++);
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
        var body = component.KeptState ??= new BodyState(_world.CreateRigidBody(), component.Transform, component);
        PhysicsMath.WorldPose(component.Transform, out var position, out var rotation);
        body.PlaceAt(position, rotation);
        component.State = body;
        BodySettings.Apply(body, StepTime, initial: true);
        _bodies.Add(body);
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
        _bodies.Remove(body);
        body.Park();
    }

    /// <summary>Frees what a removed collider kept for its return.</summary>
    public void ReleaseCollider(Collider collider)
    {
        RemoveCollider(collider);
        var state = collider.KeptState;
        if (state == null) return;
        collider.KeptState = null;
        if (state.StaticBody != null) _world.Remove(state.StaticBody.Jitter);
        state.StaticBody = null;
        state.KeptShape = null;
    }

    /// <summary>Frees what a removed rigid body kept for its return.</summary>
    public void ReleaseBody(RigidBody component)
    {
        RemoveBody(component);
        var body = component.KeptState;
        if (body == null) return;
        component.KeptState = null;
        _world.Remove(body.Jitter);
    }

    /// <summary>The trigger flag or the shape's size changed.</summary>
    public void ColliderChanged(Collider collider)
    {
        var state = collider.State;
        if (state == null) return;
        bool flipped = state.IsTrigger != collider.IsTrigger;
        if (state.Body == null || !flipped) state.IsTrigger = collider.IsTrigger;
        if (state.Body == null) return;
        if (flipped)
        {
            // Taking the shape off drops the solver's contacts of the old kind, and, with the old flag still set,
            // the tree's candidate pairs it was given for that kind; a new id ends our pairs silently.
            var body = state.Body;
            Detach(state);
            state.IsTrigger = collider.IsTrigger;
            Attach(state, body.IsStatic ? StaticBodyOf(state) : body);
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
        collider.Moves++;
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
        Attach(state, owner ?? StaticBodyOf(state));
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

    /// <summary>The collider's own static body: made at its first use, taken out of its parking since.</summary>
    private BodyState StaticBodyOf(ColliderState state)
    {
        var body = state.StaticBody ??= BodyState.CreateStatic(_world, state.Transform);
        PhysicsMath.WorldPose(state.Transform, out var position, out var rotation);
        body.PlaceAt(position, rotation);
        _bodies.Add(body);
        return body;
    }

    private void Attach(ColliderState state, BodyState body)
    {
        var shape = ShapePlacement.Place(state, body);
        body.Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
        state.Shape = shape;
        state.Body = body;
        body.Colliders.Add(state);
        _byShape[shape.ShapeId] = state;
        MarkMassDirty(body);
        // Its placement is checked at the next sync.
        body.NeedsSync = true;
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
        body.Jitter.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        if (body.IsStatic)
        {
            _bodies.Remove(body);
            body.Park();
        }
        else MarkMassDirty(body);
    }

    private void MarkMassDirty(BodyState body)
    {
        if (body.MassDirty || body.IsStatic) return;
        body.MassDirty = true;
        _massDirty.Add(body);
    }
}
