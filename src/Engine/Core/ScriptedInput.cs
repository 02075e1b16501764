using System.Numerics;

namespace Engine.Core;

/// <summary>
/// Input for tests and headless runs: calls made between two frames take effect in the next frame.
/// A press and a release queued for the same frame give both a down and an up in that frame.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private InputFrame _next;
    private Vector2 _lastPointer;

    public void Press(int button = 0)
    {
        _next.Pressed.Set(button, true);
        _next.Held.Set(button, true);
    }

    public void Release(int button = 0)
    {
        _next.Released.Set(button, true);
        _next.Held.Set(button, false);
    }

    /// <summary>Press and release within one frame.</summary>
    public void Tap(int button = 0)
    {
        Press(button);
        Release(button);
    }

    public void PressKey(Key key)
    {
        _next.KeysPressed.Set((int)key, true);
        _next.KeysHeld.Set((int)key, true);
    }

    public void ReleaseKey(Key key)
    {
        _next.KeysReleased.Set((int)key, true);
        _next.KeysHeld.Set((int)key, false);
    }

    public void TapKey(Key key)
    {
        PressKey(key);
        ReleaseKey(key);
    }

    /// <summary>Moves the pointer (screen pixels, origin bottom-left); the move also feeds the "Mouse X"/"Mouse Y" axes.</summary>
    public void MoveTo(Vector2 position) => _next.PointerPosition = position;

    public void Scroll(float amount) => _next.ScrollWheel += amount;

    public bool IsHeld(int button = 0) => _next.Held[button];

    public void Poll(InputState state, Screen screen)
    {
        var frame = _next;
        frame.PointerDelta = (frame.PointerPosition - _lastPointer) / 10f;
        _lastPointer = frame.PointerPosition;
        state.Set(frame);
        // Held buttons stay held; one-frame edges and the wheel reset.
        _next.Pressed.Clear();
        _next.Released.Clear();
        _next.KeysPressed.Clear();
        _next.KeysReleased.Clear();
        _next.ScrollWheel = 0f;
    }
}
