using System.Numerics;
using Engine.Core;
using Raylib_cs;

namespace Desktop.Input;

/// <summary>
/// Feeds Raylib's mouse and keyboard into the engine: the left button (or first touch, which the desktop backend
/// reports as the mouse) is button 0, the right button 1, the middle 2; the pointer is converted to an origin at the
/// bottom-left; the bound mute key is <see cref="Key.M"/>; "Mouse X"/"Mouse Y" are the pointer's movement in pixels / 10 (y up); the wheel is read as is.
/// </summary>
public sealed class RaylibInput(BoundControls? bindings = null) : IInputSource
{
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];
    private readonly (Key Key, KeyboardKey Raylib)[] _keys = [(Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape), (Key.M, KeyboardKey.M)];
    private readonly BoundControls _bindings = bindings ?? new BoundControls(null);
    private Vector2 _lastPointer;
    private bool _hasPointer;

    public void Poll(InputState state, Screen screen)
    {
        var frame = new InputFrame();
        var mouse = Raylib.GetMousePosition();
        frame.PointerPosition = new Vector2(mouse.X, screen.Height - mouse.Y);
        if (!_hasPointer) { _lastPointer = frame.PointerPosition; _hasPointer = true; }
        frame.PointerDelta = (frame.PointerPosition - _lastPointer) / 10f;
        _lastPointer = frame.PointerPosition;
        frame.ScrollWheel = Raylib.GetMouseWheelMove();
        for (int i = 0; i < Buttons.Length; i++)
        {
            frame.Held.Set(i, Raylib.IsMouseButtonDown(Buttons[i]));
            frame.Pressed.Set(i, Raylib.IsMouseButtonPressed(Buttons[i]));
            frame.Released.Set(i, Raylib.IsMouseButtonReleased(Buttons[i]));
        }
        // The game's M is whichever key mute is bound to.
        _keys[2].Raylib = _bindings.MuteKey;
        for (int i = 0; i < _keys.Length; i++)
        {
            int key = (int)_keys[i].Key;
            frame.KeysHeld.Set(key, Raylib.IsKeyDown(_keys[i].Raylib));
            frame.KeysPressed.Set(key, Raylib.IsKeyPressed(_keys[i].Raylib));
            frame.KeysReleased.Set(key, Raylib.IsKeyReleased(_keys[i].Raylib));
        }
        state.Set(frame);
    }
}
