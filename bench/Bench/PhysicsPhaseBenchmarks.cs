using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Physics.Internal;

namespace Bench;

/// <summary>
/// The headless game frame in play (as <see cref="GameFrameBenchmarks"/>), with the physics steps split into their
/// parts: syncs, Jitter2's own World.Step and our pair detection, in the same steps. The split is printed when the
/// benchmark ends (per step, in microseconds); with <see cref="AlwaysNarrowPhase"/> every candidate pair goes through
/// the narrow phase, as the pair tracking did before pairs that stay inside each other skipped it.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsPhaseBenchmarks
{
    // The host hands its timings' clock to whichever scene it steps, so the clock is read through them.
    private readonly FrameTimings _timings = new();
    private PhysicsPhaseClock Clock => _timings.Physics;
    private Host _host = null!;

    [Params(false, true)]
    public bool AlwaysNarrowPhase { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = GameBench.NewPlayingHost(out _, s => s.Physics.AlwaysNarrowPhase = AlwaysNarrowPhase);
        _host.Timings = _timings;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine(
            $"// Phases per physics step over {Clock.Steps} steps: sync {Clock.PerStep(Clock.SyncTicks):F2} us, " +
            $"World.Step {Clock.PerStep(Clock.SolverTicks):F2} us, pair detection {Clock.PerStep(Clock.PairTicks):F2} us, " +
            $"pair detection / World.Step = {(double)Clock.PairTicks / Math.Max(1, Clock.SolverTicks):F3}");
        _host.Dispose();
    }

    [Benchmark]
    public void PlayFrame() => _host.Step();
}
