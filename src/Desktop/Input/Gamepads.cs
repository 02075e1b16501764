using Engine.Core;
using SDL;
using static SDL.SDL3;

namespace Desktop.Input;

/// <summary>
/// Every connected gamepad, through SDL3's gamepad subsystem alone (the window and its events stay Raylib's).
/// <see cref="Update"/>, called once a frame on the window's thread, drains SDL's events: pads plugged in or out
/// are opened or closed there, and rumbles that ran their length are stopped. Window thread only.
/// </summary>
public sealed unsafe class Gamepads : IDisposable
{
    /// <summary>Motor strengths of one rumble: light on the low-frequency motor, firmer on the high one, a short tick.</summary>
    public const ushort LowStrength = 0x3000, HighStrength = 0x7000;

    /// <summary>Right-trigger travel (0..1) from which the trigger counts as held.</summary>
    public const float TriggerHeld = 0.5f;

    private readonly EngineLog _log;
    private readonly List<(nint Pad, SDL_JoystickID Id)> _pads = new(); // SDL_Gamepad*, in the order they were opened
    private bool _disposed;
    private bool _started;
    private bool _startAtUpdate;

    private Gamepads(EngineLog log) => _log = log;

    /// <summary>Pads open now.</summary>
    public int Count => _pads.Count;

    /// <summary>
    /// Starts SDL's gamepad subsystem and opens the pads already connected; says once at info level when there is
    /// none. Null, also said once at info level, when SDL or its native library cannot start: the game then plays
    /// without pads.
    /// </summary>
    public static Gamepads? TryStart(EngineLog log)
    {
        var pads = new Gamepads(log);
        return pads.Start() ? pads : null;
    }

    /// <summary>
    /// As <see cref="TryStart"/>, but SDL starts at the first <see cref="Update"/>, so that a window's first picture
    /// does not wait for it; when SDL cannot start, the pads stay empty.
    /// </summary>
    public static Gamepads StartAtFirstUpdate(EngineLog log) => new(log) { _startAtUpdate = true };

    /// <summary>Far above SDL's own mapping database (about 500 KiB).</summary>
    private const int MaxMappingsBytes = 4 << 20;

    /// <summary>
    /// SDL reads the file SDL_GAMECONTROLLERCONFIG_FILE names with a plain open, so a FIFO there would block the
    /// window's thread and a device would flood it: one that is not a regular file of bounded size is ignored.
    /// </summary>
    private void IgnoreUnsafeMappingsFile()
    {
        var named = Environment.GetEnvironmentVariable("SDL_GAMECONTROLLERCONFIG_FILE");
        if (string.IsNullOrEmpty(named)) return;
        var problem = Engine.Data.OwnedFile.Read(named, MaxMappingsBytes).Problem;
        if (problem == null) return;
        SDL_SetHintWithPriority(SDL_HINT_GAMECONTROLLERCONFIG_FILE, "", SDL_HintPriority.SDL_HINT_OVERRIDE);
        _log.Info($"gamepad mappings file {named} ignored: {problem}");
    }

