using System.Runtime.InteropServices;

namespace Desktop.Platform;

/// <summary>
/// Proves on an open X connection what the window library will need a moment later: the GLX extension at version
/// 1.3 or later, a double-buffered RGBA frame-buffer mode for windows, and an OpenGL 3.3 core context made from it.
/// The window library crashes the process when any of these is missing, so each is asked here first.
/// </summary>
internal static unsafe class GlxCheck
{
    // The names the window library loads OpenGL's X binding by, in its order.
    private static readonly string[] Libraries = ["libGLX.so.0", "libGL.so.1", "libGL.so"];

    private const int RenderType = 0x8011, RgbaBit = 0x1, DrawableType = 0x8010, WindowBit = 0x1, DoubleBuffer = 5,
        XRenderable = 0x8012, ContextMajor = 0x2091, ContextMinor = 0x2092, ProfileMask = 0x9126, CoreProfileBit = 0x1;

    /// <summary>Null when a window with an OpenGL 3.3 context can be made on <paramref name="display"/>; else what is missing, worded to follow "the X display ':0' ".</summary>
    public static string? Problem(IntPtr display)
    {
        IntPtr library = IntPtr.Zero;
        foreach (var name in Libraries)
            if (NativeLibrary.TryLoad(name, out library)) break;
        if (library == IntPtr.Zero) return "cannot be drawn on: no OpenGL library (libGLX.so.0 or libGL.so.1) is installed";

        var queryExtension = (delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int>)Export(library, "glXQueryExtension");
        var queryVersion = (delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int>)Export(library, "glXQueryVersion");
        var extensions = (delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr>)Export(library, "glXQueryExtensionsString");
        if (queryExtension == null || queryVersion == null || extensions == null) return "cannot be drawn on: the OpenGL library lacks the GLX calls";

        int a, b;
        if (queryExtension(display, &a, &b) == 0) return "has no OpenGL (GLX) extension";
        if (queryVersion(display, &a, &b) == 0 || (a == 1 && b < 3)) return $"offers OpenGL through GLX {a}.{b}, older than the 1.3 needed";
        int screen = X11Connection.DefaultScreen(display);
        string names = Marshal.PtrToStringUTF8(extensions(display, screen)) ?? "";
        if (!HasWord(names, "GLX_ARB_create_context") || !HasWord(names, "GLX_ARB_create_context_profile"))
            return "cannot make the core-profile OpenGL context needed";
        return ContextProblem(library, display, screen);
    }

    private static string? ContextProblem(IntPtr library, IntPtr display, int screen)
    {
        var chooseConfig = (delegate* unmanaged[Cdecl]<IntPtr, int, int*, int*, IntPtr*>)Export(library, "glXChooseFBConfig");
        var procAddress = (delegate* unmanaged[Cdecl]<byte*, IntPtr>)Export(library, "glXGetProcAddressARB");
        var destroy = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)Export(library, "glXDestroyContext");
        if (chooseConfig == null || procAddress == null || destroy == null) return "cannot be drawn on: the OpenGL library lacks the GLX calls";

        int* wanted = stackalloc int[] { RenderType, RgbaBit, DrawableType, WindowBit, DoubleBuffer, 1, XRenderable, 1, 0 };
        int count = 0;
        IntPtr* configs = chooseConfig(display, screen, wanted, &count);
        if (configs == null || count == 0)
        {
            if (configs != null) X11Connection.Free((IntPtr)configs);
            return "offers no double-buffered colour OpenGL mode for windows";
        }
        IntPtr config = configs[0];
        X11Connection.Free((IntPtr)configs);

        IntPtr create;
        fixed (byte* name = "glXCreateContextAttribsARB\0"u8) create = procAddress(name);
        if (create == IntPtr.Zero) return "cannot make the core-profile OpenGL context needed";
        var createContext = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)create;
        int* attributes = stackalloc int[] { ContextMajor, 3, ContextMinor, 3, ProfileMask, CoreProfileBit, 0 };
        var trap = X11Connection.BeginErrorTrap();
        IntPtr context = createContext(display, config, IntPtr.Zero, 1, attributes);
        bool made = X11Connection.EndErrorTrap(display, trap) && context != IntPtr.Zero;
        if (context != IntPtr.Zero) destroy(display, context);
        return made ? null : "cannot make an OpenGL 3.3 context";
    }

    private static void* Export(IntPtr library, string name) =>
        NativeLibrary.TryGetExport(library, name, out var address) ? (void*)address : null;

    private static bool HasWord(string words, string word)
    {
        foreach (var w in words.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            if (w == word) return true;
        return false;
    }
}
