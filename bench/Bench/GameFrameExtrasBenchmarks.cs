using BenchmarkDotNet.Attributes;
using Engine.Core;

namespace Bench;

/// <summary>
/// The headless game frame in play with and without the game's sounds and cut bursts, and with all but the music, in
/// one run, so their cost is read side by side on the same machine state. Without them the scene is the game as it
/// was before they came: their objects are destroyed before play (their subscriptions go with them); without the
/// music its behaviour is disabled.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class GameFrameExtrasBenchmarks
{
    private Host _host = null!;

    public enum Extras { All, AllButMusic, None }

    [Params(Extras.All, Extras.AllButMusic, Extras.None)]
    public Extras With { get; set; }

    [GlobalSetup]
    public void Setup() => _host = GameBench.NewPlayingHost(out _, With switch
    {
        Extras.None => WithoutExtras,
        Extras.AllButMusic => WithoutMusic,
        _ => null,
    });

    private static void WithoutMusic(Scene scene) => scene.Find("Sounds")!.GetComponent<Sound.GameMusic>()!.Enabled = false;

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
