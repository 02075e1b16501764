using Autoplay;
using Engine.Core;
using Managers;
using Scenes;
using States;

namespace Bench;

/// <summary>Headless hosts for the game-scene benchmarks: fixed seed, in-memory settings, a quiet log.</summary>
internal static class GameBench
{
    public static Host NewHost(IInputSource input) =>
        new(new HostOptions { Seed = 1, Input = input, Log = new EngineLog { Echo = null } });

    /// <summary>
    /// A host well into an endless run of the game scene, the autoplayer at the controls: the level's piece count is
    /// out of reach, so every later frame is a frame of a run, and the pool has grown to what play needs and the first
    /// tower has scrolled by. <paramref name="beforePlay"/> changes the scene before its first frame.
    /// </summary>
    public static Host NewPlayingHost(out Scene scene, Action<Scene>? beforePlay = null)
    {
        var host = NewHost(new AutoPlayer(seed: 1));
        scene = host.LoadScene(GameScene.Build, "game");
        Find<LevelsManager>(scene).piecesToComplete = int.MaxValue;
        beforePlay?.Invoke(scene);
        for (int i = 0; i < 600 && Top(scene) != State.Game; i++) host.Step();
        host.Run(1200);
        return host;
    }

    public static T Find<T>(Scene scene) where T : class => scene.FindAll<T>(includeInactive: true)[0];

    public static State? Top(Scene scene) => Find<GameStatesManager>(scene).TopState?.GetName();
}
