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

    // Every name as shown, made once so a menu drawn each frame builds no string: names too long for a line's
    // value box are shortened, keys better shown by their sign are, the rest are in capitals.
    private static readonly Dictionary<string, string> Shown = InCapitals(new(StringComparer.Ordinal)
    {
        ["Zero"] = "0",
        ["One"] = "1",
        ["Two"] = "2",
        ["Three"] = "3",
        ["Four"] = "4",
        ["Five"] = "5",
        ["Six"] = "6",
        ["Seven"] = "7",
        ["Eight"] = "8",
        ["Nine"] = "9",
        ["Apostrophe"] = "'",
        ["Comma"] = ",",
        ["Minus"] = "-",
        ["Period"] = ".",
        ["Slash"] = "/",
        ["Semicolon"] = ";",
        ["Equal"] = "=",
        ["LeftBracket"] = "[",
        ["Backslash"] = "\\",
        ["RightBracket"] = "]",
        ["Grave"] = "`",
        ["PageUp"] = "PG UP",
        ["PageDown"] = "PG DN",
        ["LeftShift"] = "L SHIFT",
        ["RightShift"] = "R SHIFT",
        ["LeftControl"] = "L CTRL",
        ["RightControl"] = "R CTRL",
        ["KpDecimal"] = "PAD .",
        ["KpDivide"] = "PAD /",
        ["KpMultiply"] = "PAD *",
        ["KpSubtract"] = "PAD -",
        ["KpAdd"] = "PAD +",
        ["LeftShoulder"] = "LB",
        ["RightShoulder"] = "RB",
        ["LeftStick"] = "L STICK",
        ["RightStick"] = "R STICK",
        ["Kp0"] = "PAD 0",
        ["Kp1"] = "PAD 1",
        ["Kp2"] = "PAD 2",
        ["Kp3"] = "PAD 3",
        ["Kp4"] = "PAD 4",
        ["Kp5"] = "PAD 5",
        ["Kp6"] = "PAD 6",
        ["Kp7"] = "PAD 7",
        ["Kp8"] = "PAD 8",
        ["Kp9"] = "PAD 9",
    });

    private static Dictionary<string, string> InCapitals(Dictionary<string, string> shortened)
    {
        foreach (var name in KeyNames.Concat(ButtonNames)) shortened.TryAdd(name, name.ToUpperInvariant());
        return shortened;
    }

    /// <summary>A control's name as the menu shows it: short, in capitals ("L SHIFT", "PAD 5", "RB").</summary>
    public static string DisplayName(string name) => Shown.TryGetValue(name, out var shown) ? shown : name.ToUpperInvariant();

    public InputDevice Device { get; } = device;

    /// <summary>The action's name on screen ("SPIN").</summary>
    public string Action { get; } = action;

    public IReadOnlySet<string> Names => Device == InputDevice.Gamepad ? ButtonNames : KeyNames;

    public override bool Accepts(string text) => Names.Contains(text);
}
