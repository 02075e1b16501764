using System.Numerics;
using Engine.Core;
using Raylib_cs;

namespace Desktop.Input;

/// <summary>
/// The window's pointer input with the clicks it misses put back (<see cref="MissedClicks"/>), counted from the X
/// server's raw button events while the pointer is over the window. Without X or XInput 2 it is the inner input as is.
/// </summary>
public sealed class QuickClickInput : IInputSource, IDisposable
{
    private readonly IInputSource _inner;
    private readonly XRawButtons? _raw;
    private readonly MissedClicks _merge = new();
    private readonly int[] _clicks = new int[MissedClicks.Buttons];

    public QuickClickInput(IInputSource inner, EngineLog? log = null)
    {
        _inner = inner;
        _raw = XRawButtons.TryOpen(out var reason);
        if (_raw == null) log?.Debug("quick clicks are not counted: " + reason);
    }

    public void Poll(InputState state, Screen screen)
    {
        _inner.Poll(state, screen);
        if (_raw == null) return;
        Array.Clear(_clicks);
        _raw.Drain(_clicks);
        // Asking where the pointer is waits for the X server, so only when there are clicks to keep.
        if ((_clicks[0] | _clicks[1] | _clicks[2]) != 0 && !PointerOverWindow()) Array.Clear(_clicks);
        var frame = state.Frame;
        _merge.Apply(ref frame, _clicks);
        state.Set(frame);
    }

    /// <summary>
    /// The primary-button clicks completed over the window since the last call, for when the host does not poll this
    /// input (paused, or playing from a kept source); taking them keeps a later poll from replaying them as presses.
    /// </summary>
    public int TakeClicksWhileIdle()
    {
        if (_raw == null) return 0;
        Array.Clear(_clicks);
        _raw.Drain(_clicks);
        return _clicks[0] > 0 && PointerOverWindow() ? _clicks[0] : 0;
    }

    public void Dispose() => _raw?.Dispose();

    private bool PointerOverWindow()
    {
        if (!_raw!.TryPointer(out int x, out int y)) return false;
        Vector2 at = Raylib.GetWindowPosition();
        return x >= at.X && y >= at.Y && x < at.X + Raylib.GetScreenWidth() && y < at.Y + Raylib.GetScreenHeight();
    }
}
