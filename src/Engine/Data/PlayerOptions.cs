using Engine.Core;

namespace Engine.Data;

/// <summary>
/// The player's options, every one in this table: its settings-store key, its default and the texts it accepts.
/// Values are read once when the store is opened; a value that is not one of an option's texts is reported once
/// and read as the default, and the next change of any option writes the defaults over such values. Keys that
/// are not options (progress, window placement) are never touched. A change is saved at once and announced
/// through <see cref="Changed"/>, so whoever applies an option (sound, window, game) applies it at once.
/// </summary>
public sealed partial class PlayerOptions
{
    public static readonly NumberOption MasterVolume = new("MasterVolume", 100, 0, 100, 10);
    public static readonly NumberOption EffectsVolume = new("EffectsVolume", 100, 0, 100, 10);
    public static readonly NumberOption MusicVolume = new("MusicVolume", 100, 0, 100, 10);
    /// <summary>The M key's mute, kept under the key and texts it had before the other options.</summary>
    public static readonly SwitchOption Muted = new("Muted", false, "1", "0");
    public static readonly SwitchOption Rumble = new("Rumble", true);
    public static readonly NumberOption RumbleStrength = new("RumbleStrength", 100, 10, 100, 10);
    public static readonly ChoiceOption WindowMode = new("WindowMode", "windowed", "windowed", "borderless");
    public static readonly SwitchOption VSync = new("VSync", false);
    public static readonly ChoiceOption FrameCap = new("FrameCap", "60", "30", "60", "120", "none");
    /// <summary>"auto" (the default) leaves it to the window: on, except on a software renderer, where it costs too much.</summary>
    public static readonly ChoiceOption AntiAliasing = new("AntiAliasing", "auto", "auto", "on", "off");
    public static readonly ChoiceOption SpinMode = new("SpinMode", "hold", "hold", "toggle");
    public static readonly ChoiceOption GameSpeed = new("GameSpeed", "100", "70", "85", "100");
    public static readonly SwitchOption ReducedMotion = new("ReducedMotion", false);
    public static readonly SwitchOption ObstacleMarks = new("ObstacleMarks", false);
    public static readonly ChoiceOption TextSize = new("TextSize", "normal", "normal", "large");

    // The bindings' rule is in PlayerOptions.Bindings.cs; they are declared here, before the table that lists them.
    public static readonly BindingOption SpinKey = new("SpinKey", "Down", InputDevice.Keyboard, "SPIN");
    public static readonly BindingOption PauseKey = new("PauseKey", "P", InputDevice.Keyboard, "PAUSE");
    public static readonly BindingOption MuteKey = new("MuteKey", "M", InputDevice.Keyboard, "MUTE");
    public static readonly BindingOption SpinButton = new("SpinButton", "South", InputDevice.Gamepad, "SPIN");
    public static readonly BindingOption PauseButton = new("PauseButton", "Start", InputDevice.Gamepad, "PAUSE");
    public static readonly BindingOption MuteButton = new("MuteButton", "Back", InputDevice.Gamepad, "MUTE");
    public static IReadOnlyList<BindingOption> Bindings { get; } = [SpinKey, PauseKey, MuteKey, SpinButton, PauseButton, MuteButton];

    public static IReadOnlyList<PlayerOption> All { get; } =
    [
        MasterVolume, EffectsVolume, MusicVolume, Muted, Rumble, RumbleStrength, WindowMode, VSync, FrameCap,
        AntiAliasing, SpinMode, GameSpeed, ReducedMotion, ObstacleMarks, TextSize,
        SpinKey, PauseKey, MuteKey, SpinButton, PauseButton, MuteButton,
    ];

    private readonly SettingsStore _store;
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly List<PlayerOption> _refused = new();

    public PlayerOptions(SettingsStore store, EngineLog log)
    {
        _store = store;
        _log = log;
        foreach (var option in All) _values[option.Key] = Read(option);
        UnshareBindings(announce: false);
        _revision = store.Revision;
    }

    private readonly EngineLog _log;
    private int _revision;

    /// <summary>
    /// Reads the store again when something changed it behind the options' back (a replay putting back the settings
    /// it recorded); <see cref="Changed"/> for each option whose value moved. The host calls it at each frame's start.
    /// </summary>
    public void Refresh()
    {
        if (_store.Revision == _revision) return;
        _revision = _store.Revision;
        foreach (var option in All)
        {
            var text = Read(option);
            if (text == _values[option.Key]) continue;
            _values[option.Key] = text;
            Changed?.Invoke(option);
        }
        UnshareBindings(announce: true);
    }

    private string Read(PlayerOption option)
    {
        string text = _store.HasKey(option.Key) ? _store.GetString(option.Key) : option.DefaultText;
        if (option.Accepts(text)) return text;
        if (!_refused.Contains(option))
        {
            _log.Warning($"Setting {option.Key} has a value that is not one of its own ({Shown(text)}); using {option.DefaultText}.");
            _refused.Add(option);
        }
        return option.DefaultText;
    }

    /// <summary>The option's key, after every change (the value is already saved).</summary>
    public event Action<PlayerOption>? Changed;

    /// <summary>The option of this key, or null for a name that is no option.</summary>
    public static PlayerOption? Find(string key)
    {
        foreach (var option in All)
            if (option.Key == key) return option;
        return null;
    }

    public string GetText(PlayerOption option) => _values[option.Key];

    public int Get(NumberOption option) => option.TryRead(GetText(option), out int value) ? value : option.Default;

    public bool Get(SwitchOption option) => GetText(option) == option.OnText;

    public int IndexOf(ChoiceOption option) => Math.Max(0, option.IndexOf(GetText(option)));

    /// <summary>The value as a 0..1 fraction, for volumes and strengths.</summary>
    public float Fraction(NumberOption option) => Get(option) / (float)option.Max;

    public void Set(NumberOption option, int value) => SetText(option, option.Format(Math.Clamp(value, option.Min, option.Max)));

    public void Set(SwitchOption option, bool on) => SetText(option, option.Format(on));

    public void Set(ChoiceOption option, int index) => SetText(option, option.Values[Math.Clamp(index, 0, option.Values.Count - 1)]);

    /// <summary>Saves <paramref name="text"/> when it is a value of <paramref name="option"/>; false (nothing changes) when not.</summary>
    public bool SetText(PlayerOption option, string text)
    {
        if (!option.Accepts(text)) return false;
        if (_values[option.Key] == text && _refused.Count == 0) return true;
        _values[option.Key] = text;
        _store.SetString(option.Key, text);
        // Values refused at start are written as their defaults with the first change, so they are reported once.
        foreach (var refused in _refused) _store.SetString(refused.Key, _values[refused.Key]);
        _refused.Clear();
        _revision = _store.Revision;
        _store.Flush();
        Changed?.Invoke(option);
        return true;
    }

    // A hostile value may be megabytes long: the log gets its start.
    private static string Shown(string text) => text.Length <= 40 ? $"\"{text}\"" : $"\"{text[..40]}...\" ({text.Length} characters)";
}
