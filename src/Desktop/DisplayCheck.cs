namespace Desktop;

/// <summary>
/// Tells whether a window can be opened. Raylib's window creation crashes the process when no display server is
/// named, so callers ask here first.
/// </summary>
public static class DisplayCheck
{
    /// <summary>
    /// True when a display is available; otherwise false with a one-line <paramref name="reason"/> that points to
    /// <c>--headless</c>. On Linux a display is named by DISPLAY (X11) or WAYLAND_DISPLAY, and an X display named must
    /// answer; other systems always have one.
    /// </summary>
    public static bool HasDisplay(out string reason)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            reason = "";
            return true;
        }
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrWhiteSpace(x11) && X11Connection.CanConnect() == false)
        {
            reason = $"the X display '{x11}' named by DISPLAY does not answer; run with --headless to play without a window";
            return false;
        }
        if (!string.IsNullOrWhiteSpace(x11)
            || !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            reason = "";
            return true;
        }
        reason = "no display found (neither DISPLAY nor WAYLAND_DISPLAY is set); run with --headless to play without a window";
        return false;
    }
}
