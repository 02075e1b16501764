using System.Runtime.InteropServices;

namespace TestSupport;

/// <summary>
/// Asks a window to close as a window manager's close button does: a WM_DELETE_WINDOW client message sent to it.
/// (Destroying the window, as xdotool's windowclose does, is not a request the game hears.)
/// </summary>
public static class CloseRequest
{
    private const int ClientMessage = 33;

    /// <summary>Sends the request to window <paramref name="window"/> on <paramref name="display"/>; false when it could not.</summary>
    public static bool Send(string display, ulong window)
    {
        nint connection = XOpenDisplay(display);
        if (connection == 0) return false;
        try
        {
            var message = new ClientMessageEvent
            {
                Type = ClientMessage,
                Window = window,
                MessageType = XInternAtom(connection, "WM_PROTOCOLS", false),
                Format = 32,
                Data0 = (nint)XInternAtom(connection, "WM_DELETE_WINDOW", false),
            };
            bool sent = XSendEvent(connection, window, false, 0, ref message) != 0;
            _ = XFlush(connection);
            return sent;
        }
        finally
        {
            _ = XCloseDisplay(connection);
        }
    }

    // Xlib's XClientMessageEvent, in an XEvent's 24 longs.
    [StructLayout(LayoutKind.Sequential, Size = 192)]
    private struct ClientMessageEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public ulong Window;
        public ulong MessageType;
        public int Format;
        public nint Data0;
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern ulong XInternAtom(nint display, string name, bool onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XSendEvent(nint display, ulong window, bool propagate, long eventMask, ref ClientMessageEvent message);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);
}
