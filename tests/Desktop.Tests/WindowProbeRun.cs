using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>Runs the window probe (built beside the tests) in a child process on a given display.</summary>
internal static class WindowProbeRun
{
    /// <summary>The probe's exit code when it finds no display.</summary>
    public const int NoDisplay = 3;

    public static (int ExitCode, string Output) Run(string display, params string[] args)
    {
        var (code, output, error) = Run(new Dictionary<string, string?> { ["DISPLAY"] = display }, args);
        return (code, output + error);
    }

    /// <summary>Runs the probe with these environment changes (null removes a variable), with no Wayland display unless one is named.</summary>
    public static (int ExitCode, string Output, string Error) Run(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "WindowProbe.dll");
        if (!File.Exists(probe)) throw new FileNotFoundException("The window probe was not built beside the tests.", probe);
        var dotnet = TestSupport.ChildProcess.DotnetHost();
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(probe);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment.Remove("WAYLAND_DISPLAY");
        foreach (var (name, value) in environment)
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The window probe did not finish within 120 s.");
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }
}
