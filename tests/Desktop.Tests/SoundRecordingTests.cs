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
    // Music left alone in the menu must stay at least this loud (of 32,767).
    private const int MusicAudible = 300;
    // Fifteen seconds at the frame cap: the start, the fade in and eight seconds of music, with time to spare for a
    // start slowed by a busy machine (the music begins about a second in on a quiet one).
    private const int MenuFrames = 900;

    [SkippableFact]
    public void Cut_frames_are_heard_within_100_ms_and_a_muted_game_is_silent()
    {
        using var stage = SoundStage.TryStart(out var reason);
        Skip.If(stage == null, "sound test skipped: " + reason);
        var (display, pulse, recording) = (stage.Display, stage.Pulse, stage.Recording);
        var cutTicks = Play(display.Name, pulse, mute: false, out long lastFrame);
        // What is read from here on is the muted run's.
        stage.LetTheTailIn();
        int mutedFrom = recording.SampleCount;
        var mutedCuts = Play(display.Name, pulse, mute: true, out _);
        stage.LetTheTailIn();
        var samples = recording.Stop();

        Assert.True(cutTicks.Count >= 5, $"the autoplayer cut only {cutTicks.Count} times");
        int peak = Peak(samples, 0, mutedFrom);
        Assert.InRange(peak, Audible, short.MaxValue - 1); // heard, and never at full scale (clipped)

        // The game's sound stops when its window closes, just after the last frame: the last cuts' sounds are cut off.
        long windowTicks = (long)(Window * Stopwatch.Frequency);
        int window = (int)(Window * MonitorRecording.Rate);
        int heard = 0, timed = 0;
        var lags = new List<double>();
        foreach (long ticks in cutTicks)
        {
            long at64 = ticks + windowTicks > lastFrame ? -1 : recording.SampleAt(ticks, TimeSpan.FromSeconds(Window));
            if (at64 < 0 || at64 + window > mutedFrom) continue;
            int at = (int)at64;
            timed++;
            if (Peak(samples, at, at + window) >= Audible) heard++;
            // A cut after a quiet spell: its own sound must begin within the window.
            if (Peak(samples, at - window * 2, at) < Audible)
                lags.Add(Onset(samples, at, at + window * 3) / (double)MonitorRecording.Rate);
        }
        lags.Sort();
        output.WriteLine($"cuts {cutTicks.Count}, inside the recording {timed}, heard within {Window * 1000} ms: {heard}; peak {peak}; " +
            $"onset after a quiet cut: {string.Join(", ", lags.ConvertAll(l => $"{l * 1000:F0} ms"))}");
        // Cuts near the ends of the run, next to samples a starved server dropped, or in a stall have no known place.
        Assert.True(timed >= Math.Max(5, cutTicks.Count / 2), $"only {timed} of {cutTicks.Count} cuts have a known place in the recording");
        Assert.Equal(timed, heard);
        Assert.NotEmpty(lags);
        Assert.All(lags, lag => Assert.InRange(lag, 0, Window));

        Assert.True(mutedCuts.Count >= 5, "the muted run cut too");
        int mutedPeak = Peak(samples, mutedFrom, samples.Length);
        Assert.True(mutedPeak < Audible, $"muted, yet the sink heard a peak of {mutedPeak}");
    }

    [SkippableFact]
    public void Music_plays_on_in_an_idle_menu_below_full_scale_and_a_muted_menu_is_silent()
    {
        using var stage = SoundStage.TryStart(out var reason);
        Skip.If(stage == null, "sound test skipped: " + reason);
        var (samples, from, mutedFrom) = RecordIdleMenus(stage, secondMuted: true, MenuFrames / 4);

        // From its first sound, after the fade in: every second of eight is heard, none of it clipped.
        int onset = from + Onset(samples, from, mutedFrom);
        int second = MonitorRecording.Rate, start = onset + second * 3 / 2;
        var peaks = new List<int>();
        for (int k = 0; k < 8; k++) peaks.Add(Peak(samples, start + k * second, start + (k + 1) * second));
        output.WriteLine($"music onset {(onset - from) / (double)second:F1} s into the run; peaks per second {string.Join(", ", peaks)}");
        Assert.True(start + 8 * second <= mutedFrom, "the recording of the menu is shorter than 8 s of music");
        Assert.All(peaks, p => Assert.InRange(p, MusicAudible, short.MaxValue - 1));
        int mutedPeak = Peak(samples, mutedFrom, samples.Length);
        Assert.True(mutedPeak < Audible, $"muted, yet the sink heard a peak of {mutedPeak}");
    }

    [SkippableFact]
    public void At_half_master_volume_the_sink_hears_about_half_the_peak()
    {
        using var stage = SoundStage.TryStart(out var reason);
        Skip.If(stage == null, "sound test skipped: " + reason);
        // The idle menu's music both times: the same loop, so the two runs differ only in the master volume (two
        // autoplayed runs in real time stack their cut sounds differently and made the ratio wander).
        var (samples, from, halfFrom) = RecordIdleMenus(stage, secondMuted: false, MenuFrames, "--master", "50");

        int full = LoudestAfterFadeIn(samples, from, halfFrom), half = LoudestAfterFadeIn(samples, halfFrom, samples.Length);
        output.WriteLine($"music peak at 100 %: {full}, at 50 %: {half} ({half / (double)full:P0})");
        Assert.InRange(full, MusicAudible, short.MaxValue - 1);
        Assert.InRange(half / (double)full, 0.4, 0.6);
    }

    /// <summary>
    /// The idle menu with its music played twice into the stage's recording, the first time as it ships: the samples,
    /// where the first run's part begins and where the second's does.
    /// </summary>
    private static (short[] Samples, int From, int SecondFrom) RecordIdleMenus(SoundStage stage, bool secondMuted, int secondFrames, params string[] secondMore)
    {
        int from = stage.Recording.SampleCount;
        Play(stage.Display.Name, stage.Pulse, mute: false, out _, MenuFrames, "--music", "--idle");
        stage.LetTheTailIn();
        int secondFrom = stage.Recording.SampleCount;
        Play(stage.Display.Name, stage.Pulse, secondMuted, out _, secondFrames, ["--music", "--idle", .. secondMore]);
        stage.LetTheTailIn();
        return (stage.Recording.Stop(), from, secondFrom);
    }

    /// <summary>The loudest sample of the eight seconds that follow a run's fade in (its first sound plus two seconds).</summary>
    private static int LoudestAfterFadeIn(short[] samples, int from, int to)
    {
        int second = MonitorRecording.Rate, start = from + Onset(samples, from, to) + 2 * second;
        return Peak(samples, start, Math.Min(to, start + 8 * second));
    }

    /// <summary>Plays one run; the monotonic clock time of each of its cut frames, and of the start of its last frame.</summary>
    private static List<long> Play(string display, PulseAudioServer pulse, bool mute, out long lastFrame, int frames = Frames, params string[] more)
    {
        var args = new List<string> { "--sound", "--frames", frames.ToString() };
        if (mute) args.Add("--mute");
        args.AddRange(more);
        var lines = SoundProbe.Run(display, pulse, TimeSpan.FromSeconds(120), [.. args]);
        lastFrame = long.Parse(Array.Find(lines, l => l.StartsWith("last "))![5..]);
        var cuts = new List<long>();
        foreach (var line in lines)
            if (line.StartsWith("cut ")) cuts.Add(long.Parse(line[4..]));
        return cuts;
    }

    private static int Peak(short[] samples, int from, int to) => SoundProbe.Peak(samples, from, to);

    private static int Onset(short[] samples, int from, int to) => SoundProbe.Onset(samples, from, to, Audible);
}
