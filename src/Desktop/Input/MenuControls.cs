using Raylib_cs;

namespace Desktop.Input;

/// <summary>What a key or pad button means to the menus.</summary>
internal enum MenuKey { Up, Down, Left, Right, Press, Back, Escape, Pause }

/// <summary>
/// The keys and pad buttons that drive the menus, read once a frame in the order they were pressed: arrows and the
/// d-pad or left stick move (held ones repeat), Enter, Space or A press, Backspace or B go back, Escape goes back
/// or opens the pause menu in play, the pause key and button (P and Start unless rebound) pause and resume; the
/// menus' own keys win over a pause key bound to one of them. Window thread only.
/// </summary>
internal sealed class MenuControls(Gamepads? gamepads, BoundControls bindings)
{
    private const float RepeatDelay = 0.4f, RepeatEvery = 0.12f;
    private static readonly KeyboardKey[] Arrows = [KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Left, KeyboardKey.Right];
    private readonly List<MenuKey> _keys = new(32);
    private PadMenuButtons _padHeld;
    private float _padHeldFor;
    private int _next;

    /// <summary>Reads this frame; <see cref="TryNext"/> then hands out its keys in order.</summary>
    public void Read(KeyPresses presses, float frameTime)
    {
        _keys.Clear();
        _next = 0;
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        for (int i = 0; i < presses.Count; i++)
            if (Meaning(presses[i], alt, bindings.PauseKey) is { } meaning) _keys.Add(meaning);
        for (int i = 0; i < Arrows.Length; i++)
            if (Raylib.IsKeyPressedRepeat(Arrows[i])) _keys.Add((MenuKey)i);
        ReadPads(frameTime);
    }

    public bool TryNext(out MenuKey key)
    {
        bool any = _next < _keys.Count;
        key = any ? _keys[_next++] : default;
        return any;
    }

    private void ReadPads(float frameTime)
    {
        var pad = gamepads?.ReadMenuButtons(bindings.PauseButton) ?? default;
        _padHeldFor = pad == _padHeld ? _padHeldFor + frameTime : 0f;
        bool repeat = _padHeldFor >= RepeatDelay && (_padHeldFor - RepeatDelay) % RepeatEvery < frameTime;
        var was = _padHeld;
        _padHeld = pad;
        Add(MenuKey.Up, pad.Up && (!was.Up || repeat));
        Add(MenuKey.Down, pad.Down && (!was.Down || repeat));
        Add(MenuKey.Left, pad.Left && (!was.Left || repeat));
        Add(MenuKey.Right, pad.Right && (!was.Right || repeat));
        Add(MenuKey.Press, pad.South && !was.South);
        Add(MenuKey.Back, pad.East && !was.East);
        Add(MenuKey.Pause, pad.Pause && !was.Pause);
    }

    private void Add(MenuKey key, bool happened)
    {
        if (happened) _keys.Add(key);
    }

    private static MenuKey? Meaning(KeyboardKey key, bool alt, KeyboardKey pause) => key switch
    {
        KeyboardKey.Up => MenuKey.Up,
        KeyboardKey.Down => MenuKey.Down,
        KeyboardKey.Left => MenuKey.Left,
        KeyboardKey.Right => MenuKey.Right,
        // Alt+Enter is the fullscreen key.
        KeyboardKey.Enter or KeyboardKey.KpEnter when !alt => MenuKey.Press,
        KeyboardKey.Space => MenuKey.Press,
        KeyboardKey.Backspace => MenuKey.Back,
        KeyboardKey.Escape => MenuKey.Escape,
        _ when key == pause => MenuKey.Pause,
        _ => null,
    };
}
