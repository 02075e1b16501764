namespace Engine.Tests.Data;

/// <summary>Makes the odd things a data folder can hold, with the system's own tools.</summary>
internal static class HostileFiles
{
    /// <summary>Runs a tool; false when it is missing or fails (the caller skips its case).</summary>
    public static bool Tool(string name, params string[] args) => OddFiles.Tool(name, args);

    /// <summary>Runs <paramref name="action"/> and fails the test if it does not end within a generous bound.</summary>
    public static T WithinBound<T>(Func<T> action, string what)
    {
        var task = Task.Run(action);
        Assert.True(task.Wait(TimeSpan.FromSeconds(60)), $"{what} did not end within 60 s (it blocked)");
        return task.Result;
    }
}
