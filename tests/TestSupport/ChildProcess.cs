using System.Diagnostics;

namespace TestSupport;

/// <summary>Ending the child processes a test started (servers, recorders).</summary>
public static class ChildProcess
{
    /// <summary>
    /// Kills <paramref name="process"/> if it still runs and waits a bounded time for it to go; a process that has
    /// already gone is fine. Does not dispose it.
    /// </summary>
    public static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // already gone
        }
    }

    /// <summary>Stops <paramref name="process"/> and releases it.</summary>
    public static void StopAndDispose(Process process)
    {
        Stop(process);
        process.Dispose();
    }
}
