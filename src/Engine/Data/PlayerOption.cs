using System.Globalization;

namespace Engine.Data;

/// <summary>
/// One player option kept in the settings store as plain text: its key, its default and the texts it accepts.
/// Every option's value is one of a fixed set of short texts (or a small integer), so a hostile file can only
/// ever give a value that is refused and replaced by the default.
/// </summary>
public abstract class PlayerOption(string key, string defaultText)
{
    public string Key { get; } = key;
    public string DefaultText { get; } = defaultText;

    /// <summary>Whether <paramref name="text"/> is a value of this option, exactly as it would be saved.</summary>
    public abstract bool Accepts(string text);
}

/// <summary>
/// An integer from <see cref="Min"/> to <see cref="Max"/>, saved as its digits; <see cref="Step"/> is how far a
/// slider moves it (a value between steps, written by hand, is still read).
/// </summary>
public sealed class NumberOption(string key, int defaultValue, int min, int max, int step)
    : PlayerOption(key, defaultValue.ToString(CultureInfo.InvariantCulture))
{
    public int Default { get; } = defaultValue;
    public int Min { get; } = min;
    public int Max { get; } = max;
    public int Step { get; } = step;

    // At most four plain digits without a leading zero: no sign, no spaces, no exponent, no "NaN", nothing a culture could read otherwise.
    public override bool Accepts(string text) => TryRead(text, out _);

    public bool TryRead(string text, out int value)
    {
        value = 0;
        if (text.Length is 0 or > 4 || (text.Length > 1 && text[0] == '0')) return false;
        foreach (char c in text)
        {
            if (c is < '0' or > '9') return false;
            value = value * 10 + (c - '0');
        }
        return value >= Min && value <= Max;
    }

    public string Format(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The nearest allowed value.</summary>
    public int Clamp(int value)
    {
        value = Math.Clamp(value, Min, Max);
        return Min + (value - Min + Step / 2) / Step * Step;
    }
}

/// <summary>One of a few named values (the first given is not necessarily the default).</summary>
public sealed class ChoiceOption(string key, string defaultText, params string[] values) : PlayerOption(key, defaultText)
{
    public IReadOnlyList<string> Values { get; } = values;

    public override bool Accepts(string text) => IndexOf(text) >= 0;

    public int IndexOf(string text)
    {
        for (int i = 0; i < Values.Count; i++)
            if (string.Equals(Values[i], text, StringComparison.Ordinal)) return i;
        return -1;
    }
}

/// <summary>On or off, saved as <see cref="OnText"/> or <see cref="OffText"/>.</summary>
public sealed class SwitchOption(string key, bool defaultValue, string onText = "on", string offText = "off")
    : PlayerOption(key, defaultValue ? onText : offText)
{
    public bool Default { get; } = defaultValue;
    public string OnText { get; } = onText;
    public string OffText { get; } = offText;

    public override bool Accepts(string text) => text == OnText || text == OffText;

    public string Format(bool on) => on ? OnText : OffText;
}
