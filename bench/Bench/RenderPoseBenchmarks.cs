using BenchmarkDotNet.Attributes;
using Engine.Core;

namespace Bench;

/// <summary>
/// What drawing between physics steps adds to a game frame in play: the host's blend of the bodies the last step
/// moved (the screw and the flying pieces), measured on its own, since the whole frame's noise on a busy machine is
/// larger than the blend. Compare with <see cref="GameFrameBenchmarks"/>.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RenderPoseBenchmarks
{
    private Host _host = null!;
    private Scene _scene = null!;
    private float _fraction;

    [GlobalSetup]
    public void Setup() => _host = GameBench.NewPlayingHost(out _scene);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void UpdateRenderPoses()
    {
        _fraction = _fraction > 0.9f ? 0.1f : _fraction + 0.1f;
        _scene.Physics.UpdateRenderPoses(_fraction);
    }
}
