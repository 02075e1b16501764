using BenchmarkDotNet.Attributes;
using Engine.Core;
using Managers;
using Scenes;
using States;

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
    public void Setup()
    {
        _host = GameBench.NewHost(new AutoPlayer(seed: 1));
        var scene = _host.LoadScene(GameScene.Build, "game");
        GameBench.Find<LevelsManager>(scene).piecesToComplete = int.MaxValue;
        for (int i = 0; i < 600 && GameBench.Top(scene) != State.Game; i++) _host.Step();
        // Well into the run: the pool has grown to what play needs and the first tower has scrolled by.
        _host.Run(1200);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void PlayFrame() => _host.Step();
}
