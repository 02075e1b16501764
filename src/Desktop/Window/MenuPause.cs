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
/// is paused while any menu is open, also one the game opened itself (the title's Settings). While a binding waits
/// ("PRESS A KEY"), the next key or pad button pressed is handed to it; Escape, B or a click cancel. Window thread only.
/// </summary>
internal sealed class MenuPause(Host host, Gamepads? gamepads, BoundControls bindings)
{
    private readonly MenuControls _keys = new(gamepads, bindings);
    private int _padHeld; // the bindable pad buttons held last frame, a bit each, so a prompt takes only a new press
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
        // Only a prompt already waiting takes this frame's presses: the Enter that opened it is not its answer.
        var waiting = menus.Waiting;
        while (_keys.TryNext(out var key))
        {
            if (menus.Waiting != null)
            {
                if (key is MenuKey.Back or MenuKey.Escape) menus.Handle(MenuCommand.Back);
                continue;
            }
            if (!menus.IsOpen)
            {
                // In play only the pause keys count; the arrows and Enter are the game's.
                if (key is MenuKey.Escape or MenuKey.Pause) menus.Open(menus.PauseMenu!);
                continue;
            }
            if (key == MenuKey.Pause) menus.CloseAll();
            else menus.Handle(Command(key));
        }
        int padHeld = menus.IsOpen ? PadHeld() : 0;
        if (waiting != null && menus.Waiting == waiting) Capture(menus, waiting, presses, padHeld & ~_padHeld);
        _padHeld = padHeld;
        if (menus.IsOpen) Pointer(menus, clicksMissed > 0);
    }

    private static void Capture(OpenMenus menus, MenuBinding waiting, KeyPresses presses, int padPressed)
    {
        if (waiting.Device == InputDevice.Gamepad)
        {
            for (int i = 0; i < BoundControls.Buttons.Count; i++)
                if ((padPressed & (1 << i)) != 0) { menus.ControlPressed(BoundControls.Buttons[i].Name); return; }
            return;
        }
        for (int i = 0; i < presses.Count; i++)
        {
            // The keys that cancel were handled as back.
            if (presses[i] is KeyboardKey.Escape or KeyboardKey.Backspace) continue;
            menus.ControlPressed(BoundControls.NameOf(presses[i]));
            return;
        }
    }

    private int PadHeld()
    {
        if (gamepads == null) return 0;
        int held = 0;
        for (int i = 0; i < BoundControls.Buttons.Count; i++)
            if (gamepads.Holds(BoundControls.Buttons[i].Button)) held |= 1 << i;
        return held;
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
