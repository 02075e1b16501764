namespace Engine.Core;

/// <summary>
/// Static state that belongs to the thread's host rather than the process. Code whose static fields the game's
/// rules require (singletons, class-wide events) marks them <see cref="ThreadStaticAttribute"/> and registers a
/// reset for them once, from its static constructor; a host runs every reset on its thread after it is disposed,
/// so a disposed host leaves nothing behind even where a destroy hook did not run, and hosts on different threads
/// never see each other's values.
/// </summary>
public static class HostStatics
{
    private static readonly object Gate = new();
    private static Action[] _resets = [];

    /// <summary>Adds <paramref name="reset"/>, which clears the calling thread's copy of some thread-static fields.</summary>
    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (Gate) _resets = [.. _resets, reset];
    }

    /// <summary>Clears the current thread's copy of every registered field.</summary>
    internal static void ResetAll()
    {
        var resets = Volatile.Read(ref _resets);
        for (int i = 0; i < resets.Length; i++) resets[i]();
    }
}
