using System.Diagnostics;

namespace Engine.Tests.Data;

/// <summary>Makes the odd things a data folder can hold, with the system's own tools.</summary>
internal static class HostileFiles
{
    /// <summary>Runs a tool; false when it is missing or fails (the caller skips its case).</summary>
    public static bool Tool(string name, params string[] args)
    {
        var start = new ProcessStartInfo(name) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start)!;
            process.StandardError.ReadToEnd();
            if (!process.WaitForExit(TimeSpan.FromSeconds(30))) process.Kill();
            return process.HasExited && process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>Runs <paramref name="action"/> and fails the test if it does not end within a generous bound.</summary>
    public static T WithinBound<T>(Func<T> action, string what)
    {
        var task = Task.Run(action);
        Assert.True(task.Wait(TimeSpan.FromSeconds(60)), $"{what} did not end within 60 s (it blocked)");
        return task.Result;
    }
}
