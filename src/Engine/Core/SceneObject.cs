using System.Diagnostics.CodeAnalysis;
namespace Engine.Core;

/// <summary>
/// A named, tagged node of a scene: one <see cref="Transform"/> and an ordered list of components.
/// Created by <c>new SceneObject(scene, name)</c> or by <see cref="Instantiate(SceneObject, Transform?)"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    /// <summary>Creates an active object at the scene root (or under <paramref name="parent"/>).</summary>
    public SceneObject(Scene scene, string name = "SceneObject", Transform? parent = null)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
        if (parent == null) scene.Register(this);
        else Transform.SetParent(parent, false);
    }

    /// <summary>Creates an object in the scene of <paramref name="parent"/>, as its child.</summary>
    public SceneObject(string name, Transform parent) : this(parent.SceneObject.Scene, name, parent) { }

    public Scene Scene { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => _components;

    /// <summary>True once <see cref="Destroy(SceneObject)"/> has taken effect (end of the frame).</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>The object's own flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>The own flag and every ancestor's.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.SceneObject._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>
    /// Sets the own active flag. Components of objects whose <see cref="ActiveInHierarchy"/> changes
    /// are told at once: a deactivated behaviour stops its routines and frame hooks, a deactivated
    /// collider leaves physics without leave events; an object activated for the first time runs
    /// its creation hooks.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool wasLive = ActiveInHierarchy;
        _activeSelf = value;
        bool isLive = ActiveInHierarchy;
        if (wasLive != isLive) Scene.OnHierarchyActiveChanged(this, isLive);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type) =>
        AddComponent((Component)(Activator.CreateInstance(type)
            ?? throw new ArgumentException($"Cannot create component {type}", nameof(type))));

    internal Component AddComponent(Component component, bool runCreation = true)
    {
        component.Attach(this);
        _components.Add(component);
        component.OnAttached();
        if (runCreation) Scene.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>All components of kind <typeparamref name="T"/> on this object, in order.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Appends the components of kind <typeparamref name="T"/> to <paramref name="results"/> without allocating.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>The first component of kind <typeparamref name="T"/> on this object or its nearest ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Components of kind <typeparamref name="T"/> in this object and its descendants, depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        // Index loops: a foreach over the read-only list interface would allocate an enumerator per object.
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Marks the object (and its children) for destruction at the end of the frame.</summary>
    public static void Destroy(SceneObject obj) => obj.Scene.MarkForDestroy(obj);

    /// <summary>Marks one component for removal at the end of the frame.</summary>
    public static void Destroy(Component component) => component.SceneObject.Scene.MarkForDestroy(component);

    /// <summary>
    /// Deep copy of <paramref name="template"/> with its children and components, under <paramref name="parent"/>
    /// with the template's local pose. Designer fields are copied; references into the template's hierarchy
    /// are remapped to the copy. The copy is named "&lt;name&gt;(Copy)" and is active exactly when the template is.
    /// </summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent = null) =>
        ObjectCopier.Copy(template, parent, null, null);

    /// <summary>As <see cref="Instantiate(SceneObject, Transform?)"/>, placed at a world pose.</summary>
    public static SceneObject Instantiate(SceneObject template, System.Numerics.Vector3 position,
        System.Numerics.Quaternion rotation, Transform? parent = null) =>
        ObjectCopier.Copy(template, parent, position, rotation);

    /// <summary>Copies a component's object and returns the copy's counterpart of that component.</summary>
    public static T Instantiate<T>(T template, Transform? parent = null) where T : Component =>
        ObjectCopier.CopyComponent(template, parent);

    internal void MarkDestroyed() => IsDestroyed = true;

    /// <summary>Whether the scene lists this object among its roots.</summary>
    internal bool IsRoot;

    internal void SetActiveSilently(bool value) => _activeSelf = value;

    public override string ToString() => Name;
}
