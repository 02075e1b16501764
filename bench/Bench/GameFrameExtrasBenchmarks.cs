using BenchmarkDotNet.Attributes;
using Engine.Core;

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
    public void Setup() => _host = GameBench.NewPlayingHost(out _, SoundAndBursts ? null : WithoutExtras);

    private static void WithoutExtras(Scene scene)
    {
        SceneObject.Destroy(scene.Find("Sounds")!);
        SceneObject.Destroy(scene.Find("Cut Effects")!);
        SceneObject.Destroy(scene.Find("Cut Bursts")!);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void PlayFrame() => _host.Step();
}
