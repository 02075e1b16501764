using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Asks the X server named by DISPLAY whether it takes a connection, without opening a window: the window library
/// crashes the process when the server it is pointed at is not there.
/// </summary>
internal static partial class X11Connection
{
    private const string Library = "libX11.so.6";

    /// <summary>True when the server answers, false when it does not, null when there is no X library to ask with.</summary>
    public static bool? CanConnect()
    {
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport(Library)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(IntPtr display);
}
