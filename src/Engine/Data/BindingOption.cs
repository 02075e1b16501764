using Engine.Core;

namespace Engine.Data;

/// <summary>
/// The key or pad button of one action (spin, pause, mute), saved as the control's name. Only the names listed
/// here are accepted: the keys and buttons that drive the menus themselves (Escape, Enter, Space, Backspace, Alt,
/// F11; the pad's B, which also cancels a prompt, and its d-pad) are left out, so a binding never takes them away.
/// </summary>
public sealed class BindingOption(string key, string defaultText, InputDevice device, string action)
    : PlayerOption(key, defaultText)
{
    /// <summary>Keyboard names, as the window's keyboard library spells them.</summary>
    public static IReadOnlySet<string> KeyNames { get; } = new HashSet<string>(StringComparer.Ordinal)
    {
        "A", "B", "C", "D", "E", "F", "G", "H", "I", "J", "K", "L", "M", "N", "O", "P", "Q", "R", "S", "T", "U",
        "V", "W", "X", "Y", "Z", "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine",
        "Up", "Down", "Left", "Right", "Tab", "Insert", "Delete", "Home", "End", "PageUp", "PageDown",
        "F1", "F2", "F3", "F4", "F5", "F6", "F7", "F8", "F9", "F10", "F12",
        "LeftShift", "RightShift", "LeftControl", "RightControl", "Apostrophe", "Comma", "Minus", "Period", "Slash",
        "Semicolon", "Equal", "LeftBracket", "Backslash", "RightBracket", "Grave",
        "Kp0", "Kp1", "Kp2", "Kp3", "Kp4", "Kp5", "Kp6", "Kp7", "Kp8", "Kp9",
        "KpDecimal", "KpDivide", "KpMultiply", "KpSubtract", "KpAdd",
    };

    /// <summary>Pad buttons by position (south is A on most pads, north Y), as the pad library names them.</summary>
    public static IReadOnlySet<string> ButtonNames { get; } = new HashSet<string>(StringComparer.Ordinal)
    {
        "South", "West", "North", "Back", "Start", "LeftShoulder", "RightShoulder", "LeftStick", "RightStick",
    };

    public InputDevice Device { get; } = device;

    /// <summary>The action's name on screen ("SPIN").</summary>
    public string Action { get; } = action;

    public IReadOnlySet<string> Names => Device == InputDevice.Gamepad ? ButtonNames : KeyNames;

    public override bool Accepts(string text) => Names.Contains(text);
}
