using System.Diagnostics;
using Xunit.Abstractions;
using TestSupport;

namespace Desktop.Tests;

/// <summary>
/// The game's sound on a real audio path: the autoplayed game in a window on a private X server plays through
/// Raylib into a private PulseAudio null sink, whose monitor is recorded. Skipped where Xvfb or PulseAudio cannot start.
/// </summary>
public class SoundRecordingTests(ITestOutputHelper output)
{
    private const int Frames = 420;
    private const double Window = 0.1;
    // Loud enough to be a played sound, far above the silence of an idle sink (exact zeros).
    private const int Audible = 200;

    [SkippableFact]
    public void Cut_frames_are_heard_within_100_ms_and_a_muted_game_is_silent()
    {
        using var display = VirtualDisplay.TryStart(out var reason);
        Skip.If(display == null, "sound test skipped: " + reason);
        using var pulse = PulseAudioServer.TryStart(out reason);
        Skip.If(pulse == null, "sound test skipped: " + reason);

        var (samples, cuts) = Record(display.Name, pulse, mute: false);
        Assert.True(cuts.Count >= 5, $"the autoplayer cut only {cuts.Count} times");
        int peak = Peak(samples, 0, samples.Length);
        Assert.InRange(peak, Audible, short.MaxValue - 1); // heard, and never at full scale (clipped)

        int heard = 0, timed = 0;
        var lags = new List<double>();
        foreach (long at64 in cuts)
        {
            int at = (int)at64;
            int window = (int)(Window * MonitorRecording.Rate);
            if (at < 0 || at + window > samples.Length) continue;
            timed++;
            if (Peak(samples, at, at + window) >= Audible) heard++;
            // A cut after a quiet spell: its own sound must begin within the window.
            if (Peak(samples, at - window * 2, at) < Audible)
                lags.Add(Onset(samples, at, at + window * 3) / (double)MonitorRecording.Rate);
        }
        lags.Sort();
        output.WriteLine($"cuts {cuts.Count}, inside the recording {timed}, heard within {Window * 1000} ms: {heard}; peak {peak}; " +
            $"onset after a quiet cut: {string.Join(", ", lags.ConvertAll(l => $"{l * 1000:F0} ms"))}");
        // Cuts near the ends of the run, next to samples a starved server dropped, or in a stall have no known place.
        Assert.True(timed >= Math.Max(5, cuts.Count / 2), $"only {timed} of {cuts.Count} cuts have a known place in the recording");
        Assert.Equal(timed, heard);
        Assert.NotEmpty(lags);
        Assert.All(lags, lag => Assert.InRange(lag, 0, Window));

        var (muted, mutedCuts) = Record(display.Name, pulse, mute: true);
        Assert.True(mutedCuts.Count >= 5, "the muted run cut too");
        Assert.True(Peak(muted, 0, muted.Length) < Audible, $"muted, yet the sink heard a peak of {Peak(muted, 0, muted.Length)}");
    }

    /// <summary>The samples of one run, and the sample index of each of its cut frames.</summary>
    private static (short[] Samples, List<long> Cuts) Record(string display, PulseAudioServer pulse, bool mute)
    {
        using var recording = new MonitorRecording(pulse);
        Assert.True(recording.WaitStarted(TimeSpan.FromSeconds(30)), "parec delivered no samples within 30 s");
        var args = new List<string> { Path.Combine(AppContext.BaseDirectory, "WindowProbe.dll"), "--sound", "--frames", Frames.ToString() };
        if (mute) args.Add("--mute");
        var start = pulse.Client(TestSupport.ChildProcess.DotnetHost(), [.. args]);
        start.Environment["DISPLAY"] = display;
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["PULSE_SINK"] = pulse.Sink;
        using var probe = Process.Start(start)!;
        var stdout = probe.StandardOutput.ReadToEndAsync();
        var stderr = probe.StandardError.ReadToEndAsync();
        if (!probe.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            probe.Kill(entireProcessTree: true);
            throw new TimeoutException("The sound run did not finish within 120 s.");
        }
        Assert.True(probe.ExitCode == 0, $"probe exit code {probe.ExitCode}: {stdout.Result}{stderr.Result}");
        Assert.DoesNotContain("sound off", stderr.Result);
        // Let the last sounds reach the monitor.
        Thread.Sleep(500);
        var samples = recording.Stop();
        var lines = stdout.Result.Split('\n');
        // The game's sound stops when its window closes, just after the last frame: the last cuts' sounds are cut off.
        long last = long.Parse(Array.Find(lines, l => l.StartsWith("last "))![5..]);
        long windowTicks = (long)(Window * Stopwatch.Frequency);
        var cuts = new List<long>();
        foreach (var line in lines)
        {
            if (!line.StartsWith("cut ")) continue;
            long at = long.Parse(line[4..]);
            cuts.Add(at + windowTicks > last ? -1 : recording.SampleAt(at, TimeSpan.FromSeconds(Window)));
        }
        return (samples, cuts);
    }

    private static int Peak(short[] samples, int from, int to)
    {
        int peak = 0;
        for (int i = Math.Max(0, from); i < Math.Min(to, samples.Length); i++) peak = Math.Max(peak, Math.Abs((int)samples[i]));
        return peak;
    }

    private static int Onset(short[] samples, int from, int to)
    {
        for (int i = Math.Max(0, from); i < Math.Min(to, samples.Length); i++)
            if (Math.Abs((int)samples[i]) >= Audible) return i - from;
        return to - from;
    }
}
