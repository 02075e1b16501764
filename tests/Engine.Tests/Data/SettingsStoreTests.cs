/*
 * Follows a SettingsStore through ordinary use: values are set in memory, written by Flush and
 * read by a later Open. It also covers files that are damaged or hold values other than text, a
 * folder that cannot be written, and a store without a file. What reached the disk is checked
 * through another store opened on the same folder, because the first one would answer from memory.
 * Tests that expect a warning usually pass one log to all their stores, so a repeated warning
 * would show.
 */
using System.Text;
using Engine.Core;
using Engine.Data;

namespace Engine.Tests.Data;

public class SettingsStoreTests
{
    private static EngineLog SilentLog() => new() { Echo = null };

    [Fact]
    public void Flushed_values_survive_a_reopen_and_leave_no_temporary_file()
    {
        using var folder = new TempFolder();
        var store = SettingsStore.Open(folder.Path, SilentLog());
        store.SetString("LevelKey", "33");
        store.SetString("BestScoreKey", "3132");
        store.SetString("Gone", "x");
        Assert.True(store.Flush());
        // The key is already on disk by now, so its absence after the reopen shows that the second
        // save removed it.
        store.DeleteKey("Gone");
        store.SetString("LevelKey", "34");
        Assert.True(store.Flush());

        var reopened = SettingsStore.Open(folder.Path, SilentLog());

        Assert.Equal("34", reopened.GetString("LevelKey"));
        Assert.Equal("3132", reopened.GetString("BestScoreKey"));
        Assert.False(reopened.HasKey("Gone"));
        // A missing key gives empty text, not null, so HasKey is what tells a missing value from
        // an empty one.
        Assert.Equal("", reopened.GetString("Gone"));
        // The lock file stays after a save; any third name would be a temporary file left behind.
        Assert.Equal([SettingsStore.FileName, SettingsStore.LockFileName], Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void Values_reach_the_disk_only_when_flushed()
    {
        using var folder = new TempFolder();
        var store = SettingsStore.Open(folder.Path, SilentLog());
        store.SetString("a", "1");
        store.Flush();

        store.SetString("a", "2");

        // The second store sees only the flushed 1, while the first already answers with its
        // unsaved 2.
        Assert.Equal("1", SettingsStore.Open(folder.Path, SilentLog()).GetString("a"));
        Assert.Equal("2", store.GetString("a"));
    }

    /// <summary>
    /// Includes well-formed JSON whose root is not an object: parsing alone does not make a file
    /// usable, and such a file goes the same way as a cut-off one.
    /// </summary>
    public static TheoryData<byte[]> BrokenFiles => new()
    {
        Encoding.UTF8.GetBytes("{\"LevelKey\": \"3"),
        Array.Empty<byte>(),
        Encoding.UTF8.GetBytes("[1, 2]"),
        Encoding.UTF8.GetBytes("null"),
        new byte[] { 0xff, 0xfe, 0x00, 0x01, 0x7b },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_file_that_cannot_be_read_is_moved_aside_with_a_warning_and_the_store_starts_empty(byte[] content)
    {
        using var folder = new TempFolder();
        var path = folder.File(SettingsStore.FileName);
        File.WriteAllBytes(path, content);
        var log = SilentLog();

        var store = SettingsStore.Open(folder.Path, log);

        Assert.False(store.HasKey("LevelKey"));
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        // The warning names the full path, so a player can find the folder that holds the file
        // moved aside.
        Assert.Contains(path, warning.Message);
        Assert.False(File.Exists(path));
        // The moved file is alone in the folder: opening creates no lock file and no new settings
        // file.
        var aside = Assert.Single(Directory.GetFiles(folder.Path));
        Assert.Equal(content, File.ReadAllBytes(aside));

        // The next save starts a sound file again.
        store.SetString("LevelKey", "2");
        Assert.True(store.Flush());
        Assert.Equal("2", SettingsStore.Open(folder.Path, log).GetString("LevelKey"));
        // Same log throughout, so neither the save nor the reopen added a warning.
        Assert.Single(log.Entries);
    }

    /// <summary>The file; the values kept; the keys named in the one warning.</summary>
    public static TheoryData<string, string, string> FilesWithOddValues => new()
    {
        { "{\"LevelKey\": \"3131\", \"Muted\": true}", "LevelKey=3131", "Muted" },
        { "{\"LevelKey\": 5, \"BestScoreKey\": \"3132\"}", "BestScoreKey=3132", "LevelKey" },
        { "{\"A\": {\"b\": \"c\"}, \"B\": [1], \"C\": null, \"D\": \"d\"}", "C=;D=d", "A, B" },
    };

    /// <summary>
    /// The JSON is sound here and only single values are unusable, so the file stays in place and
    /// is not moved aside.
    /// </summary>
    [Theory]
    [MemberData(nameof(FilesWithOddValues))]
    public void A_value_that_is_not_text_is_dropped_with_one_warning_and_every_other_value_kept(string json, string kept, string dropped)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.SettingsFile, json);
        var log = SilentLog();

        var store = SettingsStore.Open(folder.Path, log);

        // In the third row "C=;D=d" splits into C with empty text and D with d: a null value reads
        // as empty and is not named among the dropped keys.
        foreach (var pair in kept.Split(';'))
            Assert.Equal(pair.Split('=')[1], store.GetString(pair.Split('=')[0]));
        foreach (var key in dropped.Split(", ")) Assert.False(store.HasKey(key), key);
        // The dropped keys stand in one message in the file's order, as in "A, B held no text".
        Assert.Contains($"{dropped} held no text", Assert.Single(log.Entries).Message);
        Assert.Empty(Directory.GetFiles(folder.Path, "*.broken-*"));
        // The next save writes over it (it is this copy's own file), without the dropped values.
        store.SetString("LevelKey", "3132");
        Assert.True(store.Flush());
        Assert.Equal("3132", SettingsStore.Open(folder.Path, log).GetString("LevelKey"));
        Assert.Single(log.Entries);
    }

    [Fact]
    public void A_hand_edited_file_with_a_byte_order_mark_is_read()
    {
        using var folder = new TempFolder();
        // The encoder puts the mark in front of the opening brace, and the store must not take it
        // for damage.
        File.WriteAllText(folder.File(SettingsStore.FileName), "{\"LevelKey\": \"4\"}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        var log = SilentLog();

        var store = SettingsStore.Open(folder.Path, log);

        Assert.Equal("4", store.GetString("LevelKey"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_reported_once_and_the_store_keeps_its_values()
    {
        using var folder = new TempFolder();
        // A file where the folder should be blocks writing even for a privileged user.
        var blocked = folder.File("blocked");
        File.WriteAllText(blocked, "");
        var log = SilentLog();
        // Opening succeeds and warns of nothing that a later flush would repeat: the log holds one
        // entry after both flushes.
        var store = SettingsStore.Open(blocked, log);
        store.SetString("LevelKey", "5");

        Assert.False(store.Flush());
        Assert.False(store.Flush());

        Assert.False(store.CanSave);
        // A failed save costs only the file: the value stays usable in memory.
        Assert.Equal("5", store.GetString("LevelKey"));
        Assert.Equal(LogLevel.Warning, Assert.Single(log.Entries).Level);
    }

    [Fact]
    public void Disposing_the_host_flushes_its_settings()
    {
        using var folder = new TempFolder();
        var world = new TestWorld(settings: SettingsStore.Open(folder.Path, SilentLog()));
        world.Host.Settings.SetString("BestScoreKey", "12");

        // The test never calls Flush, so the value can reach the disk only through the disposal.
        world.Dispose();

        Assert.Equal("12", SettingsStore.Open(folder.Path, SilentLog()).GetString("BestScoreKey"));
    }

    [Fact]
    public void An_in_memory_store_keeps_values_and_flushes_without_a_file()
    {
        var store = SettingsStore.InMemory(SilentLog());
        store.SetString("k", "v");

        // Having no file to write counts as success, not as a failed save.
        Assert.True(store.Flush());
        Assert.Null(store.FilePath);
        Assert.Equal("v", store.GetString("k"));
    }
}
