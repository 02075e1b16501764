/*
 * Plants odd, damaged, leftover or oversized things in a temporary folder and checks what
 * SettingsStore reads, sets aside, saves and logs. The usual path is to plant the thing, open a
 * store, change a value, flush, and open another store to see what really reached the disk. The
 * log shows whether a problem was reported and how often. Where a link could lead a write astray,
 * a file at its target must keep its text. Calls that might hang run under
 * HostileFiles.WithinBound, and tests that need Linux tools or privileges skip themselves where
 * these are missing.
 */
using System.Text;
using Engine.Core;
using Engine.Data;

namespace Engine.Tests.Data;

/// <summary>
/// What a data folder can hold in place of a plain settings file or beside it, and what the store must do:
/// never block, never read without bound, never write outside the folder, never destroy a file it set aside.
/// </summary>
public class SettingsFileSafetyTests
{
    private static EngineLog SilentLog() => new() { Echo = null };
    /// <summary>
    /// Serves twice: as the level a followed link must yield, and as the text the linked file must
    /// still hold after the save.
    /// </summary>
    private const string SavedLevel = "{\"LevelKey\": \"7\"}";

    /// <summary>Case; what is put at settings.json; whether its level 7 is read; whether it is set aside.</summary>
    public static TheoryData<string, string, bool, bool> OddSettingsFiles => new()
    {
        { "link to /dev/zero (endless)", "zero", false, true },
        { "link to /dev/null (a device)", "null", false, true },
        { "FIFO (blocks a plain open)", "fifo", false, true },
        { "folder", "folder", false, true },
        { "valid file over the size cap", "huge", false, true },
        { "link to a plain file", "link", true, false },
        { "link to nothing", "dangling", false, false },
    };

    /// <summary>
    /// The store is opened on the planted thing, then saved and opened again with the same log, so
    /// the warning count at the end covers the whole sequence.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(OddSettingsFiles))]
    public void Only_a_plain_file_of_bounded_size_is_read_and_anything_else_is_set_aside_once(
        string odd, string kind, bool read, bool setAside)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the odd files are made with Linux tools");
        using var folder = new TempFolder();
        var path = folder.SettingsFile;
        var outside = folder.File("outside.json");
        File.WriteAllText(outside, SavedLevel);
        switch (kind)
        {
            case "zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "null": File.CreateSymbolicLink(path, "/dev/null"); break;
            case "fifo": Skip.IfNot(HostileFiles.Tool("mkfifo", path), "mkfifo is not available"); break;
            case "folder": Directory.CreateDirectory(path); break;
            // Sound JSON with a pad of 2 MiB, so its size is the only ground for refusing it.
            case "huge": File.WriteAllText(path, "{\"LevelKey\": \"7\", \"Pad\": \"" + new string('x', 2 << 20) + "\"}"); break;
            case "link": File.CreateSymbolicLink(path, outside); break;
            // The target does not exist, so this case counts as having no settings yet: nothing is
            // read, set aside or warned about.
            case "dangling": File.CreateSymbolicLink(path, folder.File("missing.json")); break;
        }
        var log = SilentLog();

        // Opening a FIFO that has no writer can block, and reading /dev/zero never ends; the bound
        // turns such a hang into a failed test.
        var store = HostileFiles.WithinBound(() => SettingsStore.Open(folder.Path, log), $"opening on a {odd}");

