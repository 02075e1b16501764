using System.Diagnostics;

namespace TestSupport;

/// <summary>Ending the child processes a test started (servers, recorders).</summary>
public static class ChildProcess
{
    /// <summary>The dotnet host running the tests (DOTNET_HOST_PATH, set by the test runner), else dotnet on PATH.</summary>
    public static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } path ? path : "dotnet";

    /// <summary>
    /// Kills <paramref name="process"/> if it still runs and waits a bounded time for it to go; a process that has
    /// already gone is fine. Does not dispose it. <paramref name="entireProcessTree"/> also kills what it started.
    /// </summary>
    public static void Stop(Process process, bool entireProcessTree = false)
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree);
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // already gone
        }
    }

    /// <summary>Stops <paramref name="process"/> and releases it.</summary>
    public static void StopAndDispose(Process process, bool entireProcessTree = false)
    {
        Stop(process, entireProcessTree);
        process.Dispose();
    }
}
