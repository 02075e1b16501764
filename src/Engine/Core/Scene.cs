using System.Diagnostics;
using Engine.Physics;

namespace Engine.Core;

/// <summary>
/// The objects of one loaded scene, the behaviours in creation order, their routines and the physics world.
/// A new scene is being built: creation hooks wait until <see cref="FinishBuilding"/>, then run in creation
/// order. Disposing destroys every behaviour (their <c>OnDestroyed</c> runs), so static subscriptions end.
/// </summary>
public sealed class Scene : IDisposable
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<Behaviour> _behaviours = new();
    // The behaviours that override each per-frame hook, in creation order (see BehaviourHooks).
    private readonly List<Behaviour> _physicsStepHooks = new();
    private readonly List<Behaviour> _frameHooks = new();
    private readonly List<Behaviour> _afterFrameHooks = new();
    private readonly List<Component> _deferred = new();
    private readonly List<SceneObject> _pendingDestroy = new();
    private readonly List<Component> _pendingComponentDestroy = new();
    private int _deferDepth = 1;
    private int _nextCreationIndex;
    private bool _behavioursRemoved;

    /// <summary>Edits of the scene's transforms so far; each edit stamps its transform with the new count.</summary>
    internal long TransformEdits;

    /// <summary>
    /// Transforms edited since the physics sync last looked (each listed once per <see cref="EditRound"/>): the sync
    /// visits the bodies at and below them, and leaves the other resting bodies alone.
    /// </summary>
    internal readonly List<Transform> EditedTransforms = new(256);
    internal int EditRound;

    public Scene(Host host, string name = "Scene")
    {
        Host = host;
        Name = name;
        Routines = new RoutineRunner(host.Time);
        Physics = new PhysicsWorld(this);
    }

    public Host Host { get; }
    public string Name { get; }
    public bool IsBuilding => _deferDepth > 0;
    public bool IsDisposed { get; private set; }
    public PhysicsWorld Physics { get; }
    internal RoutineRunner Routines { get; }

    /// <summary>Root objects in creation order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Behaviours that ran their creation hook, in creation order (destroyed ones leave at the end of the frame).</summary>
    public IReadOnlyList<Behaviour> Behaviours => _behaviours;

    internal List<Behaviour> BehaviourList => _behaviours;

    /// <summary>Those of <see cref="Behaviours"/> whose type overrides the hook, in the same order.</summary>
    internal List<Behaviour> PhysicsStepHooks => _physicsStepHooks;
    internal List<Behaviour> FrameHooks => _frameHooks;
    internal List<Behaviour> AfterFrameHooks => _afterFrameHooks;

    /// <summary>
    /// Behaviours of <see cref="Behaviours"/> that have not had their first-frame hook yet. While there are none, the
    /// frame's passes visit only the behaviours of each hook; otherwise every behaviour, so that a first frame runs
    /// at its place in creation order, among the hooks of the others.
    /// </summary>
    internal int AwaitingFirstFrame;

    /// <summary>Ends the building phase: creation hooks of active objects run in creation order.</summary>
    public void FinishBuilding()
    {
        if (!IsBuilding) throw new InvalidOperationException("The scene is already built.");
        EndDefer();
    }

    /// <summary>The first active object with the tag, searching roots depth first.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var found = FindIn(_roots[i], tag, byTag: true);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The first active object with the name, searching roots depth first.</summary>
    public SceneObject? Find(string name)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var found = FindIn(_roots[i], name, byTag: false);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every live component of kind <typeparamref name="T"/> in hierarchy order (not for per-frame paths).</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        foreach (var root in _roots) root.GetComponentsInChildren(results, includeInactive);
        return results;
    }

    private static SceneObject? FindIn(SceneObject obj, string key, bool byTag)
    {
        // Roots are searched downwards, so the own flag stands for the whole chain of ancestors.
        if (!obj.ActiveSelf || obj.IsDestroyed) return null;
        if ((byTag ? obj.Tag : obj.Name) == key) return obj;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindIn(children[i].SceneObject, key, byTag);
            if (found != null) return found;
        }
        return null;
    }

    internal void Register(SceneObject obj) => SetRoot(obj, true);

    internal void OnParentChanged(SceneObject obj, bool isRoot)
    {
        SetRoot(obj, isRoot);
        Physics.OnParentChanged(obj);
    }

    private void SetRoot(SceneObject obj, bool isRoot)
    {
        // The flag spares a search of every root on each re-parenting.
        if (isRoot == obj.IsRoot) return;
        obj.IsRoot = isRoot;
        if (isRoot) _roots.Add(obj);
        else _roots.Remove(obj);
    }

    internal void BeginDefer() => _deferDepth++;

    internal void EndDefer()
    {
        if (--_deferDepth > 0) return;
        // Creation hooks may add components or copy objects; those run at once, after the deferred ones queued so far.
        var pending = _deferred.ToArray();
        _deferred.Clear();
        foreach (var component in pending)
            if (!component.IsDestroyed && !component.IsCreated && component.SceneObject.ActiveInHierarchy)
                Create(component);
    }

    internal void OnComponentAdded(Component component)
    {
        if (IsBuilding) _deferred.Add(component);
        else if (component.SceneObject.ActiveInHierarchy) Create(component);
    }

    private void Create(Component component)
    {
        Debug.Assert(!component.IsCreated, "a component is created once (and joins the frame hooks once)");
        component.IsCreated = true;
        if (component is Behaviour behaviour)
        {
            behaviour.CreationIndex = _nextCreationIndex++;
            _behaviours.Add(behaviour);
            if (!behaviour.HadFirstFrame) AwaitingFirstFrame++;
            var hooks = BehaviourHooks.Of(behaviour);
            if ((hooks & OverriddenHooks.PhysicsStep) != 0) _physicsStepHooks.Add(behaviour);
            if ((hooks & OverriddenHooks.Frame) != 0) _frameHooks.Add(behaviour);
            if ((hooks & OverriddenHooks.AfterFrame) != 0) _afterFrameHooks.Add(behaviour);
        }
        component.RunCreate();
        RefreshLiveness(component);
    }

    internal void RefreshLiveness(Component component)
    {
        bool live = component.IsCreated && !component.IsDestroyed && component.IsSelfEnabled && component.SceneObject.ActiveInHierarchy;
        if (live == component.IsLive) return;
        Debug.Assert(!live || !component.SceneObject.IsDestroyed, "no component becomes live on a destroyed object");
        component.IsLive = live;
        if (live) component.RunActivated();
        else component.RunDeactivated();
    }

    internal void OnHierarchyActiveChanged(SceneObject obj, bool active)
    {
        if (IsBuilding) return;
        // Components are visited in hierarchy order; creation at first activation happens here. A hook may switch
        // the object again, so each step reads the current state rather than the one this call began with.
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            if (!c.IsCreated)
            {
                if (obj.ActiveInHierarchy) Create(c);
            }
            else RefreshLiveness(c);
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.ActiveSelf) OnHierarchyActiveChanged(child, active);
        }
    }

    internal void MarkForDestroy(SceneObject obj)
    {
        if (!obj.IsDestroyed) _pendingDestroy.Add(obj);
    }

    internal void MarkForDestroy(Component component)
    {
        if (!component.IsDestroyed) _pendingComponentDestroy.Add(component);
    }

    /// <summary>Carries out the destroys asked for during the frame.</summary>
    internal void FlushDestroys()
    {
        for (int i = 0; i < _pendingComponentDestroy.Count; i++) DestroyComponent(_pendingComponentDestroy[i]);
        _pendingComponentDestroy.Clear();
        for (int i = 0; i < _pendingDestroy.Count; i++) DestroyNow(_pendingDestroy[i]);
        _pendingDestroy.Clear();
        // The frame's edits reach the bodies now, so the list holds no destroyed object past the frame.
        Physics.TakeEditedTransforms();
        if (_behavioursRemoved)
        {
            for (int i = 0; i < _behaviours.Count; i++)
                if (_behaviours[i] is { IsDestroyed: true, HadFirstFrame: false }) AwaitingFirstFrame--;
            _behaviours.RemoveAll(static b => b.IsDestroyed);
            _physicsStepHooks.RemoveAll(static b => b.IsDestroyed);
            _frameHooks.RemoveAll(static b => b.IsDestroyed);
            _afterFrameHooks.RemoveAll(static b => b.IsDestroyed);
            _behavioursRemoved = false;
        }
    }

    private void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var children = obj.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyNow(children[i].SceneObject);
        var components = obj.Components;
        for (int i = components.Count - 1; i >= 0; i--) Retire(components[i]);
        obj.MarkDestroyed();
        SetRoot(obj, false);
        obj.Transform.DetachFromParent();
    }

    private void DestroyComponent(Component component)
    {
        if (component.IsDestroyed) return;
        Retire(component);
        component.SceneObject.RemoveComponent(component);
    }

    private void Retire(Component component)
    {
        if (component.IsDestroyed) return;
        if (component.IsLive)
        {
            component.IsLive = false;
            component.RunDeactivated();
        }
        component.MarkDestroyed();
        if (component is Behaviour) _behavioursRemoved = true;
        if (component.IsCreated) component.RunDestroyed();
    }

    /// <summary>Destroys every object now; behaviours hear <c>OnDestroyed</c>.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        for (int i = _roots.Count - 1; i >= 0; i--) DestroyNow(_roots[i]);
        _roots.Clear();
        _behaviours.Clear();
        _physicsStepHooks.Clear();
        _frameHooks.Clear();
        _afterFrameHooks.Clear();
        AwaitingFirstFrame = 0;
        Routines.Clear();
        Physics.Dispose();
    }
}
