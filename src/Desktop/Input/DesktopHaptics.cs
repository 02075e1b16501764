using Engine.Core;

namespace Desktop.Input;

/// <summary>
/// Haptics on the desktop: every request rumbles each connected gamepad for its length (a desktop has no other
/// vibrator), at <see cref="Strength"/> of the pads' tick strength, and is logged as "vibrate N ms" at debug level.
/// Window thread only.
/// </summary>
public sealed class DesktopHaptics(EngineLog log, Gamepads? gamepads = null) : IHaptics
{
    /// <summary>The player's rumble strength, 0..1 of the tick strength; read at each request, so a change applies at once.</summary>
    public Func<float> Strength { get; init; } = static () => 1f;

    // The game vibrates with one or two fixed durations, so the last line is reused instead of formatted per hit.
    private long _lastMilliseconds = -1;
    private string _lastMessage = "";

    public void Vibrate(long milliseconds)
    {
        gamepads?.Rumble(milliseconds, Strength());
        if (milliseconds != _lastMilliseconds)
        {
            _lastMilliseconds = milliseconds;
            _lastMessage = $"vibrate {milliseconds} ms";
        }
        log.Debug(_lastMessage);
    }
}
