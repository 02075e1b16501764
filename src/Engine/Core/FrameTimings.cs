using System.Diagnostics;
using System.Globalization;
using System.Text;
using Engine.Physics.Internal;

namespace Engine.Core;

/// <summary>The parts of a frame that <see cref="FrameTimings"/> measures.</summary>
public enum FramePhase
{
    /// <summary>Polling the input source.</summary>
    Input,
    /// <summary>Physics-step hooks of the behaviours (and first-frame hooks run before a first step).</summary>
    PhysicsHooks,
    /// <summary>The physics steps themselves (syncs, solver, pair detection, event delivery) and the poses bodies are drawn at.</summary>
    Physics,
    /// <summary>First-frame, frame and after-frame hooks.</summary>
    Hooks,
    Routines,
    /// <summary>Destroys asked for during the frame.</summary>
    Destroys,
    /// <summary>Drawing, measured by the window around its draw.</summary>
    Drawing,
}

/// <summary>
/// Time spent in each <see cref="FramePhase"/> of <see cref="Host.Step(float)"/>, and in the parts of the physics
/// steps, summed over the frames since it was made or <see cref="Reset"/>. Measuring is on while
/// <see cref="Host.Timings"/> holds one; a host without it measures nothing. Main thread only.
/// </summary>
public sealed class FrameTimings
{
    private static readonly FramePhase[] Phases = Enum.GetValues<FramePhase>();
    private readonly long[] _ticks = new long[Phases.Length];

    /// <summary>Frames measured (counted when their input is polled).</summary>
    public long Frames { get; private set; }

    internal PhysicsPhaseClock Physics { get; } = new();

    /// <summary>A timestamp to measure a phase from.</summary>
    public static long Now() => Stopwatch.GetTimestamp();

    /// <summary>Adds the time from <paramref name="since"/> to now to <paramref name="phase"/>; returns now.</summary>
    public long Lap(FramePhase phase, long since)
    {
        long now = Stopwatch.GetTimestamp();
        _ticks[(int)phase] += now - since;
        if (phase == FramePhase.Input) Frames++;
        return now;
    }

    /// <summary>Mean microseconds per frame spent in <paramref name="phase"/>.</summary>
    public double MicrosecondsPerFrame(FramePhase phase) =>
        Frames == 0 ? 0 : _ticks[(int)phase] * 1e6 / Stopwatch.Frequency / Frames;

    public void Reset()
    {
        Array.Clear(_ticks);
        Frames = 0;
        Physics.Reset();
    }

    /// <summary>One line: microseconds per frame of each phase, then per physics step of its parts.</summary>
    public string Describe()
    {
        var line = new StringBuilder();
        var culture = CultureInfo.InvariantCulture;
        line.Append(culture, $"phases per frame over {Frames} frames:");
        foreach (var phase in Phases)
            line.Append(culture, $" {phase.ToString().ToLowerInvariant()}={MicrosecondsPerFrame(phase):F1}us");
        line.Append(culture, $"; per physics step over {Physics.Steps} steps: sync={Physics.PerStep(Physics.SyncTicks):F1}us");
        line.Append(culture, $" solver={Physics.PerStep(Physics.SolverTicks):F1}us pairs={Physics.PerStep(Physics.PairTicks):F1}us");
        return line.ToString();
    }
}
