using Engine.Core;
using Engine.Data;

namespace Game.Tests;

/// <summary>
/// A real host with scripted input and a fixed 1/60 s frame, for stepping game scenes frame by frame.
/// Dispose it (with <c>using</c>) so static singletons and event subscriptions of the scene end with the test.
/// </summary>
public sealed class TestWorld : IDisposable
{
    public TestWorld(Action<Scene> build, int seed = 1, float frameTime = 1f / 60f, SettingsStore? settings = null, EngineLog? log = null)
    {
        Input = new ScriptedInput();
        Host = new Host(new HostOptions { Seed = seed, Input = Input, FixedFrameTime = frameTime, Log = log ?? new EngineLog { Echo = null }, Settings = settings });
        Scene = Host.LoadScene(build);
    }

    public Host Host { get; }
    public Scene Scene { get; }
    public ScriptedInput Input { get; }
    public EngineLog Log => Host.Log;

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1) => Host.Run(frames);

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Host.Step();
        }
        throw new Xunit.Sdk.XunitException($"Condition not met within {maxFrames} frames.");
    }

    public void Dispose() => Host.Dispose();
}