    private bool Start()
    {
        try
        {
            // SDL must not take Ctrl+C or the terminal's signals from the process.
            SDL_SetHint(SDL_HINT_NO_SIGNAL_HANDLERS, "1");
            IgnoreUnsafeMappingsFile();
            if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD))
            {
                _log.Info($"gamepads off: SDL could not start its gamepad support ({SDL_GetError()})");
                return false;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            _log.Info($"gamepads off: the SDL library could not be loaded ({e.Message})");
            return false;
        }
        _started = true;
        Update();
        if (Count == 0) _log.Info("no gamepad connected; one plugged in later is picked up");
        return true;
    }

    /// <summary>Handles SDL's events since the last call: opens new pads, closes removed ones, ends finished rumbles.</summary>
    public void Update()
    {
        if (_startAtUpdate)
        {
            _startAtUpdate = false;
            Start();
            return;
        }
        if (!_started || _disposed) return;
        SDL_Event e;
        while (SDL_PollEvent(&e))
        {
            var type = (SDL_EventType)e.type;
            if (type == SDL_EventType.SDL_EVENT_GAMEPAD_ADDED) Open(e.gdevice.which);
            else if (type == SDL_EventType.SDL_EVENT_GAMEPAD_REMOVED) Close(e.gdevice.which);
        }
    }

    /// <summary>Rumbles every open pad for <paramref name="milliseconds"/> at <paramref name="strength"/> (0..1) of the tick strengths.</summary>
    public void Rumble(long milliseconds, float strength = 1f)
    {
        uint length = (uint)Math.Clamp(milliseconds, 0, uint.MaxValue);
        strength = Math.Clamp(strength, 0f, 1f);
        ushort low = (ushort)(LowStrength * strength), high = (ushort)(HighStrength * strength);
        for (int i = 0; i < _pads.Count; i++) SDL_RumbleGamepad(Pad(i), low, high, length);
    }

    /// <summary>Whether any pad holds its south button, and the furthest any right trigger is pulled (0..1).</summary>
    public void Read(out bool south, out float rightTrigger)
    {
        south = false;
        rightTrigger = 0f;
        for (int i = 0; i < _pads.Count; i++)
        {
            var pad = Pad(i);
            south |= SDL_GetGamepadButton(pad, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH);
            float trigger = SDL_GetGamepadAxis(pad, SDL_GamepadAxis.SDL_GAMEPAD_AXIS_RIGHT_TRIGGER) / 32767f;
            if (trigger > rightTrigger) rightTrigger = trigger;
        }
    }

    /// <summary>Whether any pad holds <paramref name="button"/>.</summary>
    public bool Holds(SDL_GamepadButton button)
    {
        for (int i = 0; i < _pads.Count; i++)
            if (SDL_GetGamepadButton(Pad(i), button)) return true;
        return false;
    }

    /// <summary>What any pad holds of the buttons that drive the menus (the left stick past half way counts as its d-pad).</summary>
    public PadMenuButtons ReadMenuButtons(SDL_GamepadButton pause)
    {
        var held = new PadMenuButtons();
        for (int i = 0; i < _pads.Count; i++)
        {
            var pad = Pad(i);
            float x = SDL_GetGamepadAxis(pad, SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX) / 32767f;
            float y = SDL_GetGamepadAxis(pad, SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY) / 32767f;
            held = new PadMenuButtons(
                held.Up || y < -0.5f || SDL_GetGamepadButton(pad, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_UP),
                held.Down || y > 0.5f || SDL_GetGamepadButton(pad, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_DOWN),
                held.Left || x < -0.5f || SDL_GetGamepadButton(pad, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_LEFT),
                held.Right || x > 0.5f || SDL_GetGamepadButton(pad, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT),
                held.South || SDL_GetGamepadButton(pad, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH),
                held.East || SDL_GetGamepadButton(pad, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST),
                held.Pause || SDL_GetGamepadButton(pad, pause));
        }
        return held;
    }

    private SDL_Gamepad* Pad(int index) => (SDL_Gamepad*)_pads[index].Pad;

    private void Open(SDL_JoystickID id)
    {
        if (IndexOf(id) >= 0) return;
        var pad = SDL_OpenGamepad(id);
        if (pad == null)
        {
            _log.Info($"a gamepad could not be opened ({SDL_GetError()})");
            return;
        }
        _pads.Add(((nint)pad, id));
        _log.Info($"gamepad connected: {SDL_GetGamepadName(pad) ?? "unnamed"}");
    }

    private void Close(SDL_JoystickID id)
    {
        int index = IndexOf(id);
        if (index < 0) return;
        SDL_CloseGamepad(Pad(index));
        _pads.RemoveAt(index);
        _log.Info("gamepad disconnected");
    }

    private int IndexOf(SDL_JoystickID id)
    {
        for (int i = 0; i < _pads.Count; i++)
            if (_pads[i].Id == id) return i;
        return -1;
    }

    /// <summary>Closes the pads and stops the subsystem (SDL counts starts, so other users keep theirs).</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!_started) return;
        for (int i = 0; i < _pads.Count; i++) SDL_CloseGamepad(Pad(i));
        _pads.Clear();
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD);
    }
}

/// <summary>The pad buttons that drive the menus, as held this frame by any pad (pause: the bound one, Start unless rebound).</summary>
public readonly record struct PadMenuButtons(bool Up = false, bool Down = false, bool Left = false, bool Right = false,
    bool South = false, bool East = false, bool Pause = false);
