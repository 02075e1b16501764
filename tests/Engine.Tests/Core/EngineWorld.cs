using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>A real host with scripted input, a silent log and a fixed frame time, disposed with <c>using</c>.</summary>
internal sealed class EngineWorld : IDisposable
{
    public EngineWorld(Action<Scene>? build = null, float frameTime = 1f / 60f, int seed = 1)
    {
        Host = new Host(new HostOptions { Seed = seed, Input = Input, FixedFrameTime = frameTime, Log = new EngineLog { Echo = null } });
        Scene = Host.LoadScene(build ?? (_ => { }));
    }

    public Host Host { get; }
    public Scene Scene { get; }
    public ScriptedInput Input { get; } = new();
    public GameTime Time => Host.Time;

    public void Step(int frames = 1) => Host.Run(frames);

    /// <summary>Frames until <paramref name="condition"/> holds, counting the frame in which it became true.</summary>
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
