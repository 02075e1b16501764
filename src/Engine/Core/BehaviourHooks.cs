using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Engine.Core;

/// <summary>The per-frame hooks a behaviour type overrides.</summary>
[Flags]
internal enum OverriddenHooks
{
    None = 0,
    PhysicsStep = 1,
    Frame = 2,
    AfterFrame = 4,
}

/// <summary>
/// Which of the per-frame hooks each behaviour type overrides, found once per type. The frame visits only the
/// behaviours that have something to do in a hook: most of a scene's behaviours override none of them, and the base
/// hooks do nothing, so leaving those out changes nothing but the time.
/// </summary>
internal static class BehaviourHooks
{
    private static readonly Dictionary<Type, OverriddenHooks> Known = new();
    private static readonly Lock Guard = new();

    public static OverriddenHooks Of(Behaviour behaviour)
    {
        var type = behaviour.GetType();
        lock (Guard)
        {
            if (!Known.TryGetValue(type, out var hooks)) Known[type] = hooks = Find(type);
            return hooks;
        }
    }

    private static OverriddenHooks Find([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type)
    {
        var hooks = OverriddenHooks.None;
        if (Overrides(type, "OnPhysicsStep")) hooks |= OverriddenHooks.PhysicsStep;
        if (Overrides(type, "OnFrame")) hooks |= OverriddenHooks.Frame;
        if (Overrides(type, "OnAfterFrame")) hooks |= OverriddenHooks.AfterFrame;
        return hooks;
    }

    private static bool Overrides([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, string name)
    {
        // The most derived declaration with the name; a type that hides the hook with a method of its own (new)
        // still counts as overriding it, which only costs a visit.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes);
        return method == null || method.DeclaringType != typeof(Behaviour);
    }
}
