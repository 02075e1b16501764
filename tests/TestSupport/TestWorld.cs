using Engine.Core;
using Engine.Data;

namespace TestSupport;

/// <summary>
/// A real host with scripted input, a silent log and a fixed frame time (1/60 s unless given), for stepping scenes
/// frame by frame. Dispose it (with <c>using</c>) so the scene, its singletons and its subscriptions end with the test.
/// </summary>
public sealed class TestWorld : IDisposable
{
    public TestWorld(Action<Scene>? build = null, int seed = 1, float frameTime = 1f / 60f, SettingsStore? settings = null,
        EngineLog? log = null, int screenWidth = 540, int screenHeight = 960, IReadOnlyList<object>? services = null)
    {
        Input = new ScriptedInput();
        Host = new Host(new HostOptions
        {
            Seed = seed,
            Input = Input,
            FixedFrameTime = frameTime,
            Log = log ?? new EngineLog { Echo = null },
            Settings = settings,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            Services = services ?? [],
        });
        Scene = Host.LoadScene(build ?? (_ => { }));
    }

    public Host Host { get; }
    public Scene Scene { get; }
    public ScriptedInput Input { get; }
    public EngineLog Log => Host.Log;
    public GameTime Time => Host.Time;

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1) => Host.Run(frames);

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds, checking before each frame; returns the frames run.
    /// Fails after <paramref name="maxFrames"/>.
    /// </summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Host.Step();
        }
        throw new Xunit.Sdk.XunitException($"Condition not met within {maxFrames} frames.");
    }

    /// <summary>Frames until <paramref name="condition"/> holds, checking after each frame and counting the frame in which it became true.</summary>
    public int FramesUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 1; i <= maxFrames; i++)
        {
            Host.Step();
            if (condition()) return i;
        }
        throw new Xunit.Sdk.XunitException($"Condition not met within {maxFrames} frames.");
    }

    public void Dispose() => Host.Dispose();
}
