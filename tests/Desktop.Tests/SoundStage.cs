using System.Diagnostics;
using TestSupport;

namespace Desktop.Tests;

/// <summary>
/// What a sound test plays on: a display, a private PulseAudio server with its null sink, and a recording of the
/// sink's monitor that has already delivered samples. One recording serves all of a test's runs: a new parec's first
/// samples wait for the idle sink's next block (about 2 s).
/// </summary>
internal sealed class SoundStage : IDisposable
{
    private static readonly TimeSpan RecordingStartLimit = TimeSpan.FromSeconds(30);

    private SoundStage(VirtualDisplay display, PulseAudioServer pulse)
    {
        Display = display;
        Pulse = pulse;
        Recording = new MonitorRecording(pulse);
    }

    public VirtualDisplay Display { get; }
    public PulseAudioServer Pulse { get; }
    public MonitorRecording Recording { get; }

    /// <summary>The stage, or null with the reason when there is no display or sound server to be had (the test skips).</summary>
    public static SoundStage? TryStart(out string reason)
    {
        var display = VirtualDisplay.TryStart(out reason);
        if (display == null) return null;
        var pulse = PulseAudioServer.TryStart(out reason);
        if (pulse == null)
        {
            display.Dispose();
            return null;
        }
        var stage = new SoundStage(display, pulse);
        if (!stage.Recording.WaitStarted(RecordingStartLimit))
        {
            string why = $"parec delivered no samples within {RecordingStartLimit.TotalSeconds} s ({stage.Recording.Diagnosis()}; {pulse.Diagnosis()})";
            stage.Dispose();
            Assert.Fail(why);
        }
        return stage;
    }

    /// <summary>
    /// Lets a run's last sounds reach the monitor: waits until the recording holds the half second after it, however
    /// long a busy machine keeps parec from reading.
    /// </summary>
    public void LetTheTailIn()
    {
        long halfASecondOn = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 2;
        Assert.True(Recording.WaitPast(halfASecondOn, TimeSpan.FromSeconds(30)),
            $"the recording did not reach half a second past the run within 30 s ({Recording.Diagnosis()}; {Pulse.Diagnosis()})");
    }

    public void Dispose()
    {
        Recording.Dispose();
        Pulse.Dispose();
        Display.Dispose();
    }
}
