using Engine.Core;

/// <summary>
/// Lets a vibration start only once the previous one and a quiet delay after it are over (in game time), so a
/// burst of cuts gives separate short buzzes instead of one long one. Requests in between are dropped.
/// </summary>
public sealed class VibrationController : Behaviour
{
    private const float MillisecondsPerSecond = 1000f;

    /// <summary>The last controller created; null when the scene has none.</summary>
    [field: ThreadStatic] public static VibrationController? Instance { get; private set; }

    // Thread-static and reset when the thread's host is disposed: the host owns them, not the process.
    static VibrationController() => HostStatics.Register(static () => Instance = null);

    public long durationMilliseconds;
    public long delayMilliseconds;

    private float _readyTime;

    protected override void OnCreate()
    {
        Instance = this;
        _readyTime = Time.Time;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Vibrates now, unless the game time has not yet moved past the end of the previous vibration's quiet time.</summary>
    public void Vibrate()
    {
        if (!(Time.Time > _readyTime)) return;
        Vibration.Vibrate(durationMilliseconds);
        _readyTime = Time.Time + (durationMilliseconds + delayMilliseconds) / MillisecondsPerSecond;
    }
}
