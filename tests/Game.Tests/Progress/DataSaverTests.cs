/*
 * Checks how DataSaver writes integers and whole records to the settings as hexadecimal text, and
 * what it returns when that text is absent or damaged. DataSaver is static and is given no store,
 * so each test keeps a TestWorld alive around the calls and looks at the same keys through the
 * world's host settings. Malformed input is planted directly in those settings, past DataSaver.
 */
using Engine.Core;
using Engine.Data;
using Others;

namespace Game.Tests.Progress;

public class DataSaverTests
{
    /// <summary>
    /// The type name doubles as the settings key, so renaming this class changes where the tests
    /// look.
    /// </summary>
    public sealed class Record
    {
        public int level;
        public string name = "";
    }

    private static TestWorld EmptyWorld(SettingsStore? settings = null) => new(_ => { }, settings: settings);

    /// <summary>
    /// Each character becomes one pair of digits: 12 is the text "12", bytes 31 and 32, stored as
    /// "3132"; a minus sign is 2D.
    /// </summary>
    [Theory]
    [InlineData(2, "32")]
    [InlineData(12, "3132")]
    [InlineData(-5, "2D35")]
    [InlineData(0, "30")]
    [InlineData(int.MinValue, "2D32313437343833363438")]
    public void An_integer_is_stored_as_the_uppercase_hex_of_its_decimal_text(int value, string stored)
    {
        using var world = EmptyWorld();
        DataSaver.SaveProperty("LevelKey", value);
        Assert.Equal(stored, world.Host.Settings.GetString("LevelKey"));
        // The default of 1 differs from every value in the cases, so a failed read cannot pass for
        // a good one.
        Assert.Equal(value, DataSaver.GetIntProperty("LevelKey", 1));
    }

    [Theory]
    [InlineData("2d35", -5)]      // lowercase digits are accepted
    [InlineData("3432", 42)]
    [InlineData("5", 7)]          // one character: the last pair is incomplete
    [InlineData("313", 7)]        // odd length
    [InlineData("12", 7)]         // plain decimal decodes to a control character
    [InlineData("ZZ", 7)]         // not hexadecimal
    [InlineData("2B", 7)]         // "+" alone is no number
    [InlineData("3939393939393939393939", 7)] // out of range for 32 bits
    [InlineData("", 7)]
    public void Reading_an_integer_falls_back_to_the_default_when_it_cannot_be_decoded(string stored, int expected)
    {
        using var world = EmptyWorld();
        world.Host.Settings.SetString("Key", stored);
        // The default of 7 is likewise no decoded value here: the good rows give -5 and 42.
        Assert.Equal(expected, DataSaver.GetIntProperty("Key", 7));
        // A failed read leaves the damaged text as it was; it neither repairs nor clears it.
        Assert.Equal(stored, world.Host.Settings.GetString("Key"));
    }

    [Theory]
    [InlineData("sv-SE")] // a minus sign of its own (U+2212)
    [InlineData("fa-IR")]
    public void Integers_are_stored_and_read_alike_whatever_the_locale(string culture)
    {
        using var world = EmptyWorld();
        // The scope covers both the write and the read, so a locale-bound minus sign on either
        // side would show.
        using var locale = new CultureScope(culture);
        DataSaver.SaveProperty("LevelKey", -5);
        Assert.Equal("2D35", world.Host.Settings.GetString("LevelKey"));
        Assert.Equal(-5, DataSaver.GetIntProperty("LevelKey", 1));
    }

    [Fact]
    public void Reading_an_absent_key_writes_nothing()
    {
        using var world = EmptyWorld();
        Assert.Equal(1, DataSaver.GetIntProperty("LevelKey", 1));
        // Returning the default must not store it as a side effect.
        Assert.False(world.Host.Settings.HasKey("LevelKey"));
    }

    [Fact]
    public void Every_write_reaches_the_file_at_once()
    {
        using var folder = new TempFolder();
        var log = new EngineLog { Echo = null };
        using (EmptyWorld(SettingsStore.Open(folder.Path, log)))
            DataSaver.SaveProperty("BestScoreKey", 37);
        // No dispose-time flush is relied on: a fresh store reads what the write left on disk.
        var reopened = SettingsStore.Open(folder.Path, log);
        Assert.Equal("3337", reopened.GetString("BestScoreKey"));
    }

    [Fact]
    public void A_record_round_trips_under_its_type_name_and_clear_brings_back_the_default()
    {
        using var world = EmptyWorld();
        DataSaver.Save(new Record { level = 4, name = "é" });
        // The field name "name" in the JSON, as uppercase pairs of its bytes.
        Assert.Contains("6E616D65", world.Host.Settings.GetString(nameof(Record)));

        // The record passed in has level 0 and an empty name, so 4 and "é" can only come from the
        // settings.
        var loaded = DataSaver.Get(new Record());
        Assert.Equal(4, loaded!.level);
        Assert.Equal("é", loaded.name);

        var fallback = new Record { level = -1 };
        DataSaver.Clear(typeof(Record));
        Assert.Equal("", world.Host.Settings.GetString(nameof(Record)));
        // After a clear the caller gets back the very instance it passed, not a copy.
        Assert.Same(fallback, DataSaver.Get(fallback));
    }

    [Fact]
    public void A_record_that_does_not_decode_is_null_and_one_that_is_not_json_is_the_default()
    {
        using var world = EmptyWorld();
        var fallback = new Record();
        // Two failures with different results: "XYZ" fails as hexadecimal and gives null, while
        // "7B7B" decodes to text that fails as JSON and gives the caller's default.
        world.Host.Settings.SetString(nameof(Record), "XYZ");
        Assert.Null(DataSaver.Get(fallback));

        world.Host.Settings.SetString(nameof(Record), "7B7B"); // "{{"
        Assert.Same(fallback, DataSaver.Get(fallback));
    }
}
