using Engine.UI.Menus;
using Raylib_cs;

namespace Desktop.Input;

/// <summary>
/// The keys and pad buttons that drive the menus, read once a frame as edges: arrows and the d-pad or left stick
/// move (held keys repeat), Enter or A presses, Escape, Backspace or B goes back; P, Escape and a pad's Start
/// are the pause key (Escape opens the pause menu in play, and goes back inside it). Window thread only.
/// </summary>
internal sealed class MenuControls(Gamepads? gamepads)
{
    private const float RepeatDelay = 0.4f, RepeatEvery = 0.12f;
    private PadMenuButtons _padHeld;
    private float _padHeldFor;

    /// <summary>P or a pad's Start went down this frame.</summary>
    public bool PausePressed { get; private set; }

    /// <summary>Escape went down this frame.</summary>
    public bool EscapePressed { get; private set; }

    /// <summary>Reads this frame; <see cref="Next"/> then hands out its commands.</summary>
    public void Read(float frameTime)
    {
        var pad = gamepads?.ReadMenuButtons() ?? default;
        _padHeldFor = pad == _padHeld ? _padHeldFor + frameTime : 0f;
        bool repeat = _padHeldFor >= RepeatDelay && (_padHeldFor - RepeatDelay) % RepeatEvery < frameTime;
        var was = _padHeld;
        _padHeld = pad;
        PausePressed = Raylib.IsKeyPressed(KeyboardKey.P) || (pad.Start && !was.Start);
        EscapePressed = Raylib.IsKeyPressed(KeyboardKey.Escape);
        _count = 0;
        Add(MenuCommand.Up, Key(KeyboardKey.Up) || Edge(pad.Up, was.Up, repeat));
        Add(MenuCommand.Down, Key(KeyboardKey.Down) || Edge(pad.Down, was.Down, repeat));
        Add(MenuCommand.Left, Key(KeyboardKey.Left) || Edge(pad.Left, was.Left, repeat));
        Add(MenuCommand.Right, Key(KeyboardKey.Right) || Edge(pad.Right, was.Right, repeat));
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        Add(MenuCommand.Press, (!alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)))
            || Raylib.IsKeyPressed(KeyboardKey.Space) || (pad.South && !was.South));
        Add(MenuCommand.Back, Raylib.IsKeyPressed(KeyboardKey.Backspace) || (pad.East && !was.East));
        _next = 0;
    }

    private readonly MenuCommand[] _commands = new MenuCommand[6];
    private int _count, _next;

    /// <summary>The frame's next command, or <see cref="MenuCommand.None"/> when none is left.</summary>
    public MenuCommand Next() => _next < _count ? _commands[_next++] : MenuCommand.None;

    private void Add(MenuCommand command, bool happened)
    {
        if (happened) _commands[_count++] = command;
    }

    private static bool Key(KeyboardKey key) => Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key);

    private static bool Edge(bool held, bool wasHeld, bool repeat) => held && (!wasHeld || repeat);
}
