using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace Engine.Core;

/// <summary>
/// Deep copies of scene objects. Each component copy is a new instance whose designer fields are then copied
/// from the template; references into the template's hierarchy (objects, transforms, components, also inside
/// arrays and lists) point to the copy's counterparts, other references are shared.
/// </summary>
public static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> DesignerFields = new();

    /// <summary>Template-to-copy map of one copy operation.</summary>
    public sealed class Remap
    {
        internal readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);

        /// <summary>The copy's counterpart of a template reference, or the reference itself when it points outside.</summary>
        [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(List<>))]
        [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "List<T>'s constructors are kept by the dynamic dependency.")]
        public object? Apply(object? value)
        {
            if (value == null) return null;
            if (Map.TryGetValue(value, out var mapped)) return mapped;
            switch (value)
            {
                case Array array:
                    {
                        // A clone has the template's element type without making an array type at run time.
                        var copy = (Array)array.Clone();
                        for (int i = 0; i < array.Length; i++) copy.SetValue(Apply(array.GetValue(i)), i);
                        return copy;
                    }
                case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                    {
                        var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                        foreach (var item in list) copy.Add(Apply(item));
                        return copy;
                    }
                default:
                    return value;
            }
        }

        public T? Apply<T>(T? value) where T : class => (T?)Apply((object?)value);
    }

    internal static SceneObject Copy(SceneObject template, Transform? parent, Vector3? position, Quaternion? rotation) =>
        Copy(template, parent, position, rotation, new Remap());

    private static SceneObject Copy(SceneObject template, Transform? parent, Vector3? position, Quaternion? rotation, Remap remap)
    {
        var scene = parent?.SceneObject.Scene ?? template.Scene;
        var pairs = new List<(Component Template, Component Copy)>();
        scene.BeginDefer();
        try
        {
            var root = CopyTree(scene, template, parent, remap, pairs);
            root.Name = template.Name + "(Copy)";
            if (position.HasValue) root.Transform.Position = position.Value;
            if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
            foreach (var (source, copy) in pairs) CopyFields(source, copy, remap);
            foreach (var (source, copy) in pairs) copy.CopySettingsFrom(source, remap);
            return root;
        }
        finally
        {
            scene.EndDefer();
        }
    }

    /// <summary>Copies the object of <paramref name="template"/> and returns the copy's counterpart of it.</summary>
    internal static T CopyComponent<T>(T template, Transform? parent) where T : Component
    {
        var remap = new Remap();
        Copy(template.SceneObject, parent, null, null, remap);
        return (T)remap.Map[template];
    }

    private static SceneObject CopyTree(Scene scene, SceneObject source, Transform? parent, Remap remap,
        List<(Component, Component)> pairs)
    {
        // Counted before the copy exists: a copy made under its own template must not copy itself.
        int childCount = source.Transform.ChildCount;
        var copy = new SceneObject(scene, source.Name, parent) { Tag = source.Tag };
        copy.SetActiveSilently(source.ActiveSelf);
        var t = copy.Transform;
        t.LocalPosition = source.Transform.LocalPosition;
        t.LocalRotation = source.Transform.LocalRotation;
        t.LocalScale = source.Transform.LocalScale;
        remap.Map[source] = copy;
        remap.Map[source.Transform] = t;
        foreach (var component in source.Components)
        {
            if (component.IsDestroyed) continue;
            var instance = (Component)(Activator.CreateInstance(component.GetType())
                ?? throw new InvalidOperationException($"Cannot copy {component.GetType()}: no parameterless constructor."));
            // Set before the component joins, while nothing can react to it yet.
            if (component is Behaviour behaviour) ((Behaviour)instance).Enabled = behaviour.Enabled;
            copy.AddComponent(instance);
            remap.Map[component] = instance;
            pairs.Add((component, instance));
        }
        for (int i = 0; i < childCount; i++)
            CopyTree(scene, source.Transform.GetChild(i).SceneObject, t, remap, pairs);
        return copy;
    }

    private static void CopyFields(Component source, Component copy, Remap remap)
    {
        foreach (var field in FieldsOf(source.GetType()))
            field.SetValue(copy, remap.Apply(field.GetValue(source)));
    }

    // Every class from a component's type up to Component derives from Component, whose annotation keeps the
    // fields of each such class in trimmed builds; the walk up BaseType only loses what the analysis can see.
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Component keeps the fields of every derived class.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Component keeps the fields of every derived class.")]
    private static FieldInfo[] FieldsOf(Type type) => DesignerFields.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var current = t; current != null && current != typeof(Component); current = current.BaseType)
        {
            foreach (var f in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute))) continue;
                bool designer = (f.IsPublic && !f.IsInitOnly) || f.IsDefined(typeof(SceneFieldAttribute));
                if (designer) fields.Add(f);
            }
        }
        return fields.ToArray();
    });
}
