using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Clears the colour, depth and stencil buffers in one call. Raylib's own clear leaves the stencil out; with the
/// packed depth-stencil buffer the window gets, Mesa's software renderer must then keep every pixel's stencil byte,
/// a read-modify-write of the whole depth buffer that took about a seventh of its rasterising CPU per frame, where a
/// clear of all three is a plain fill. Nothing here uses the stencil, so clearing it loses nothing. The call goes
/// through the same OpenGL entry point Raylib loaded; a Raylib build that does not export it keeps Raylib's clear.
/// Window thread only.
/// </summary>
internal static unsafe class ScreenClear
{
    private const uint ColorBit = 0x4000, DepthBit = 0x0100, StencilBit = 0x0400;

    private static delegate* unmanaged<uint, void> _clear;
    private static bool _resolved;

    /// <summary>Clears all three buffers, the colour one to <paramref name="color"/>. Needs an open window.</summary>
    public static void All(Raylib_cs.Color color)
    {
        if (!_resolved) Resolve();
        if (_clear == null)
        {
            Raylib.ClearBackground(color);
            return;
        }
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        _clear(ColorBit | DepthBit | StencilBit);
    }

    /// <summary>Reads Raylib's own pointer to glClear, set when its window made the OpenGL context.</summary>
    private static void Resolve()
    {
        _resolved = true;
        if (TryFindRaylibClear(out var pointerVariable)) _clear = (delegate* unmanaged<uint, void>)*(nint*)pointerVariable;
    }

    /// <summary>Where the Raylib library keeps its glClear pointer (filled once a window is open), if it exports it.</summary>
    internal static bool TryFindRaylibClear(out nint pointerVariable)
    {
        pointerVariable = 0;
        return NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
            && NativeLibrary.TryGetExport(raylib, "glad_glClear", out pointerVariable);
    }
}
