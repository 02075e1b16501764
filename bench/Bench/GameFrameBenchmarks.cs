using BenchmarkDotNet.Attributes;
using Engine.Core;

namespace Bench;

/// <summary>
/// One headless frame of the real game scene during play, the autoplayer at the controls. The level is made endless
/// (its piece count out of reach) so that every measured frame is a frame of a run: cuts, fades, recycling, HUD.
/// Each cut allocates its two fading materials and their fade routine by design; nothing else should.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class GameFrameBenchmarks
{
    private Host _host = null!;

    [GlobalSetup]
    public void Setup() => _host = GameBench.NewPlayingHost(out _);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void PlayFrame() => _host.Step();
}
