using Engine.Core;
using States;

namespace Bench;

/// <summary>Headless hosts for the game-scene benchmarks: fixed seed, in-memory settings, a quiet log.</summary>
internal static class GameBench
{
    public static Host NewHost(IInputSource input) =>
        new(new HostOptions { Seed = 1, Input = input, Log = new EngineLog { Echo = null } });

    public static T Find<T>(Scene scene) where T : class => scene.FindAll<T>(includeInactive: true)[0];

    public static State? Top(Scene scene) => Find<GameStatesManager>(scene).TopState?.GetName();
}
