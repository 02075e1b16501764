using System.ComponentModel;
using System.Diagnostics;
using Engine.Core;

namespace App;

/// <summary>
/// Shows a kept run from inside the game: this same command with <c>--replay FILE</c>, in a window of its own (the
/// game's window loses the focus and pauses meanwhile), so the run being watched never touches the live one.
/// </summary>
public static class ReplayWatcher
{
    public static void Start(string path, EngineLog log)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { UseShellExecute = false };
        // Run through the dotnet host, the command is its first argument.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "screwfall.dll"));
        start.ArgumentList.Add("--replay");
        start.ArgumentList.Add(path);
        try
        {
            using var process = Process.Start(start);
            log.Info($"watching {Path.GetFileName(path)} in a window of its own");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            log.Warning($"the run cannot be shown: {e.Message}");
        }
    }
}
