/*
 * Checks the player options that sit on top of a SettingsStore: the text each gives by default,
 * the stored texts it accepts or refuses, and how changes are saved and announced. The table
 * drives one theory through Read, which builds a new log, store and PlayerOptions for each text,
 * so no case sees another's warnings. The other tests cover lookup by key, saving through a real
 * folder, and reading again after the store changed underneath. A refusal shows in two ways: the
 * option gives its default, and the log's WarningCount goes up by one.
 */
using Engine.Core;
using Engine.Data;

namespace Engine.Tests.Data;

public class PlayerOptionsTests
{
    /// <summary>
    /// Digits only, so a numeric option has to refuse it for its size or length and not for a stray
    /// character.
    /// </summary>
    private static readonly string Long = new('7', 10_000);

    /// <summary>Each option with its default text, texts it accepts and texts it must refuse.</summary>
    public static TheoryData<string, string, string[], string[]> Table => new()
    {
        { "MasterVolume", "100", ["0", "50", "55", "100"], ["-1", "101", "1e309", "NaN", "050", " 50", "50.0", "", Long] },
        { "EffectsVolume", "100", ["0", "10", "90"], ["-1", "1e309", "NaN", "Infinity", "+5", Long] },
        { "MusicVolume", "100", ["0", "70"], ["-1", "1e309", "NaN", "٥٠", Long] },
        { "Muted", "0", ["1", "0"], ["on", "true", "-1", "NaN", Long] },
        { "Rumble", "on", ["on", "off"], ["ON", "1", "-1", "NaN", Long] },
        { "RumbleStrength", "100", ["10", "50", "100"], ["0", "-1", "1e309", "NaN", Long] },
        { "WindowMode", "windowed", ["windowed", "borderless"], ["fullscreen", "-1", "NaN", Long] },
        { "VSync", "off", ["on", "off"], ["yes", "-1", "1e309", Long] },
        { "FrameCap", "60", ["30", "60", "120", "none"], ["0", "-1", "1e309", "NaN", "240", Long] },
        { "AntiAliasing", "auto", ["auto", "on", "off"], ["yes", "-1", "NaN", Long] },
        { "SpinMode", "hold", ["hold", "toggle"], ["Toggle", "-1", "NaN", Long] },
        { "GameSpeed", "100", ["70", "85", "100"], ["50", "-1", "1e309", "NaN", "0.7", Long] },
        { "ReducedMotion", "off", ["on", "off"], ["-1", "NaN", Long] },
        { "ObstacleMarks", "off", ["on", "off"], ["-1", "1e309", Long] },
        { "TextSize", "normal", ["normal", "large"], ["huge", "-1", "NaN", Long] },
        { "SpinKey", "Down", ["Down", "S", "LeftShift", "Kp5", "F12"], ["down", "Escape", "Enter", "Space", "F11", "LeftAlt", "-1", "NaN", "", Long] },
        { "PauseKey", "P", ["P", "Tab", "Zero"], ["p", "0", "Backspace", "Null", "1e309", Long] },
        { "MuteKey", "M", ["M", "N", "Grave"], ["KeyM", " M", "South", "-1", Long] },
        { "SpinButton", "South", ["South", "West", "RightShoulder"], ["East", "A", "DpadUp", "south", "-1", "NaN", Long] },
        { "PauseButton", "Start", ["Start", "North"], ["Guide", "Down", "1e309", Long] },
        { "MuteButton", "Back", ["Back", "LeftStick"], ["Select", "M", "", Long] },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Each_option_reads_its_default_its_values_and_refuses_hostile_ones_with_one_warning(
        string key, string defaultText, string[] valid, string[] hostile)
    {
        var option = PlayerOptions.Find(key);
        Assert.NotNull(option);
        // With null nothing is stored, and a missing key is not a refusal: the default comes back
        // without a warning.
        Assert.Equal(defaultText, Read(option, null, out int warnings));
        Assert.Equal(0, warnings);
        foreach (var text in valid)
        {
            // The same spelling must come back, not merely an equal value.
            Assert.Equal(text, Read(option, text, out warnings));
            Assert.Equal(0, warnings);
        }
        foreach (var text in hostile)
        {
            // For MasterVolume a stored "050" gives "100" and one warning: the number is in range,
            // but the spelling is not the one the option writes.
            Assert.Equal(defaultText, Read(option, text, out warnings));
            Assert.Equal(1, warnings);
            // The setter must refuse what the reader refuses, here on options whose store is still
            // empty.
            Assert.False(new PlayerOptions(SettingsStore.InMemory(new EngineLog { Echo = null }), new EngineLog { Echo = null }).SetText(option, text));
        }
    }

    private static string Read(PlayerOption option, string? stored, out int warnings)
    {
        var log = new EngineLog { Echo = null };
        var store = SettingsStore.InMemory(log);
        // Stored before PlayerOptions is built, because the options keep the values they read
        // then; a text stored later would go unseen until Refresh.
        if (stored != null) store.SetString(option.Key, stored);
        var text = new PlayerOptions(store, log).GetText(option);
        // Counted last, so it takes in warnings from building the options as well as from GetText.
        warnings = log.WarningCount;
        return text;
    }

    [Fact]
    public void Every_option_of_the_table_is_listed_once_and_names_that_are_no_option_are_not_found()
    {
        var keys = PlayerOptions.All.Select(o => o.Key).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        // Ties the table to the real list: an option added without a row here fails this test.
        Assert.Equal(PlayerOptions.All.Count, Table.Count);
        // Lookup is exact: a change of case or a trailing space is enough to miss.
        foreach (var name in new[] { "Level", "WindowPlacement", "mastervolume", "", "MasterVolume ", Long })
            Assert.Null(PlayerOptions.Find(name));
    }

    [Fact]
    public void A_refused_value_is_rewritten_as_its_default_at_the_next_change_and_other_keys_stay_untouched()
    {
        using var folder = new TempFolder();
        // One log serves all stores and options of this test, so its count is a running total: 1
        // after the bad GameSpeed, and still 1 at the end because the rewritten file holds nothing
        // to refuse.
        var log = new EngineLog { Echo = null };
        var store = SettingsStore.Open(folder.Path, log);
        // Written straight into the store, past the check that SetText would make.
        store.SetString("GameSpeed", "1e309");
        store.SetString("Level", "3F");
        store.Flush();
        var options = new PlayerOptions(SettingsStore.Open(folder.Path, log), log);
        Assert.Equal(1, log.WarningCount);
        var changed = new List<string>();
        options.Changed += o => changed.Add(o.Key);
        options.Set(PlayerOptions.MasterVolume, 50);
        Assert.Equal(["MasterVolume"], changed);

        // No Flush is called after Set, so finding 50 on disk shows that Set saves by itself.
        // GameSpeed went from 1e309 to 100 in the same save, without being announced.
        var reread = SettingsStore.Open(folder.Path, log);
        Assert.Equal("50", reread.GetString("MasterVolume"));
        Assert.Equal("100", reread.GetString("GameSpeed"));
        Assert.Equal("3F", reread.GetString("Level"));
        Assert.Equal(0.5f, new PlayerOptions(reread, log).Fraction(PlayerOptions.MasterVolume));
        Assert.Equal(1, log.WarningCount);
    }

    [Fact]
    public void A_store_changed_behind_the_options_is_read_again_at_refresh_announcing_what_moved()
    {
        var log = new EngineLog { Echo = null };
        var store = SettingsStore.InMemory(log);
        var options = new PlayerOptions(store, log);
        var changed = new List<string>();
        options.Changed += o => changed.Add(o.Key);
        // Only GameSpeed moves, from 100 to 70. SpinMode gets the value it already had, and
        // TextSize is refused and stays at its default, which costs a warning but announces
        // nothing.
        store.ReplaceAll([new("GameSpeed", "70"), new("SpinMode", "hold"), new("TextSize", "NaN")]);
        Assert.Equal("100", options.GetText(PlayerOptions.GameSpeed));
        options.Refresh();
        Assert.Equal(["GameSpeed"], changed);
        Assert.Equal("70", options.GetText(PlayerOptions.GameSpeed));
        Assert.Equal(1, log.WarningCount);
        // A second refresh over the same store finds nothing moved, so the list keeps its one
        // entry.
        options.Refresh();
        Assert.Single(changed);
    }
}
