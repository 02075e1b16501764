using Autoplay;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Scenes;
using States;

namespace Bench;

/// <summary>
/// A whole autoplayed level 1 headless, from loading the game scene to the screw at rest at the bottom of the
/// shaft. The result is the level's game time in seconds, printed once at setup to set against the wall time.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class GameLevelBenchmarks
{
    private const int MaxFrames = 60 * 60 * 5;

    [GlobalSetup]
    public void Setup()
    {
        var (frames, gameSeconds) = PlayLevel();
        Console.WriteLine($"// Level 1 autoplayed: {frames} frames, {gameSeconds:F1} s of game time");
    }

    [Benchmark]
    public int FullLevel() => PlayLevel().Frames;

    private static (int Frames, float GameSeconds) PlayLevel()
    {
        using var host = GameBench.NewHost(new AutoPlayer(seed: 1));
        var scene = host.LoadScene(GameScene.Build, "game");
        var screw = GameBench.Find<ScrewController>(scene);
        int frames = 0;
        while (frames < MaxFrames && !(GameBench.Top(scene) == State.Complete && screw.CurrentState == ScrewController.State.Waiting))
        {
            host.Step();
            frames++;
        }
        if (frames == MaxFrames) throw new InvalidOperationException("The autoplayer did not finish level 1.");
        return (frames, host.Time.Time);
    }
}