        Assert.Equal(read ? "7" : "", store.GetString("LevelKey"));
        Assert.True((setAside ? 1 : 0) == log.WarningCount, $"{odd}: {log.WarningCount} warnings");
        // Lists entries and not just files, because the thing set aside may be a folder.
        var aside = Directory.GetFileSystemEntries(folder.Path, SettingsStore.FileName + ".broken-*");
        Assert.Equal(setAside ? 1 : 0, aside.Length);
        // What was set aside is the thing itself (a link stays a link), and a save then starts a plain file.
        store.SetString("LevelKey", "8");
        Assert.True(HostileFiles.WithinBound(store.Flush, $"saving after a {odd}"));
        Assert.Equal("8", SettingsStore.Open(folder.Path, log).GetString("LevelKey"));
        // In the "link" case the level was read through the link, yet the save must replace the
        // link and not write through it: 8 in the folder, still 7 outside.
        Assert.Equal(SavedLevel, File.ReadAllText(outside));
        Assert.Equal(setAside ? 1 : 0, log.WarningCount);
    }

    /// <summary>Case; what is planted beside a saved file before the next save.</summary>
    public static TheoryData<string, string> Leftovers => new()
    {
        { "half-written temporary file of an old writer", "old-temp" },
        { "temporary file of a writer that died", "dead-temp" },
        { "link to a file outside in the old temporary name", "temp-link" },
        { "folder in the old temporary name", "temp-folder" },
        { "link to a file outside in the lock file's name", "lock-link" },
    };

    [Theory]
    [MemberData(nameof(Leftovers))]
    public void Leftovers_beside_the_file_neither_stop_saving_nor_lead_a_write_outside_the_folder(string leftover, string kind)
    {
        using var folder = new TempFolder();
        var first = SettingsStore.Open(folder.Path, SilentLog());
        first.SetString("LevelKey", "7");
        // This first save has to succeed: it leaves the sound file that the leftovers lie beside,
        // and the lock file that one case replaces.
        Assert.True(first.Flush());
        // Lies outside the test's folder, so the folder's cleanup does not reach it and the
        // finally block deletes it. The random part of the name keeps parallel runs apart.
        var outside = Path.Combine(Path.GetTempPath(), $"screwfall-outside-{Guid.NewGuid():N}");
        File.WriteAllText(outside, "v\n");
        var oldTemp = folder.File(SettingsStore.FileName + ".tmp");
        try
        {
            switch (kind)
            {
                // Cut off after level 8, while the saved file says 7: reading 8 below would mean
                // the leftover had been taken for the settings.
                case "old-temp": File.WriteAllText(oldTemp, "{\"LevelKey\": \"8"); break;
                // The process id in the name is that of a process no longer running, and the check
                // for *.tmp files below requires this file to be gone after the save.
                case "dead-temp": File.WriteAllText(folder.File($"{SettingsStore.FileName}.{OddFiles.DeadProcessId()}-0123abcd.tmp"), "{\"Le"); break;
                case "temp-link": File.CreateSymbolicLink(oldTemp, outside); break;
                case "temp-folder": Directory.CreateDirectory(oldTemp); break;
                case "lock-link":
                    // The real lock file must go first, since a link cannot be created under a
                    // name that is taken.
                    File.Delete(folder.File(SettingsStore.LockFileName));
                    File.CreateSymbolicLink(folder.File(SettingsStore.LockFileName), outside);
                    break;
            }
            var log = SilentLog();

            var store = SettingsStore.Open(folder.Path, log);
            Assert.Equal("7", store.GetString("LevelKey"));
            store.SetString("LevelKey", "9");

            Assert.True(store.Flush(), $"{leftover}: {string.Join("; ", log.Entries)}");
            Assert.Empty(log.Entries);
            Assert.Equal("9", SettingsStore.Open(folder.Path, log).GetString("LevelKey"));
            // A save that followed either planted link would have changed this text.
            Assert.Equal("v\n", File.ReadAllText(outside));
            // GetFiles leaves out folders, so the folder planted in the "temp-folder" case may
            // stay; temporary files and links to files may not.
            Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
            // LinkTarget is null for a plain file, so a planted link must no longer stand at the
            // lock file's name.
            Assert.False(new FileInfo(folder.File(SettingsStore.LockFileName)).LinkTarget != null, "the lock file is still a link");
        }
        finally
        {
            File.Delete(outside);
        }
    }

    [Fact]
    public void Damaged_files_set_aside_within_one_second_each_keep_a_name_of_their_own()
    {
        using var folder = new TempFolder();
        var log = SilentLog();

        for (int i = 0; i < 10; i++)
        {
            // Cut off before the closing quote, so it cannot be parsed, and numbered so that each
            // damaged file can be told from the others.
            File.WriteAllText(folder.SettingsFile, "{\"LevelKey\": \"" + i);
            // Opening alone moves the damaged file away. Were it left in place, the next round's
            // write would replace it and one text would be missing below.
            SettingsStore.Open(folder.Path, log);
        }

        // Sorting the texts makes the order in which files are listed irrelevant. It matches
        // counting order only while the numbers have one digit: "10" would sort before "2".
        var kept = Directory.GetFiles(folder.Path, SettingsStore.FileName + ".broken-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(Enumerable.Range(0, 10).Select(i => "{\"LevelKey\": \"" + i).ToArray(), kept);
        Assert.Equal(10, log.WarningCount);
    }

    [SkippableFact]
    public void A_damaged_file_that_cannot_be_moved_aside_is_never_written_over()
    {
        using var folder = new TempFolder();
        var damaged = Encoding.UTF8.GetBytes("{\"LevelKey\": \"3");
        File.WriteAllBytes(folder.SettingsFile, damaged);
        // An immutable file can be neither renamed nor replaced, not even by a privileged user.
        Skip.IfNot(OperatingSystem.IsLinux() && HostileFiles.Tool("chattr", "+i", folder.SettingsFile),
            "chattr +i is not available here (it needs a privileged user on a file system with attributes)");
        // The flag must be cleared even when an assertion fails, or the temporary folder could not
        // be deleted.
        try
        {
            var log = SilentLog();
            var store = SettingsStore.Open(folder.Path, log);
            // Nothing changed yet, and still nothing saved: not a success.
            Assert.False(store.Flush());
            store.SetString("LevelKey", "2");

            Assert.False(store.Flush());
            Assert.False(store.Flush());

            // One entry for the opening and all three failed flushes together: later attempts stay
            // silent but still return false.
            var warning = Assert.Single(log.Entries);
            Assert.Contains("not written over", warning.Message);
            Assert.Equal("2", store.GetString("LevelKey"));
            Assert.False(store.CanSave);
            Assert.Equal(damaged, File.ReadAllBytes(folder.SettingsFile));
            // Not even tried: no lock file, no temporary file.
            Assert.Equal([SettingsStore.FileName], Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName).Order());
        }
        finally
        {
            // Runs before the folder is disposed, which happens only on leaving the method.
            HostileFiles.Tool("chattr", "-i", folder.SettingsFile);
        }
    }

    /// <summary>How far from the cap the saved file would be; whether it is saved (and read back at the next start).</summary>
    [Theory]
    [InlineData(-1, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Values_up_to_the_cap_are_saved_and_read_back_and_larger_ones_are_not_saved(int overCap, bool saved)
    {
        using var folder = new TempFolder();
        var log = SilentLog();
        var store = SettingsStore.Open(folder.Path, log);
        store.SetString("LevelKey", "35");
        // Saved before the pad is added, so that a refused save leaves an earlier file whose level
        // can be checked.
        Assert.True(store.Flush());
        // {"LevelKey":"35","Pad":"..."} is 26 bytes and the pad.
        store.SetString("Pad", new string('x', SettingsStore.MaxBytes - 26 + overCap));

        // With overCap 0 the pad is MaxBytes - 26 long and the file exactly MaxBytes, which is
        // saved; with 1 it is a single byte too long and Flush returns false.
        Assert.Equal(saved, store.Flush());

        var next = SettingsStore.Open(folder.Path, SilentLog());
        // Holds in all three cases: a refused save leaves the previous file whole.
        Assert.Equal("35", next.GetString("LevelKey"));
        Assert.Equal(saved, next.HasKey("Pad"));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.broken-*"));
        if (saved) Assert.Empty(log.Entries);
        else
        {
            // The cause is the size, not the folder.
            var warning = Assert.Single(log.Entries).Message;
            Assert.Contains("larger than 1024 KiB", warning);
            Assert.DoesNotContain("not writable", warning);
        }
    }

    [Fact]
    public void A_file_that_could_be_read_can_be_saved_again_with_the_next_level()
    {
        using var folder = new TempFolder();
        // Hand-edited: indented, with escapes, non-ASCII and characters outside the basic plane, just under the cap.
        const string Unit = "caf\\u00e9 \\ud83d\\ude00 <&> é 😀 \\\\ \\\" \\n ";
        var pad = new StringBuilder();
        // Counts bytes and not characters, since é takes two in UTF-8 and the emoji four. A unit
        // is 44 bytes, and 200 are held back for the rest of the file, which needs about 40.
        for (int n = (SettingsStore.MaxBytes - 200) / Encoding.UTF8.GetByteCount(Unit); n > 0; n--) pad.Append(Unit);
        var file = "{\n    \"LevelKey\": \"33\",\n    \"Note\": \"" + pad + "\"\n}";
        File.WriteAllText(folder.SettingsFile, file);
        // Guards the setup: a file far below the cap would prove nothing, and one above it would
        // be set aside.
        Assert.InRange(new FileInfo(folder.SettingsFile).Length, SettingsStore.MaxBytes - 300, SettingsStore.MaxBytes);
        var log = SilentLog();
        var store = SettingsStore.Open(folder.Path, log);
        var note = store.GetString("Note");

        store.SetString("LevelKey", "3131");
        // The save must not swell the text. Writing é as an escape takes six bytes instead of two,
        // and over thousands of units that alone would push the file past the cap.
        Assert.True(store.Flush(), string.Join("; ", log.Entries));

        var next = SettingsStore.Open(folder.Path, log);
        Assert.Equal("3131", next.GetString("LevelKey"));
        // Compares decoded text, so the save may spell the escapes differently as long as the
        // value stays the same.
        Assert.Equal(note, next.GetString("Note"));
        Assert.Empty(log.Entries);
    }
}
