using Engine.Audio;
using Engine.Data;
using Engine.UI.Menus;
using Engine.Replay;

namespace Engine.Core;

/// <summary>What a host is built with; every part has a headless default.</summary>
public sealed class HostOptions
{
    /// <summary>Seed of the engine's random numbers; null seeds from the clock.</summary>
    public int? Seed { get; init; }
    /// <summary>Where pointer and keys come from; a <see cref="ScriptedInput"/> by default.</summary>
    public IInputSource? Input { get; init; }
    /// <summary>Saved settings; an in-memory store by default.</summary>
    public SettingsStore? Settings { get; init; }
    public EngineLog? Log { get; init; }
    public IHaptics? Haptics { get; init; }
    /// <summary>Sound output; a <see cref="RecordingAudio"/> by default.</summary>
    public IAudio? Audio { get; init; }
    /// <summary>Frame time used by <see cref="Host.Step()"/> when no real frame time is given.</summary>
    public float FixedFrameTime { get; init; } = 1f / 60f;
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;
    /// <summary>Objects the host hands out by type through <see cref="Host.Service{T}"/> (for example the game's own options).</summary>
    public IReadOnlyList<object> Services { get; init; } = [];
    /// <summary>The run's UTC date (<see cref="Host.UtcDate"/>); today by the clock when null.</summary>
    public DateOnly? UtcDate { get; init; }
}

/// <summary>
/// Runs frames of one scene, the same way in the window and headless:
/// input, time, physics steps (each: physics-step hooks, then the step), first-frame hooks, per-frame hooks,
/// routines, after-frame hooks, pending destroys. Drawing is the caller's, after <see cref="Step(float)"/>.
/// Single-threaded: every call comes from the thread that made the host. A thread has at most one live host,
/// <see cref="Current"/>, from construction to <see cref="Dispose"/>; making a second one while the first lives
/// throws. Static helpers (log, settings, the game's singletons and class-wide events) reach the thread's host
/// through <see cref="Current"/>; code that works with two hosts runs them on two threads or one after the other.
/// </summary>
public sealed class Host : IDisposable
{
    [ThreadStatic] private static Host? _current;
    private readonly float _fixedFrameTime;
    private readonly Dictionary<Type, object> _services = new();
    private double _physicsAccumulator;
    private bool _disposed;
    private PlayerOptions? _options;
    private int _settingsRevision;

    public Host(HostOptions? options = null)
    {
        if (_current != null)
            throw new InvalidOperationException(
                "A host is already live on this thread: dispose it before making another (one live host per thread), " +
                "or run the second host on its own thread.");
        options ??= new HostOptions();
        foreach (var service in options.Services) _services[service.GetType()] = service;
        _fixedFrameTime = options.FixedFrameTime;
        InputSource = options.Input ?? new ScriptedInput();
        Log = options.Log ?? new EngineLog();
        Settings = options.Settings ?? SettingsStore.InMemory(Log);
        Haptics = options.Haptics ?? new RecordingHaptics();
        Audio = options.Audio ?? new RecordingAudio();
        Random = new GameRandom(options.Seed ?? Environment.TickCount);
        _settingsRevision = Settings.Revision;
        Screen = new Screen(options.ScreenWidth, options.ScreenHeight);
        UtcDate = options.UtcDate ?? DateOnly.FromDateTime(DateTime.UtcNow);
        _current = this;
    }

    /// <summary>The live host of this thread; the engine's static helpers (log, settings) reach it through here.</summary>
    public static Host Current => _current ?? throw new InvalidOperationException("No engine host is live on this thread.");

    /// <summary>The live host of this thread, or null.</summary>
    public static Host? CurrentOrNull => _current;

    /// <summary>
    /// The object of type <typeparamref name="T"/> that the host was given in <see cref="HostOptions.Services"/>, or
    /// else one made on first use and kept for the host's lifetime (so scratch storage ends with the host).
    /// </summary>
    public T Service<T>() where T : class, new()
    {
        if (_services.TryGetValue(typeof(T), out var service)) return (T)service;
        var made = new T();
        _services[typeof(T)] = made;
        return made;
    }

