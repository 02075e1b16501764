using Engine.Core;

namespace Engine.UI.Menus;

/// <summary>What a menu is told to do, from whatever device: keys, a pad, or the pointer's clicks mapped by the window.</summary>
public enum MenuCommand { None, Up, Down, Left, Right, Press, Back }

/// <summary>
/// One line of a menu that can hold the focus. Values are read through the getter given, so a line always shows
/// what is saved, however it was changed.
/// </summary>
public abstract class MenuItem(string label)
{
    public string Label { get; set; } = label;

    /// <summary>A disabled line is drawn greyed and skipped by focus moves.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The value as drawn on the line's right ("70 %", "ON"), or null for a plain button.</summary>
    public virtual string? ValueText => null;

    /// <summary>Enter, A or a click on the line.</summary>
    public abstract void Press();

    /// <summary>Left (-1) or right (+1) on the line; a button ignores it.</summary>
    public virtual void Adjust(int direction) { }

    /// <summary>A click at <paramref name="fraction"/> (0..1) across the line: by default a press.</summary>
    public virtual void ClickAt(float fraction) => Press();
}

/// <summary>A line that does something when pressed.</summary>
public sealed class MenuButton(string label, Action onPress) : MenuItem(label)
{
    public override void Press() => onPress();
}

/// <summary>An integer from min to max moved by a step; a press moves it up a step and wraps to min after max.</summary>
public sealed class MenuSlider(string label, int min, int max, int step, Func<int> get, Action<int> set, string unit = " %")
    : MenuItem(label)
{
    public int Value => get();
    public int Min => min;
    public int Max => max;

    public override string? ValueText => Value + unit;

    public override void Press() => set(Value >= max ? min : Math.Min(max, Value + step));

    public override void Adjust(int direction) => set(Math.Clamp(Value + direction * step, min, max));

    /// <summary>A click on the bar's right half sets the value where it lands, rounded to a step; on the label, a press.</summary>
    public override void ClickAt(float fraction)
    {
        if (fraction < BarStart) { Press(); return; }
        float along = Math.Clamp((fraction - BarStart) / (1f - BarStart), 0f, 1f);
        int value = min + (int)MathF.Round(along * (max - min) / step) * step;
        set(Math.Clamp(value, min, max));
    }

    /// <summary>Where the bar begins, as a fraction of the line's width (the label takes the rest).</summary>
    public const float BarStart = 0.42f;
}

/// <summary>On or off: a press, left or right flips it.</summary>
public sealed class MenuToggle(string label, Func<bool> get, Action<bool> set) : MenuItem(label)
{
    public bool Value => get();

    public override string? ValueText => Value ? "ON" : "OFF";

    public override void Press() => set(!Value);

    public override void Adjust(int direction) => set(!Value);
}

/// <summary>One of a few named values: a press or right goes to the next (wrapping), left to the previous.</summary>
public sealed class MenuChoice(string label, IReadOnlyList<string> names, Func<int> get, Action<int> set) : MenuItem(label)
{
    public int Index => get();

    public override string? ValueText => names[Math.Clamp(Index, 0, names.Count - 1)];

    public override void Press() => Adjust(1);

    public override void Adjust(int direction) => set(((Index + direction) % names.Count + names.Count) % names.Count);
}

/// <summary>
/// A key or pad button bound to an action, drawn as the control's short name (<see cref="Engine.Data.BindingOption.DisplayName"/>): a press asks the stack to wait for the
/// new control (<see cref="OpenMenus.Await"/>), and the window hands it the next one pressed.
/// </summary>
public sealed class MenuBinding(string label, InputDevice device, Func<string> get, Func<string, string?> bind, Action<MenuBinding> onPress)
    : MenuItem(label)
{
    public InputDevice Device => device;

    public override string? ValueText => Engine.Data.BindingOption.DisplayName(get());

    public override void Press() => onPress(this);

    /// <summary>Binds the control named <paramref name="name"/>: null when done, else why not.</summary>
    public string? Bind(string name) => bind(name);
}
