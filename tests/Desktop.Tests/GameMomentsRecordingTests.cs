using System.Diagnostics;
using Xunit.Abstractions;
using TestSupport;

namespace Desktop.Tests;

/// <summary>
/// A game's big moments as a player hears them: one autoplayed window run (level 1 through fever to its finish, then
/// a run into a crash) plays into a private PulseAudio null sink, whose monitor is recorded. Each moment is found in
/// the recording by the clock time the run printed for it. Skipped where Xvfb or PulseAudio cannot start.
/// </summary>
public class GameMomentsRecordingTests(ITestOutputHelper output)
{
    private const int Rate = MonitorRecording.Rate;
    // Loud enough to be a played sound, far above the silence of an idle sink (exact zeros).
    private const int Audible = 200;
    // The level's window, 50 ms: short enough to fall between two cuts, even fever's quick ones.
    private const int LevelWindow = Rate / 20;
    // Fever must lift the level between the cuts at least this much (6 dB) over the seconds before it: its layers
    // lift it about threefold, and more cuts alone (fever's layers silenced) about 1.1-fold.
    private const double FeverLift = 2.0;
    // Three of the band measure's windows of 4,096 samples: the first 0.28 s of a sound.
    private const int SoundStretch = 3 * 4096;
    // A cosine similarity of band powers below this: sounds in different bands (1 is the same shape).
    private const double Unlike = 0.3;

    [SkippableFact]
    public void Fever_lifts_the_music_the_finish_sounds_unlike_the_crash_and_nothing_clips()
    {
        using var stage = SoundStage.TryStart(out var reason);
        Skip.If(stage == null, "sound test skipped: " + reason);
        var (display, pulse, recording) = (stage.Display, stage.Pulse, stage.Recording);
        var lines = SoundProbe.Run(display.Name, pulse, TimeSpan.FromSeconds(240), "--moments");
        // The window closed a second after the crash: once the recording has caught up with now, it holds the crash.
        Assert.True(recording.WaitPast(Stopwatch.GetTimestamp(), TimeSpan.FromSeconds(30)), "the recording stopped short of the run's end");
        var samples = recording.Stop();
        var moments = Moments(lines);
        long fever = moments["fever"][0], feverEnd = moments["fever-end"][0], finish = moments["finish"][0], crash = moments["crash"][0];
        long run = moments["run"].FindLast(t => t < fever);
        Assert.True(run > 0 && fever < feverEnd && feverEnd < finish && finish < crash, "moments out of order: " + string.Join(", ", lines));
        int At(long ticks)
        {
            long at = recording.RoughSampleAt(ticks);
            Assert.InRange(at, 0, samples.Length - 1);
            return (int)at;
        }
        CheckFeverLifts(samples, At(run), At(fever), At(feverEnd));

        // The finish and the crash, each from its first sound after its moment, with the music turned down.
        var finishBands = SoundBands(samples, At(finish), "finish");
        var crashBands = SoundBands(samples, At(crash), "crash");
        double similarity = FrequencyBands.Similarity(finishBands, crashBands);
        output.WriteLine($"finish against crash: band similarity {similarity:F3}; centres {FrequencyBands.Centroid(finishBands):F0} Hz " +
            $"and {FrequencyBands.Centroid(crashBands):F0} Hz");
        Assert.True(similarity < Unlike, $"the finish sounds like the crash: band similarity {similarity:F2}");

        int peak = SoundProbe.Peak(samples, 0, samples.Length), clipped = SoundProbe.FullScale(samples);
        output.WriteLine($"{samples.Length / (double)Rate:F1} s recorded, peak {peak}, samples at full scale {clipped}");
        Assert.Equal(0, clipped);
    }

    /// <summary>Fever: the seconds before it (the play theme faded in) against fever itself (its layers faded in).</summary>
    private void CheckFeverLifts(short[] samples, int runAt, int feverAt, int feverEndAt)
    {
        int beforeFrom = Math.Max(feverAt - 3 * Rate, runAt + 2 * Rate), duringFrom = feverAt + Rate / 2, duringTo = feverEndAt;
        Assert.True(feverAt - beforeFrom >= Rate && duringTo - duringFrom >= Rate,
            $"too little to compare: {(feverAt - beforeFrom) / (double)Rate:F1} s before fever, {(duringTo - duringFrom) / (double)Rate:F1} s of it");
        double before = SoundProbe.QuietLevel(samples, beforeFrom, feverAt, LevelWindow, Audible, out double beforeSounding);
        double during = SoundProbe.QuietLevel(samples, duringFrom, duringTo, LevelWindow, Audible, out double duringSounding);
        output.WriteLine($"RMS a fifth of the 50 ms windows stay under: {before:F0} in the {(feverAt - beforeFrom) / (double)Rate:F1} s " +
            $"before fever, {during:F0} in {(duringTo - duringFrom) / (double)Rate:F1} s of fever: x{during / before:F2} " +
            $"(windows with sound {beforeSounding:P0} and {duringSounding:P0})");
        // The music plays on between cuts: most windows hold sound, before fever as during it.
        Assert.True(beforeSounding >= 0.5 && duringSounding >= 0.5, $"windows with sound: {beforeSounding:P0} before fever, {duringSounding:P0} in it");
        Assert.True(during >= FeverLift * before, $"fever lifts the level only x{during / before:F2} ({before:F0} to {during:F0})");
    }

    /// <summary>The band powers of the sound that begins within 0.3 s after <paramref name="at"/>.</summary>
    private static double[] SoundBands(short[] samples, int at, string name)
    {
        int onset = at + SoundProbe.Onset(samples, at, at + Rate * 3 / 10, Audible);
        Assert.True(onset + SoundStretch <= samples.Length && SoundProbe.Peak(samples, onset, onset + SoundStretch) >= Audible,
            $"no {name} sound within 0.3 s of its moment");
        return FrequencyBands.BandPowers(SoundProbe.Scaled(samples, onset, onset + SoundStretch), Rate, 0, SoundStretch);
    }

    /// <summary>The clock times the run printed, by moment.</summary>
    private static Dictionary<string, List<long>> Moments(string[] lines)
    {
        var moments = new Dictionary<string, List<long>> { ["run"] = [], ["fever"] = [], ["fever-end"] = [], ["finish"] = [], ["crash"] = [] };
        foreach (var line in lines)
        {
            var parts = line.Split(' ');
            if (parts.Length == 2 && moments.TryGetValue(parts[0], out var times)) times.Add(long.Parse(parts[1]));
        }
        foreach (var (name, times) in moments) Assert.True(times.Count > 0, $"the run printed no {name}: {string.Join(", ", lines)}");
        return moments;
    }
}
