using BenchmarkDotNet.Attributes;
using Engine.Core;
using Managers;
using Scenes;
using States;

namespace Bench;

/// <summary>
/// The headless game frame in play with and without the game's sounds and cut bursts, in one run, so their cost is
/// read side by side on the same machine state. Without them the scene is the game as it was before they came:
/// their objects are destroyed before play (their subscriptions go with them).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class GameFrameExtrasBenchmarks
{
    private Host _host = null!;

    [Params(true, false)]
    public bool SoundAndBursts { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = GameBench.NewHost(new AutoPlayer(seed: 1));
        var scene = _host.LoadScene(GameScene.Build, "game");
        GameBench.Find<LevelsManager>(scene).piecesToComplete = int.MaxValue;
        if (!SoundAndBursts)
        {
            SceneObject.Destroy(scene.Find("Sounds")!);
            SceneObject.Destroy(scene.Find("Cut Effects")!);
            SceneObject.Destroy(scene.Find("Cut Bursts")!);
        }
        for (int i = 0; i < 600 && GameBench.Top(scene) != State.Game; i++) _host.Step();
        _host.Run(1200);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void PlayFrame() => _host.Step();
}
