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
    private readonly PhysicsPhaseClock _clock = new();
    private Host _host = null!;

    [Params(false, true)]
    public bool AlwaysNarrowPhase { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = GameBench.NewPlayingHost(out var scene, s => s.Physics.AlwaysNarrowPhase = AlwaysNarrowPhase);
        scene.Physics.PhaseClock = _clock;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine(
            $"// Phases per physics step over {_clock.Steps} steps: sync {_clock.PerStep(_clock.SyncTicks):F2} us, " +
            $"World.Step {_clock.PerStep(_clock.SolverTicks):F2} us, pair detection {_clock.PerStep(_clock.PairTicks):F2} us, " +
            $"pair detection / World.Step = {(double)_clock.PairTicks / Math.Max(1, _clock.SolverTicks):F3}");
        _host.Dispose();
    }

    [Benchmark]
    public void PlayFrame() => _host.Step();
}
