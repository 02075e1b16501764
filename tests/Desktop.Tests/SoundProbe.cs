using System.Diagnostics;
using TestSupport;

namespace Desktop.Tests;

/// <summary>
/// Runs the window probe with sound on a private X display into a private PulseAudio server's sink, and measures
/// what the sink's monitor recorded (16-bit samples).
/// </summary>
internal static class SoundProbe
{
    /// <summary>Runs the probe with <paramref name="args"/> and gives its standard output's lines once it ended well.</summary>
    public static string[] Run(string display, PulseAudioServer pulse, TimeSpan limit, params string[] args)
    {
        var start = pulse.Client(ChildProcess.DotnetHost(), [Path.Combine(AppContext.BaseDirectory, "WindowProbe.dll"), .. args]);
        start.Environment["DISPLAY"] = display;
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["PULSE_SINK"] = pulse.Sink;
        using var probe = Process.Start(start)!;
        var stdout = probe.StandardOutput.ReadToEndAsync();
        var stderr = probe.StandardError.ReadToEndAsync();
        if (!probe.WaitForExit(limit))
        {
            probe.Kill(entireProcessTree: true);
            throw new TimeoutException($"The sound run did not finish within {limit.TotalSeconds} s.");
        }
        Assert.True(probe.ExitCode == 0, $"probe exit code {probe.ExitCode}: {stdout.Result}{stderr.Result}");
        Assert.False(stderr.Result.Contains("sound off"), $"the game played silent; it said: {stderr.Result}");
        return stdout.Result.Split('\n');
    }

    /// <summary>The largest magnitude in [from, to).</summary>
    public static int Peak(short[] samples, int from, int to)
    {
        int peak = 0;
        for (int i = Math.Max(0, from); i < Math.Min(to, samples.Length); i++) peak = Math.Max(peak, Math.Abs((int)samples[i]));
        return peak;
    }

    /// <summary>Samples from <paramref name="from"/> to the first at least <paramref name="level"/> loud (all of them if none is).</summary>
    public static int Onset(short[] samples, int from, int to, int level)
    {
        for (int i = Math.Max(0, from); i < Math.Min(to, samples.Length); i++)
            if (Math.Abs((int)samples[i]) >= level) return i - from;
        return to - from;
    }

    /// <summary>
    /// The level between loud bursts (cuts) in [from, to): the RMS that a fifth of its consecutive windows of
    /// <paramref name="window"/> samples stay under, counting only windows with a sample at least <paramref name="audible"/>
    /// loud, so the gaps of a starved sound server do not count as quiet. <paramref name="sounding"/> is the share of
    /// windows that counted; with none the level is 0.
    /// </summary>
    public static double QuietLevel(short[] samples, int from, int to, int window, int audible, out double sounding)
    {
        var levels = new List<double>();
        int windows = 0;
        for (int at = Math.Max(0, from); at + window <= Math.Min(to, samples.Length); at += window, windows++)
        {
            if (Peak(samples, at, at + window) < audible) continue;
            double sum = 0;
            for (int i = at; i < at + window; i++) sum += samples[i] * (double)samples[i];
            levels.Add(Math.Sqrt(sum / window));
        }
        sounding = windows == 0 ? 0 : levels.Count / (double)windows;
        if (levels.Count == 0) return 0;
        levels.Sort();
        return levels[levels.Count / 5];
    }

    /// <summary>Samples at +-32,767 or beyond, where a mix too loud is cut off.</summary>
    public static int FullScale(short[] samples)
    {
        int count = 0;
        foreach (short s in samples)
            if (s >= short.MaxValue || s <= -short.MaxValue) count++;
        return count;
    }

    /// <summary>[from, to) as fractions of full scale, for the frequency measures.</summary>
    public static float[] Scaled(short[] samples, int from, int to)
    {
        var scaled = new float[Math.Max(0, to - from)];
        for (int i = 0; i < scaled.Length; i++) scaled[i] = samples[from + i] / 32768f;
        return scaled;
    }
}