    public GameTime Time { get; } = new();
    public InputState Input { get; } = new();
    public IInputSource InputSource { get; set; }
    public EngineLog Log { get; }
    public SettingsStore Settings { get; }
    public IHaptics Haptics { get; set; }
    /// <summary>Where sounds play; the window replaces the recording stand-in with the device when it has one.</summary>
    public IAudio Audio { get; set; }
    public GameRandom Random { get; }
    public Screen Screen { get; }
    public Scene? Scene { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>The player's options, read from <see cref="Settings"/> when first asked for.</summary>
    public PlayerOptions Options => _options ??= new PlayerOptions(Settings, Log);

    /// <summary>The menus open over the game (pause, settings); the window stops stepping while any is open.</summary>
    public OpenMenus Menus { get; } = new();

    /// <summary>Set by <see cref="RequestQuit"/>: the window closes after the frame, as its close button would.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks whoever runs the host to end the run (saving as at any close) after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;
    /// <summary>Records every frame stepped from now on (its time, screen size and input, and state hashes); null records nothing.</summary>
    public RunRecorder? Recorder { get; set; }

    /// <summary>The UTC date the run is on, fixed for the host's life (and recorded), so a run never reads the clock.</summary>
    public DateOnly UtcDate { get; }

    /// <summary>Where <see cref="Step(float)"/> adds the time of each phase; null (the default) measures nothing.</summary>
    public FrameTimings? Timings { get; set; }

    /// <summary>
    /// Replaces the current scene (disposing it) with one built by <paramref name="build"/>; creation hooks
    /// run after the build returns, in creation order.
    /// </summary>
    public Scene LoadScene(Action<Scene> build, string name = "Scene")
    {
        EnsureCurrent();
        Scene?.Dispose();
        _physicsAccumulator = 0;
        var scene = new Scene(this, name);
        Scene = scene;
        build(scene);
        scene.FinishBuilding();
        return scene;
    }

    /// <summary>One frame with the fixed headless frame time.</summary>
    public void Step() => Step(_fixedFrameTime);

    /// <summary>One frame with the given real frame time in seconds.</summary>
    public void Step(float realDelta)
    {
        EnsureCurrent();
        var scene = Scene ?? throw new InvalidOperationException("No scene is loaded.");
        var timings = Timings;
        scene.Physics.PhaseClock = timings?.Physics;
        long t = timings == null ? 0 : FrameTimings.Now();
        InputSource.Poll(Input, Screen);
        // At the frame boundary, after the source has mapped its devices: what the game reads, not the devices; and
        // the settings when something outside the steps changed them.
        if (Recorder is { } recorder)
            recorder.Record(realDelta, Input.Frame, Screen, Settings.Revision != _settingsRevision ? Settings.Snapshot() : null);
        if (timings != null) t = timings.Lap(FramePhase.Input, t);
        // Settings put back by a replay (or changed behind the options' back) apply before the frame runs.
        _options?.Refresh();
        Time.BeginFrame(realDelta);
        RunFirstFrames(scene);
        if (timings != null) t = timings.Lap(FramePhase.Hooks, t);
        t = RunPhysicsSteps(scene, timings, t);
        RunFirstFrames(scene);
        RunFrameHooks(scene);
        if (timings != null) t = timings.Lap(FramePhase.Hooks, t);
        scene.Routines.ResumeAll();
        if (timings != null) t = timings.Lap(FramePhase.Routines, t);
        RunAfterFrameHooks(scene);
        if (timings != null) t = timings.Lap(FramePhase.Hooks, t);
        scene.FlushDestroys();
        if (timings != null) t = timings.Lap(FramePhase.Destroys, t);
        UpdateRenderPoses(scene);
        Recorder?.EndFrame(Random);
        _settingsRevision = Settings.Revision;
        timings?.Lap(FramePhase.Physics, t);
    }

    /// <summary>Bodies are drawn between their last two physics poses, by the part of a step the accumulator holds.</summary>
    private void UpdateRenderPoses(Scene scene)
    {
        float step = Time.FixedDeltaTime;
        scene.Physics.UpdateRenderPoses(step > 0f ? (float)(_physicsAccumulator / step) : 1f);
    }

    /// <summary>Runs <paramref name="frames"/> frames with the fixed frame time.</summary>
    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>The app lost (true) or regained (false) focus: behaviours hear it through their pause hook.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        var scene = Scene;
        if (scene == null) return;
        var behaviours = scene.Behaviours;
        int count = behaviours.Count;
        for (int i = 0; i < count; i++)
            if (behaviours[i].IsLive) behaviours[i].RunAppPause(paused);
    }

