using System.Diagnostics;

namespace Desktop.Platform;

/// <summary>
/// Tells whether a window can be opened. The window library crashes the process when it cannot make its window
/// (no X server, no OpenGL on it), so callers ask here first and hold the answer while the window opens.
/// </summary>
internal static class DisplayCheck
{
    // An X server resets for a moment when its last client leaves and refuses connections meanwhile; a busy
    // machine can stretch that moment, so tries go on for a while before the display counts as absent.
    private static readonly TimeSpan OpenPatience = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan OpenRetryDelay = TimeSpan.FromMilliseconds(5);
    private const string Headless = "; run with --headless to play without a window";

    /// <summary>
    /// The connection the check made when a window can be opened; otherwise null with a one-line
    /// <paramref name="reason"/> that points to <c>--headless</c>. On Linux the window needs the X display named by
    /// DISPLAY (a Wayland session provides one through XWayland) to answer and to make an OpenGL 3.3 context; other
    /// systems always have one. Keep the connection until the window is open: while it stays, the X server has a
    /// client and cannot reset under the window library as that connects.
    /// </summary>
    public static IDisposable? Hold(out string reason) =>
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
            ? Hold(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), out reason)
            : NoConnection(out reason);

    /// <summary>The check for the given DISPLAY and WAYLAND_DISPLAY values.</summary>
    internal static IDisposable? Hold(string? x11, string? wayland, out string reason)
    {
        if (string.IsNullOrWhiteSpace(x11))
        {
            reason = string.IsNullOrWhiteSpace(wayland)
                ? "no display found (neither DISPLAY nor WAYLAND_DISPLAY is set)" + Headless
                : "only a Wayland display is named (WAYLAND_DISPLAY); the window needs an X display (XWayland) named by DISPLAY" + Headless;
            return null;
        }
        if (!X11Connection.IsInstalled)
        {
            reason = $"the X library {X11Connection.Library} is not installed" + Headless;
            return null;
        }
        var display = Connect(x11);
        if (display == IntPtr.Zero)
        {
            reason = $"the X display '{x11}' named by DISPLAY does not answer" + Headless;
            return null;
        }
        var problem = GlxCheck.Problem(display);
        if (problem != null)
        {
            X11Connection.Close(display);
            reason = $"the X display '{x11}' {problem}" + Headless;
            return null;
        }
        reason = "";
        return new Connection(display);
    }

    /// <summary>A connection to the named X display, waiting out a reset; zero when it does not answer.</summary>
    internal static IntPtr Connect(string name)
    {
        long start = Stopwatch.GetTimestamp();
        while (true)
        {
            var display = X11Connection.Open(name);
            if (display != IntPtr.Zero || Stopwatch.GetElapsedTime(start) > OpenPatience) return display;
#pragma warning disable RS0030 // Before the window, and so any frame, exists: a wait for the X server, not for a frame.
            Thread.Sleep(OpenRetryDelay);
#pragma warning restore RS0030
        }
    }

    private static Connection NoConnection(out string reason)
    {
        reason = "";
        return new Connection(IntPtr.Zero);
    }

    private sealed class Connection(IntPtr display) : IDisposable
    {
        private IntPtr _display = display;

        public void Dispose()
        {
            if (_display != IntPtr.Zero) X11Connection.Close(_display);
            _display = IntPtr.Zero;
        }
    }
}
