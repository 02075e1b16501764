using System.Numerics;
using Desktop.Input;
using Engine.Core;
using Engine.UI;
using Engine.UI.Menus;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>
/// Pausing where the scene gives a pause menu: P, Escape, a pad's Start, losing the focus or minimising opens it;
/// inside, the keys, pads and pointer drive the menus (Escape or B goes back, P or Start closes them all). The game
/// is paused while any menu is open, also one the game opened itself (the title's Settings). Window thread only.
/// </summary>
internal sealed class MenuPause(Host host, Gamepads? gamepads)
{
    private readonly MenuControls _keys = new(gamepads);
    private bool _seenFocus, _focused, _minimized;
    private Vector2 _lastPointer;
    private bool _pointerKnown;

    public bool IsPaused => host.Menus.IsOpen;

    /// <summary>Once a frame before the step; <paramref name="clicksMissed"/> counts clicks the window library missed.</summary>
    public void Update(KeyPresses presses, int clicksMissed)
    {
        var menus = host.Menus;
        _keys.Read(presses, Raylib.GetFrameTime());
        bool focused = Raylib.IsWindowFocused(), minimized = Raylib.IsWindowMinimized();
        bool lostFocus = _seenFocus && _focused && !focused, minimizedNow = minimized && !_minimized;
        if (focused) _seenFocus = true;
        (_focused, _minimized) = (focused, minimized);

        if (!menus.IsOpen)
        {
            _pointerKnown = false;
            if (lostFocus || minimizedNow) menus.Open(menus.PauseMenu!);
        }
        while (_keys.TryNext(out var key))
        {
            if (!menus.IsOpen)
            {
                // In play only the pause keys count; the arrows and Enter are the game's.
                if (key is MenuKey.Escape or MenuKey.Pause) menus.Open(menus.PauseMenu!);
                continue;
            }
            if (key == MenuKey.Pause) menus.CloseAll();
            else menus.Handle(Command(key));
        }
        if (menus.IsOpen) Pointer(menus, clicksMissed > 0);
    }

    private static MenuCommand Command(MenuKey key) => key switch
    {
        MenuKey.Up => MenuCommand.Up,
        MenuKey.Down => MenuCommand.Down,
        MenuKey.Left => MenuCommand.Left,
        MenuKey.Right => MenuCommand.Right,
        MenuKey.Press => MenuCommand.Press,
        _ => MenuCommand.Back,
    };

    private void Pointer(OpenMenus menus, bool missedClick)
    {
        int width = Math.Max(1, Raylib.GetScreenWidth()), height = Math.Max(1, Raylib.GetScreenHeight());
        var mouse = Raylib.GetMousePosition();
        var point = Canvas.ScreenToCanvas(new Vector2(mouse.X, height - mouse.Y), width, height);
        // Where the pointer rests when a menu opens is no choice: only a move focuses what it hovers.
        bool moved = _pointerKnown && point != _lastPointer;
        (_lastPointer, _pointerKnown) = (point, true);
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left), released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        // A click within one poll is a press and its release in this frame, where the library saw neither.
        if (missedClick && !pressed && !released && !Raylib.IsMouseButtonDown(MouseButton.Left)) pressed = released = true;
        menus.Pointer(point, Canvas.SizeFor(width, height), moved, pressed, released);
    }
}
