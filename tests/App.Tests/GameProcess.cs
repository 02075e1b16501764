using System.Diagnostics;

namespace App.Tests;

/// <summary>The command running in its own process on a display, its error lines gathered as they come.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = new();
    private readonly List<long> _arrivals = new(); // Stopwatch time of each line's arrival
    private readonly List<string> _output = new();

    private GameProcess(Process process) => _process = process;

    public int Id => _process.Id;
    public bool HasExited => _process.HasExited;
    public int ExitCode => _process.ExitCode;
    /// <summary>When the process ended, as the runtime saw it end (not when a test got round to asking).</summary>
    public DateTime ExitTime => _process.ExitTime;

    /// <summary>What the game wrote to standard output so far, a line each.</summary>
    public string Output
    {
        get { lock (_output) return string.Join('\n', _output); }
    }

    public string Errors
    {
        get { lock (_lines) return string.Join('\n', _lines); }
    }

    public static GameProcess Start(string display, params string[] args) => Start(display, new Dictionary<string, string?>(), args);

    /// <summary>Starts it with these environment variables set, or removed where the value is null.</summary>
    public static GameProcess Start(string display, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var dotnet = TestSupport.ChildProcess.DotnetHost();
        // A suite started in the background (a non-interactive shell's `&`) runs with SIGINT ignored, and a child
        // keeps that; the game then rightly never sees Ctrl+C. Start it as a foreground program would be started.
        var start = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("--default-signal=INT");
        start.ArgumentList.Add(dotnet);
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "screwfall.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        start.Environment.Remove("WAYLAND_DISPLAY");
        foreach (var (name, value) in environment)
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        var game = new GameProcess(Process.Start(start)!);
        game._process.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (game._output) game._output.Add(e.Data);
        };
        game._process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            long now = Stopwatch.GetTimestamp();
            lock (game._lines)
            {
                game._lines.Add(e.Data);
                game._arrivals.Add(now);
            }
        };
        game._process.BeginOutputReadLine();
        game._process.BeginErrorReadLine();
        return game;
    }

    /// <summary>When the first line holding <paramref name="text"/> arrived (Stopwatch time); null while none has.</summary>
    public long? ArrivedAt(string text)
    {
        lock (_lines)
            for (int i = 0; i < _lines.Count; i++)
                if (_lines[i].Contains(text, StringComparison.Ordinal)) return _arrivals[i];
        return null;
    }

    /// <summary>
    /// How long after <paramref name="from"/> (Stopwatch time) the process was seen gone, polled every millisecond;
    /// null when it still runs <paramref name="limit"/> after it.
    /// </summary>
    public TimeSpan? GoneAfter(long from, TimeSpan limit)
    {
        while (!_process.HasExited)
        {
            if (Stopwatch.GetElapsedTime(from) > limit) return null;
            Thread.Sleep(1);
        }
        return Stopwatch.GetElapsedTime(from);
    }

    /// <summary>Whether <paramref name="line"/> has been written <paramref name="occurrence"/> times.</summary>
    public bool Seen(string line, int occurrence)
    {
        lock (_lines)
            if (_lines.Count(l => l == line) >= occurrence) return true;
        if (_process.HasExited) Assert.Fail($"the game ended ({_process.ExitCode}) before '{line}': {Errors}");
        return false;
    }

    /// <summary>Whether <paramref name="line"/> is written <paramref name="occurrence"/> times within <paramref name="limit"/>.</summary>
    public bool Seen(string line, int occurrence, TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        while (!Seen(line, occurrence))
        {
            if (watch.Elapsed >= limit) return false;
            Thread.Sleep(50);
        }
        return true;
    }

    /// <summary>
    /// Waits until <paramref name="condition"/> holds while the game runs; a game that ended early fails the test, or
    /// skips it where no window could be opened (exit code 3).
    /// </summary>
    public void WaitUntil(Func<bool> condition, string what, TimeSpan limit) => Poll(() =>
    {
        if (condition()) return true;
        if (_process.HasExited)
        {
            Skip.If(_process.ExitCode == 3, "skipped: no window could be opened");
            Assert.Fail($"the game ended early ({_process.ExitCode}): {Errors}");
        }
        return false;
    }, what, limit);

    /// <summary>Polls <paramref name="condition"/> every 0.1 s, failing the test after <paramref name="limit"/>.</summary>
    public static void Poll(Func<bool> condition, string what, TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < limit, $"gave up waiting for {what} after {limit.TotalSeconds} s");
            Thread.Sleep(100);
        }
    }

    public int WaitForExit(TimeSpan limit)
    {
        if (!_process.WaitForExit(limit)) throw new TimeoutException($"the game did not end within {limit.TotalSeconds} s");
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose() => TestSupport.ChildProcess.StopAndDispose(_process, entireProcessTree: true);
}
