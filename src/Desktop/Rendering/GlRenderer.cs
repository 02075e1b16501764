using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>What OpenGL renders with, read through the entry point Raylib loaded. Needs an open window.</summary>
internal static unsafe class GlRenderer
{
    private const uint RendererName = 0x1F01;

    /// <summary>
    /// Whether the pixels are made on the CPU (Mesa's llvmpipe, softpipe or swrast), where every full-screen pass
    /// costs the machine real time; false when it cannot tell.
    /// </summary>
    public static bool IsSoftware()
    {
        var name = Name();
        return name != null && (name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || name.Contains("swrast", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>The renderer's name, as the driver gives it; null when Raylib does not export the call.</summary>
    public static string? Name()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
            || !NativeLibrary.TryGetExport(raylib, "glad_glGetString", out var variable)) return null;
        var getString = (delegate* unmanaged<uint, byte*>)*(nint*)variable;
        if (getString == null) return null;
        var text = getString(RendererName);
        return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
    }
}
