using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Desktop.Platform;

/// <summary>
/// The few Xlib calls the display check needs: open and close a connection, its default screen, and a way to
/// see protocol errors instead of letting Xlib's default handler end the process.
/// </summary>
internal static unsafe partial class X11Connection
{
    public const string Library = "libX11.so.6";
    private static bool _errorSeen;

    /// <summary>True when the X library can be loaded; the window library needs it too.</summary>
    public static bool IsInstalled => NativeLibrary.TryLoad(Library, out _);

    /// <summary>A connection to the named display (null: the C environment's DISPLAY), or zero when it does not answer.</summary>
    public static IntPtr Open(string? name) => XOpenDisplay(name);

    // Xlib returns nothing worth reading from these: a closed connection or freed block has no failure to report.
    public static void Close(IntPtr display) => _ = XCloseDisplay(display);

    public static int DefaultScreen(IntPtr display) => XDefaultScreen(display);

    public static void Free(IntPtr data) => _ = XFree(data);

    /// <summary>
    /// Starts catching protocol errors: requests that fail (an OpenGL version the server refuses) raise errors whose
    /// default handler ends the process. Returns the handler to give back to <see cref="EndErrorTrap"/>.
    /// </summary>
    public static IntPtr BeginErrorTrap()
    {
        _errorSeen = false;
        return (IntPtr)XSetErrorHandler(&OnError);
    }

    /// <summary>Waits for the server to answer every request sent, restores the handler; true when none failed.</summary>
    public static bool EndErrorTrap(IntPtr display, IntPtr previous)
    {
        _ = XSync(display, 0); // always 1; the errors it waits for arrive through the handler
        XSetErrorHandler((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)previous);
        return !_errorSeen;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(IntPtr display, IntPtr errorEvent)
    {
        _errorSeen = true;
        return 0;
    }

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(Library)]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport(Library)]
    private static partial int XFree(IntPtr data);

    [LibraryImport(Library)]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport(Library)]
    private static partial delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> XSetErrorHandler(
        delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);
}