    private static void RunFirstFrames(Scene scene)
    {
        if (scene.AwaitingFirstFrame == 0) return;
        var behaviours = scene.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b.IsLive && !b.HadFirstFrame) b.RunFirstFrame();
        }
    }

    /// <summary>The physics steps due this frame; returns the timestamp of its end when measuring.</summary>
    private long RunPhysicsSteps(Scene scene, FrameTimings? timings, long t)
    {
        _physicsAccumulator += Time.DeltaTime;
        float step = Time.FixedDeltaTime;
        if (step <= 0f) return t;
        // The epsilon keeps float frame times like 1/60 from losing a step to rounding.
        while (_physicsAccumulator >= step - 1e-6)
        {
            _physicsAccumulator -= step;
            Time.InPhysicsStep = true;
            try
            {
                var behaviours = HookPass(scene, scene.PhysicsStepHooks);
                int count = behaviours.Count;
                for (int i = 0; i < count; i++)
                {
                    var b = behaviours[i];
                    if (!b.IsLive) continue;
                    // A first-frame hook may switch its own behaviour off.
                    if (!b.HadFirstFrame && !RunFirstFrame(b)) continue;
                    b.RunPhysicsStep();
                }
                if (timings != null) t = timings.Lap(FramePhase.PhysicsHooks, t);
                scene.Physics.Step(step);
                if (timings != null) t = timings.Lap(FramePhase.Physics, t);
            }
            finally
            {
                Time.InPhysicsStep = false;
            }
        }
        return t;
    }

    /// <summary>Runs the first-frame hook; true when the behaviour is still live afterwards.</summary>
    private static bool RunFirstFrame(Behaviour behaviour)
    {
        behaviour.RunFirstFrame();
        return behaviour.IsLive;
    }

    /// <summary>
    /// The behaviours a pass of one hook visits: those that override it, unless some behaviour still awaits its first
    /// frame, which then runs at its place among them, as the pass over every behaviour does.
    /// </summary>
    private static List<Behaviour> HookPass(Scene scene, List<Behaviour> overriding) =>
        scene.AwaitingFirstFrame == 0 ? overriding : scene.BehaviourList;

    private static void RunFrameHooks(Scene scene)
    {
        var behaviours = HookPass(scene, scene.FrameHooks);
        int count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (!b.IsLive) continue;
            if (!b.HadFirstFrame && !RunFirstFrame(b)) continue;
            b.RunFrame();
        }
    }

    private static void RunAfterFrameHooks(Scene scene)
    {
        // No first frames here: the base hook of the others does nothing.
        var behaviours = scene.AfterFrameHooks;
        int count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (b.IsLive && b.HadFirstFrame) b.RunAfterFrame();
        }
    }

    /// <summary>
    /// Disposes the scene (every behaviour hears <c>OnDestroyed</c>), flushes settings, clears the thread's
    /// <see cref="HostStatics"/> and stops being <see cref="Current"/>. A second call does nothing.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        if (_current != this)
            throw new InvalidOperationException("A host is disposed on the thread that made it.");
        try
        {
            Scene?.Dispose();
            Scene = null;
            Settings.Flush();
        }
        finally
        {
            _disposed = true;
            HostStatics.ResetAll();
            _services.Clear();
            _current = null;
        }
    }

    private void EnsureCurrent()
    {
        if (_current == this) return;
        throw new InvalidOperationException(_disposed
            ? "This host has been disposed."
            : "This host belongs to another thread, or another host is live on this one.");
    }
}
