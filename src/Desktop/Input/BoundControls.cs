using Engine.Data;
using Raylib_cs;
using SDL;

namespace Desktop.Input;

/// <summary>
/// The player's bindings (<see cref="PlayerOptions.Bindings"/>) as the window's keys and pad buttons, looked up
/// again only when a binding's text changed, so reading them each frame costs a comparison. The window maps the
/// bound controls to the engine's input (the primary button, <c>Key.M</c>), which is what runs record, so a
/// replay plays the same whatever the bindings. Without options (tests), the defaults.
/// </summary>
public sealed class BoundControls(PlayerOptions? options)
{
    private readonly string?[] _texts = new string?[PlayerOptions.Bindings.Count];
    private readonly int[] _codes = new int[PlayerOptions.Bindings.Count];

    public KeyboardKey SpinKey => (KeyboardKey)Code(0);
    public KeyboardKey PauseKey => (KeyboardKey)Code(1);
    public KeyboardKey MuteKey => (KeyboardKey)Code(2);
    public SDL_GamepadButton SpinButton => (SDL_GamepadButton)Code(3);
    public SDL_GamepadButton PauseButton => (SDL_GamepadButton)Code(4);
    public SDL_GamepadButton MuteButton => (SDL_GamepadButton)Code(5);

    private int Code(int index)
    {
        var option = PlayerOptions.Bindings[index];
        string text = options?.GetText(option) ?? option.DefaultText;
        if (!ReferenceEquals(text, _texts[index]))
        {
            _texts[index] = text;
            _codes[index] = option.Device == Engine.Core.InputDevice.Gamepad ? (int)ButtonFor(text) : (int)KeyFor(text);
        }
        return _codes[index];
    }

    /// <summary>The key of a bindable name (the names are the keyboard library's own).</summary>
    public static KeyboardKey KeyFor(string name) => Enum.Parse<KeyboardKey>(name, ignoreCase: false);

    /// <summary>The name a pressed key is bound by; a key that is not bindable gives its own name, which a binding refuses.</summary>
    public static string NameOf(KeyboardKey key) => key.ToString();

    /// <summary>Every bindable pad button with its name, in the order a prompt checks them.</summary>
    public static IReadOnlyList<(string Name, SDL_GamepadButton Button)> Buttons { get; } =
    [
        ("South", SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH), ("West", SDL_GamepadButton.SDL_GAMEPAD_BUTTON_WEST),
        ("North", SDL_GamepadButton.SDL_GAMEPAD_BUTTON_NORTH), ("Back", SDL_GamepadButton.SDL_GAMEPAD_BUTTON_BACK),
        ("Start", SDL_GamepadButton.SDL_GAMEPAD_BUTTON_START),
        ("LeftShoulder", SDL_GamepadButton.SDL_GAMEPAD_BUTTON_LEFT_SHOULDER),
        ("RightShoulder", SDL_GamepadButton.SDL_GAMEPAD_BUTTON_RIGHT_SHOULDER),
        ("LeftStick", SDL_GamepadButton.SDL_GAMEPAD_BUTTON_LEFT_STICK),
        ("RightStick", SDL_GamepadButton.SDL_GAMEPAD_BUTTON_RIGHT_STICK),
    ];

    public static SDL_GamepadButton ButtonFor(string name)
    {
        foreach (var (known, button) in Buttons)
            if (known == name) return button;
        throw new ArgumentException($"no pad button is named {name}", nameof(name));
    }
}
