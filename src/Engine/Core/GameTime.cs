namespace Engine.Core;

/// <summary>
/// The host's clock. Frame time is the real frame time clamped to 1/3 s times <see cref="TimeScale"/> and <see cref="Speed"/>;
/// inside a physics step <see cref="DeltaTime"/> reads as the step time.
/// </summary>
public sealed class GameTime
{
    /// <summary>Longest real frame time accepted; longer frames (a debugger stop, a stall) are cut to it.</summary>
    public const float MaxFrameTime = 1f / 3f;

    private float _frameDelta;
    private float _timeScale = 1f;
    private float _speed = 1f;
    private double _time;
    private double _unscaledTime;

    /// <summary>Game seconds per physics step.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Global time scale: 0.25 makes game time run four times slower than real time. Negative values read as 0.</summary>
    public float TimeScale { get => _timeScale; set => _timeScale = value > 0f ? value : 0f; }

    /// <summary>
    /// The player's game speed (1 full speed, 0.7 for 70 %), applied on top of <see cref="TimeScale"/>, which the
    /// game's own rules set: every game second, physics step and timer stretches alike. Clamped to 0.1..1.
    /// </summary>
    public float Speed { get => _speed; set => _speed = Math.Clamp(value, 0.1f, 1f); }

    /// <summary>The frame's scaled time, or the step time during a physics step.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : _frameDelta;

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled game seconds since the host started.</summary>
    public float Time => (float)_time;
    public double TimeAsDouble => _time;
    public float UnscaledTime => (float)_unscaledTime;

    public int FrameCount { get; private set; }

    /// <summary>True while physics-step hooks and the step itself run.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>Frames per second the window should aim for; -1 leaves it to the platform.</summary>
    public int TargetFrameRate { get; set; } = -1;

    internal void BeginFrame(float realDelta)
    {
        UnscaledDeltaTime = Math.Clamp(realDelta, 0f, MaxFrameTime);
        _frameDelta = UnscaledDeltaTime * TimeScale * _speed;
        _time += _frameDelta;
        _unscaledTime += UnscaledDeltaTime;
        FrameCount++;
    }
}
