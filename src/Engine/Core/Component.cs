using System.Diagnostics.CodeAnalysis;

namespace Engine.Core;

/// <summary>
/// A part attached to a <see cref="SceneObject"/>. Engine components (bodies, colliders, renderers, cameras)
/// derive from this directly and hear of their liveness through the internal hooks; game code derives
/// from <see cref="Behaviour"/>.
/// </summary>
// Copies create components by type and copy their designer fields by reflection: keep both in trimmed builds.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor
    | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)]
public abstract class Component
{
    private SceneObject? _sceneObject;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;

    /// <summary>True once the component or its object was destroyed (end of the frame of the request).</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True once the creation hook ran.</summary>
    public bool IsCreated { get; internal set; }

    /// <summary>True while the component takes part in the frame: created, not destroyed, its object active in hierarchy and, for behaviours, enabled.</summary>
    public bool IsLive { get; internal set; }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Whether the component itself is switched on; plain components always are.</summary>
    internal virtual bool IsSelfEnabled => true;

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    internal void MarkDestroyed() => IsDestroyed = true;

    /// <summary>Right after the component joined its object, before any creation hook (engine use: sizing a collider to the mesh).</summary>
    internal virtual void OnAttached() { }

    // The scene's lifecycle calls, one per moment, named as the hooks a behaviour overrides for it (RunCreate calls
    // OnCreate, and so on): engine components act on them themselves. A component is activated when it becomes live
    // (created, enabled and its object active in the hierarchy) and deactivated when it stops being so.

    /// <summary>The creation moment (scene built, copy made, added at run time, or first activation).</summary>
    internal virtual void RunCreate() { }

    /// <summary>The component starts taking part in the frame (after creation, on activation, on enable).</summary>
    internal virtual void RunActivated() { }

    /// <summary>The component stops taking part (deactivation, disable, destroy), silently.</summary>
    internal virtual void RunDeactivated() { }

    /// <summary>The component is removed for good.</summary>
    internal virtual void RunDestroyed() { }

    /// <summary>After the whole copy exists and designer fields are set (engine components copy their settings here).</summary>
    internal virtual void CopySettingsFrom(Component template, ObjectCopier.Remap remap) { }
}
