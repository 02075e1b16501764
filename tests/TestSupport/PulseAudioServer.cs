using System.Diagnostics;

namespace TestSupport;

/// <summary>
/// A private PulseAudio server with one null sink, for the sound test: its own runtime folder (so it meets no other
/// server), a unique sink name, started as a child process and killed when disposed.
/// </summary>
public sealed class PulseAudioServer : IDisposable
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(30);
    private const int IdleExitSeconds = 20;
    private readonly Process _server;
    private readonly Queue<string> _lastLines = new();

    private PulseAudioServer(Process server, string folder, string sink) => (_server, Folder, Sink) = (server, folder, sink);

    /// <summary>Private runtime and home folder of the server; clients find its socket through it.</summary>
    public string Folder { get; }
    public string Sink { get; }

    /// <summary>Starts the server; null with the reason when PulseAudio is missing or does not come up in time.</summary>
    public static PulseAudioServer? TryStart(out string reason)
    {
        string id = Guid.NewGuid().ToString("N")[..12];
        string folder = Path.Combine(Path.GetTempPath(), "screwfall-pulse-" + id);
        Directory.CreateDirectory(folder);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        string sink = "screwfall_" + id;
        // A finite idle time: a server left behind by a test host that was killed ends once its clients are gone.
        // No CPU load limiter: a test's server must not end itself mid-recording, whatever the load of the machine.
        var start = Start("pulseaudio", folder, "--daemonize=no", $"--exit-idle-time={IdleExitSeconds}", "--no-cpu-limit", "-n", "--use-pid-file=no",
            $"--load=module-null-sink sink_name={sink}", "--load=module-native-protocol-unix");
        Process server;
        try
        {
            server = Process.Start(start) ?? throw new InvalidOperationException("pulseaudio did not start");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            reason = $"PulseAudio cannot be started ({e.Message}); install pulseaudio and pulseaudio-utils to run the sound test";
            Directory.Delete(folder, true);
            return null;
        }
        server.OutputDataReceived += (_, _) => { };
        var result = new PulseAudioServer(server, folder, sink);
        server.ErrorDataReceived += (_, e) => result.Said(e.Data);
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        if (result.WaitReady(out reason)) return result;
        result.Dispose();
        return null;
    }

    /// <summary>Whether the server still runs, and its last words, for a failure's message.</summary>
    public string Diagnosis()
    {
        string state = _server.HasExited ? $"the server exited with code {_server.ExitCode}" : "the server runs";
        lock (_lastLines) return _lastLines.Count == 0 ? state : $"{state}; it said: {string.Join(" / ", _lastLines)}";
    }

    private void Said(string? line)
    {
        if (line == null) return;
        lock (_lastLines)
        {
            if (_lastLines.Count == 10) _lastLines.Dequeue();
            _lastLines.Enqueue(line);
        }
    }

    /// <summary>A process description that talks to this server.</summary>
    public ProcessStartInfo Client(string file, params string[] args) => Start(file, Folder, args);

    /// <summary>
    /// Stops the server where it stands (SIGSTOP): its clients' connections stay open but it answers nothing more, so
    /// whatever in a client waits for it waits for ever. Disposing still ends it.
    /// </summary>
    public void Freeze()
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", ["-STOP", _server.Id.ToString()]) { UseShellExecute = false })!;
        if (!kill.WaitForExit(10_000) || kill.ExitCode != 0) throw new InvalidOperationException("the sound server could not be stopped");
    }

    public void Dispose()
    {
        ChildProcess.StopAndDispose(_server);
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static ProcessStartInfo Start(string file, string folder, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["XDG_RUNTIME_DIR"] = folder;
        info.Environment["HOME"] = folder;
        info.Environment.Remove("PULSE_SERVER");
        return info;
    }

    // Ready when the sink answers through the server's socket; polled a bounded number of times.
    private bool WaitReady(out string reason)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < StartLimit)
        {
            if (_server.HasExited)
            {
                reason = $"PulseAudio exited at start with code {_server.ExitCode}";
                return false;
            }
            if (File.Exists(Path.Combine(Folder, "pulse", "native")) && SinkListed()) { reason = ""; return true; }
            Thread.Sleep(100);
        }
        reason = $"PulseAudio did not offer its sink within {StartLimit.TotalSeconds} s";
        return false;
    }

    private bool SinkListed()
    {
        using var pactl = Process.Start(Client("pactl", "list", "short", "sinks"));
        if (pactl == null) return false;
        var output = pactl.StandardOutput.ReadToEndAsync();
        if (!pactl.WaitForExit(10_000)) { pactl.Kill(); return false; }
        return output.Result.Contains(Sink);
    }
}
