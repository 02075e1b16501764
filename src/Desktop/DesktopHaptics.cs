using Engine.Core;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Haptics on the desktop: rumbles the first gamepad where there is one and logs every request as
/// "vibrate N ms" at debug level (Raylib's desktop backend cannot rumble, so the log line is the visible effect).
/// Must be called on the window's thread.
/// </summary>
public sealed class DesktopHaptics(EngineLog log) : IHaptics
{
    // The game vibrates with one or two fixed durations, so the last line is reused instead of formatted per hit.
    private long _lastMilliseconds = -1;
    private string _lastMessage = "";

    public void Vibrate(long milliseconds)
    {
        if (Raylib.IsGamepadAvailable(0)) Raylib.SetGamepadVibration(0, 1f, 1f, milliseconds / 1000f);
        if (milliseconds != _lastMilliseconds)
        {
            _lastMilliseconds = milliseconds;
            _lastMessage = $"vibrate {milliseconds} ms";
        }
        log.Debug(_lastMessage);
    }
}
