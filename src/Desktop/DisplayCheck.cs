namespace Desktop;

/// <summary>
/// Tells whether a window can be opened. Raylib's window creation crashes the process when no display server is
/// named, so callers ask here first.
/// </summary>
public static class DisplayCheck
{
    /// <summary>
    /// True when a display is available; otherwise false with a one-line <paramref name="reason"/> that points to
    /// <c>--headless</c>. On Linux a display is named by DISPLAY (X11) or WAYLAND_DISPLAY; other systems always have one.
    /// </summary>
    public static bool HasDisplay(out string reason)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            reason = "";
            return true;
        }
        if (!string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            reason = "";
            return true;
        }
        reason = "no display found (neither DISPLAY nor WAYLAND_DISPLAY is set); run with --headless to play without a window";
        return false;
    }
}
