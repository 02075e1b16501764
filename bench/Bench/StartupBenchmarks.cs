using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using TestSupport;

namespace Bench;

/// <summary>
/// Start-up of the built command to its first drawn frame, in a window on a private X server (Xvfb): from starting
/// the process to the moment it reports the first frame captured (<c>--screenshot-frame 1</c>), against the same for
/// a plain Raylib-cs program that opens the same window and draws 1,000 lit cubes (bench/PlainWindow, the baseline).
/// The window's closing and the process's exit are left out. Needs Release builds of both first
/// (<c>dotnet build -c Release src/App</c> or the command's path in SCREWFALL_BIN, and
/// <c>dotnet build -c Release bench/PlainWindow</c>), and Xvfb on the path.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 1, warmupCount: 1, iterationCount: 10)]
[MinColumn, MaxColumn, MedianColumn]
public class StartupBenchmarks
{
    private const string FirstFrameLine = "screenshot written";
    private VirtualDisplay? _display;
    private string _binary = "";
    private string _plain = "";
    private string _folder = "";
    private Process? _run;

    [GlobalSetup]
    public void Setup()
    {
        _binary = GameBinary();
        _plain = FindBuilt(Path.Combine("bench", "PlainWindow"), "PlainWindow", "dotnet build -c Release bench/PlainWindow");
        _folder = Directory.CreateTempSubdirectory("screwfall-startup-").FullName;
        _display = VirtualDisplay.TryStart(out var reason) ?? throw new InvalidOperationException(reason);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _display?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>The plain Raylib-cs program: window, 1,000 lit cubes, first frame saved.</summary>
    [Benchmark(Baseline = true)]
    public void PlainRaylibToFirstFrame() => RunToFirstFrame(_plain, [Path.Combine(_folder, "plain.png")]);

    [Benchmark]
    public void ToFirstFrame() => RunToFirstFrame(_binary,
        ["--screenshot", Path.Combine(_folder, "first.png"), "--screenshot-frame", "1", "--data-dir", _folder, "--no-analytics"]);

    private void RunToFirstFrame(string binary, string[] arguments)
    {
        var start = new ProcessStartInfo(binary, arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["DISPLAY"] = _display!.Name;
        start.Environment.Remove("WAYLAND_DISPLAY");
        _run = Process.Start(start)!;
        _run.StandardOutput.ReadToEndAsync();
        for (string? line; (line = _run.StandardError.ReadLine()) != null;)
            if (line.Contains(FirstFrameLine)) return;
        throw new InvalidOperationException($"{Path.GetFileName(binary)} ended without drawing a frame (exit code {ExitCode(_run)})");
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
        if (code != 0) throw new InvalidOperationException($"the measured program exited with {code}");
    }

    private static int ExitCode(Process process)
    {
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>The game's command: SCREWFALL_BIN when set (the native archive's, say), else the checkout's Release build.</summary>
    internal static string GameBinary() =>
        Environment.GetEnvironmentVariable("SCREWFALL_BIN") is { Length: > 0 } bin
            ? bin
            : FindBuilt(Path.Combine("src", "App"), "screwfall", "dotnet build -c Release src/App");

    /// <summary>The Release build of a program of the checkout that holds this benchmark.</summary>
    internal static string FindBuilt(string project, string name, string build)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Screwfall.slnx"))) continue;
            var path = Path.Combine(dir.FullName, project, "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? name + ".exe" : name);
            if (File.Exists(path)) return path;
            throw new InvalidOperationException($"No Release build at {path}: run '{build}' first.");
        }
        throw new InvalidOperationException($"The checkout was not found to run {name}.");
    }
}
