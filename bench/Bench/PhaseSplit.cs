using System.Diagnostics;
using Engine.Core;

namespace Bench;

/// <summary>
/// The frame median and the physics phase split over a fixed number of frames (`Bench --phases N`): the same seed
/// plays the same frames in every build, so two builds compare on identical work, which BenchmarkDotNet's varying
/// invocation counts do not give.
/// </summary>
internal static class PhaseSplit
{
    public static void Run(int frames)
    {
        var timings = new FrameTimings();
        using var host = GameBench.NewPlayingHost(out _);
        host.Timings = timings;
        host.Run(6000); // past tiered compilation
        timings.Physics.Reset();
        var ticks = new long[frames];
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.Step();
            ticks[i] = Stopwatch.GetTimestamp() - start;
        }
        double us = 1e6 / Stopwatch.Frequency;
        double mean = ticks.Average() * us;
        Array.Sort(ticks);
        var clock = timings.Physics;
        Console.WriteLine(
            $"{frames} frames, median {ticks[frames / 2] * us:F1} us, mean {mean:F1} us; per step over {clock.Steps} steps: " +
            $"sync {clock.PerStep(clock.SyncTicks):F2} us, World.Step {clock.PerStep(clock.SolverTicks):F2} us, " +
            $"pair detection {clock.PerStep(clock.PairTicks):F2} us, " +
            $"pair detection / World.Step = {(double)clock.PairTicks / Math.Max(1, clock.SolverTicks):F3}");
    }
}
