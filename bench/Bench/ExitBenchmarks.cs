using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using TestSupport;

namespace Bench;

/// <summary>
/// The game's exit with a sound server running, to the process gone: from its last screenshot written
/// (<c>--screenshot-frame 20</c>), and from its window closed on a close request (as a window manager's close button
/// sends it, at the second frame). The game runs in a window on a private X server (Xvfb) and plays into a private
/// PulseAudio null sink; what is measured begins when its line ("screenshot written", "window closed") is read.
/// Needs a Release build (<c>dotnet build -c Release src/App</c>, or the command's path in SCREWFALL_BIN), Xvfb,
/// xdotool and PulseAudio.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 1, warmupCount: 1, iterationCount: 10)]
[MinColumn, MaxColumn, MedianColumn]
public class ExitBenchmarks
{
    private VirtualDisplay? _display;
    private PulseAudioServer? _pulse;
    private string _binary = "";
    private string _folder = "";
    private Process? _run;

    [GlobalSetup]
    public void Setup()
    {
        _binary = StartupBenchmarks.GameBinary();
        _folder = Directory.CreateTempSubdirectory("screwfall-exit-").FullName;
        _display = VirtualDisplay.TryStart(out var reason) ?? throw new InvalidOperationException(reason);
        _pulse = PulseAudioServer.TryStart(out reason) ?? throw new InvalidOperationException(reason);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _pulse?.Dispose();
        _display?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [IterationSetup(Target = nameof(ScreenshotToExit))]
    public void RunToScreenshot()
    {
        Start("--screenshot", Path.Combine(_folder, "shot.png"), "--screenshot-frame", "20");
        ReadUntil("screenshot written");
        Drain();
    }

    [IterationSetup(Target = nameof(CloseToExit))]
    public void RunAndClose()
    {
        Start();
        // The pads start at the second frame, after the sound: the run is under way.
        ReadUntil("gamepad");
        if (!CloseRequest.Send(_display!.Name, WindowId())) throw new InvalidOperationException("the close request could not be sent");
        ReadUntil("window closed");
        Drain();
    }

    [Benchmark(Baseline = true)]
    public void ScreenshotToExit() => _run!.WaitForExit();

    [Benchmark]
    public void CloseToExit() => _run!.WaitForExit();

    [IterationCleanup]
    public void EndRun()
    {
        if (_run == null) return;
        _run.WaitForExit();
        int code = _run.ExitCode;
        _run.Dispose();
        _run = null;
        if (code != 0) throw new InvalidOperationException($"the game exited with {code}");
    }

    private void Start(params string[] extra)
    {
        var start = _pulse!.Client(_binary, ["--autoplay", "--no-analytics", "--data-dir", Path.Combine(_folder, "data"), .. extra]);
        start.Environment["DISPLAY"] = _display!.Name;
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["PULSE_SINK"] = _pulse.Sink;
        _run = Process.Start(start)!;
        _run.StandardOutput.ReadToEndAsync();
    }

    private void ReadUntil(string text)
    {
        for (string? line; (line = _run!.StandardError.ReadLine()) != null;)
        {
            if (line.Contains("sound off")) throw new InvalidOperationException("the game found no sound device: " + line);
            if (line.Contains(text)) return;
        }
        throw new InvalidOperationException($"the game ended without '{text}'");
    }

    // What the game still says is read on, so that a full pipe cannot hold up its exit.
    private void Drain() => _run!.StandardError.ReadToEndAsync();

    private ulong WindowId()
    {
        var search = new ProcessStartInfo("xdotool", ["search", "--name", "^Screwfall$"]) { RedirectStandardOutput = true };
        search.Environment["DISPLAY"] = _display!.Name;
        using var xdotool = Process.Start(search)!;
        var ids = xdotool.StandardOutput.ReadToEnd();
        xdotool.WaitForExit();
        return ulong.Parse(ids.Split('\n')[0]);
    }
}
