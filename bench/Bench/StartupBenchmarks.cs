using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Bench;

/// <summary>
/// Start-up of the built command to its first drawn frame, in a window on a private X server (Xvfb): from starting
/// the process to the moment it reports the first frame captured (<c>--screenshot-frame 1</c>). The window's
/// closing and the process's exit are left out. Needs a Release build of the command first
/// (<c>dotnet build -c Release src/App</c>) or its path in SCREWFALL_BIN, and Xvfb on the path.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 1, warmupCount: 1, iterationCount: 10)]
[MinColumn, MaxColumn, MedianColumn]
public class StartupBenchmarks
{
    private const string FirstFrameLine = "screenshot written";
    private Process? _xvfb;
    private string _display = "";
    private string _binary = "";
    private string _folder = "";
    private Process? _run;

    [GlobalSetup]
    public void Setup()
    {
        _binary = Environment.GetEnvironmentVariable("SCREWFALL_BIN") is { Length: > 0 } bin ? bin : FindBuiltCommand();
        _folder = Directory.CreateTempSubdirectory("screwfall-startup-").FullName;
        (_xvfb, _display) = StartXvfb();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_xvfb is { HasExited: false }) _xvfb.Kill();
        _xvfb?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void ToFirstFrame()
    {
        var start = new ProcessStartInfo(_binary,
            ["--screenshot", Path.Combine(_folder, "first.png"), "--screenshot-frame", "1", "--data-dir", _folder, "--no-analytics"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["DISPLAY"] = _display;
        start.Environment.Remove("WAYLAND_DISPLAY");
        _run = Process.Start(start)!;
        _run.StandardOutput.ReadToEndAsync();
        for (string? line; (line = _run.StandardError.ReadLine()) != null;)
            if (line.Contains(FirstFrameLine)) return;
        throw new InvalidOperationException($"screwfall ended without drawing a frame (exit code {ExitCode(_run)})");
    }

    [IterationCleanup]
    public void EndRun()
    {
        if (_run == null) return;
        _run.StandardError.ReadToEnd();
        _run.WaitForExit();
        int code = _run.ExitCode;
        _run.Dispose();
        _run = null;
        if (code != 0) throw new InvalidOperationException($"screwfall exited with {code}");
    }

    private static int ExitCode(Process process)
    {
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>The Release build of the command in the checkout that holds this benchmark.</summary>
    private static string FindBuiltCommand()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Screwfall.slnx"))) continue;
            var path = Path.Combine(dir.FullName, "src", "App", "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? "screwfall.exe" : "screwfall");
            if (File.Exists(path)) return path;
            throw new InvalidOperationException($"No Release build at {path}: run 'dotnet build -c Release src/App' first.");
        }
        throw new InvalidOperationException("The checkout was not found; set SCREWFALL_BIN to the built command.");
    }

    /// <summary>A private X server on a display number it picks itself, once it accepts connections.</summary>
    private static (Process Server, string Display) StartXvfb()
    {
        var start = new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start; install the xvfb package.");
        server.StandardError.ReadToEndAsync();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || !int.TryParse(line.Result, out int number))
        {
            server.Kill();
            throw new InvalidOperationException("Xvfb did not report a display within 15 s.");
        }
        return (server, ":" + number);
    }
}
