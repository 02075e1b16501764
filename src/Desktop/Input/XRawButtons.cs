using Desktop.Platform;
using System.Runtime.InteropServices;

namespace Desktop.Input;

/// <summary>
/// Raw pointer-button events from the X server (XInput2 XI_RawButtonPress and XI_RawButtonRelease), selected on
/// the root window over a connection of its own. Every client may receive them, and the server sends them as they
/// happen, so a press and a release that reach the window within one poll of the window library (which keeps only
/// the button state at the end of the poll) are still both seen. <see cref="Drain"/> counts the completed clicks
/// per button since the last drain; <see cref="TryOpen"/> gives null where there is no X server or no XInput2.
/// </summary>
internal sealed unsafe partial class XRawButtons : IDisposable
{
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int Success = 0;
    /// <summary>X buttons 1 (left), 3 (right) and 2 (middle) are the engine's buttons 0, 1 and 2.</summary>
    private static readonly int[] EngineButtonOfX = [-1, 0, 2, 1];

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly bool[] _down = new bool[3];
    private XEvent _event;

    private XRawButtons(IntPtr display, int opcode) => (_display, _opcode) = (display, opcode);

    /// <summary>A second connection to the window's display listening to raw button events, or null with the reason.</summary>
    public static XRawButtons? TryOpen(out string reason)
    {
        reason = "";
        if (!X11Connection.IsInstalled || !NativeLibrary.TryLoad(Xi, out _))
        {
            reason = "libX11 or libXi is not installed";
            return null;
        }
        var display = X11Connection.Open(null);
        if (display == IntPtr.Zero)
        {
            reason = "no X display answers";
            return null;
        }
        // From 2.1 on the server sends raw events to every client that asked, also while another holds a grab (as the
        // window does from a press on it to the release); a 2.0 client would not see clicks on the window.
        int major = 2, minor = 2;
        if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
        {
            X11Connection.Close(display);
            reason = "the X server has no XInput 2";
            return null;
        }
        byte* mask = stackalloc byte[4];
        new Span<byte>(mask, 4).Clear();
        mask[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
        mask[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
        var eventMask = new XIEventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = mask };
        if (XISelectEvents(display, XDefaultRootWindow(display), &eventMask, 1) != Success)
        {
            X11Connection.Close(display);
            reason = "the X server would not send raw button events";
            return null;
        }
        _ = XFlush(display); // always 1
        return new XRawButtons(display, opcode);
    }

    /// <summary>
    /// Reads every raw event that arrived since the last call and adds to <paramref name="clicks"/>[b] one for each
    /// press of engine button b followed by its release within this drain. Allocates nothing.
    /// </summary>
    public void Drain(Span<int> clicks)
    {
        fixed (XEvent* ev = &_event)
        {
            while (XPending(_display) > 0)
            {
                _ = XNextEvent(_display, ev); // always 0; XPending said an event is there
                var cookie = (XGenericEventCookie*)ev;
                if (cookie->Type != GenericEvent || cookie->Extension != _opcode || XGetEventData(_display, cookie) == 0) continue;
                var raw = (XIRawEvent*)cookie->Data;
                int button = raw->Detail < EngineButtonOfX.Length ? EngineButtonOfX[raw->Detail] : -1;
                if (button >= 0)
                {
                    if (cookie->EvType == RawButtonPress) _down[button] = true;
                    else if (cookie->EvType == RawButtonRelease && _down[button])
                    {
                        _down[button] = false;
                        clicks[button]++;
                    }
                }
                XFreeEventData(_display, cookie);
            }
        }
    }

    /// <summary>Where the pointer is on the root window (the screen), or false when the server does not say.</summary>
    public bool TryPointer(out int x, out int y)
    {
        var root = XDefaultRootWindow(_display);
        return XQueryPointer(_display, root, out _, out _, out x, out y, out _, out _, out _) != 0;
    }

    public void Dispose() => X11Connection.Close(_display);

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    /// <summary>Xlib's event union: 24 longs.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 24 * 8)]
    private struct XEvent
    {
        public int Type;
    }

    [LibraryImport(X11Connection.Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11Connection.Library)]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11Connection.Library)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(X11Connection.Library)]
    private static partial int XPending(IntPtr display);

    [LibraryImport(X11Connection.Library)]
    private static partial int XNextEvent(IntPtr display, XEvent* ev);

    [LibraryImport(X11Connection.Library)]
    private static partial int XGetEventData(IntPtr display, XGenericEventCookie* cookie);

    [LibraryImport(X11Connection.Library)]
    private static partial void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);

    [LibraryImport(X11Connection.Library)]
    private static partial int XQueryPointer(IntPtr display, IntPtr window, out IntPtr root, out IntPtr child,
        out int rootX, out int rootY, out int windowX, out int windowY, out uint mask);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);
}
