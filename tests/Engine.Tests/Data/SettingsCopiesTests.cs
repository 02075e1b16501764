using System.Diagnostics;
using Engine.Core;
using Engine.Data;

namespace Engine.Tests.Data;

/// <summary>
/// Two stores on one folder stand for two copies of the game: neither may erase or lower what the other saved.
/// A copy saves only over the file it last read or wrote itself; once the other has saved, it plays on in memory.
/// </summary>
public class SettingsCopiesTests
{
    private static EngineLog SilentLog() => new() { Echo = null };

    [Fact]
    public void A_copy_with_nothing_changed_writes_nothing_so_an_idle_copy_cannot_erase_the_other()
    {
        using var folder = new TempFolder();
        var idleLog = SilentLog();
        var idle = SettingsStore.Open(folder.Path, idleLog);
        var player = SettingsStore.Open(folder.Path, SilentLog());
        player.SetString("LevelKey", "3131");
        Assert.True(player.Flush());
        var written = File.GetLastWriteTimeUtc(folder.SettingsFile);
        File.SetLastWriteTimeUtc(folder.SettingsFile, written.AddDays(-1));

        // The idle copy's exit flush, and a copy writing a value it already holds.
        Assert.True(idle.Flush());
        var second = SettingsStore.Open(folder.Path, SilentLog());
        second.SetString("LevelKey", "3131");
        Assert.True(second.Flush());

        Assert.Equal(written.AddDays(-1), File.GetLastWriteTimeUtc(folder.SettingsFile));
        Assert.Equal("3131", SettingsStore.Open(folder.Path, SilentLog()).GetString("LevelKey"));
        Assert.Empty(idleLog.Entries);
    }

    /// <summary>What the folder holds when both copies start: nothing, or a save both read.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Once_another_copy_has_saved_a_copy_stops_saving_says_so_once_and_keeps_its_values(bool savedBefore)
    {
        using var folder = new TempFolder();
        // The other copy's save is as long as what both read, so only the bytes tell them apart.
        if (savedBefore) File.WriteAllText(folder.SettingsFile, "{\"BestScoreKey\":\"3838\"}");
        var log = SilentLog();
        var late = SettingsStore.Open(folder.Path, log);
        var first = SettingsStore.Open(folder.Path, SilentLog());
        first.SetString("BestScoreKey", "3839");
        Assert.True(first.Flush());

        late.SetString("BestScoreKey", "3834");
        Assert.False(late.Flush());
        // Nothing new since: still not saved, and said so.
        Assert.False(late.Flush());
        late.SetString("LevelKey", "32");
        Assert.False(late.Flush());

        Assert.Contains("Another copy", Assert.Single(log.Entries).Message);
        Assert.False(late.CanSave);
        Assert.Equal("32", late.GetString("LevelKey"));
        Assert.Equal("3839", SettingsStore.Open(folder.Path, SilentLog()).GetString("BestScoreKey"));
        // The first copy goes on saving over its own file.
        first.SetString("BestScoreKey", "3930");
        Assert.True(first.Flush());
        Assert.Equal("3930", SettingsStore.Open(folder.Path, SilentLog()).GetString("BestScoreKey"));
    }

    /// <summary>What took the file's place after this copy's last save.</summary>
    [SkippableTheory]
    [InlineData("folder")]
    [InlineData("file over the cap")]
    [InlineData("FIFO")]
    public void A_file_that_became_unreadable_after_the_last_save_is_not_written_over(string kind)
    {
        using var folder = new TempFolder();
        var log = SilentLog();
        var store = SettingsStore.Open(folder.Path, log);
        store.SetString("LevelKey", "3131");
        Assert.True(store.Flush());
        File.Delete(folder.SettingsFile);
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(folder.SettingsFile); break;
            case "file over the cap": File.WriteAllText(folder.SettingsFile, "{\"LevelKey\":\"" + new string('3', SettingsStore.MaxBytes) + "\"}"); break;
            case "FIFO": Skip.IfNot(HostileFiles.Tool("mkfifo", folder.SettingsFile), "mkfifo is not available"); break;
        }
        long before = kind == "folder" ? 0 : new FileInfo(folder.SettingsFile).Length;

        store.SetString("LevelKey", "3132");
        Assert.False(HostileFiles.WithinBound(store.Flush, $"saving over a {kind}"));

        Assert.False(store.CanSave);
        Assert.Equal(kind == "folder", Directory.Exists(folder.SettingsFile));
        Assert.Equal(before, kind == "folder" ? 0 : new FileInfo(folder.SettingsFile).Length);
        Assert.Single(log.Entries);
    }

    [Fact]
    public void A_copy_that_finds_the_other_saving_at_that_moment_does_not_write()
    {
        using var folder = new TempFolder();
        var log = SilentLog();
        var store = SettingsStore.Open(folder.Path, log);
        store.SetString("LevelKey", "35");
        using var saving = OwnedFile.TryLock(folder.File(SettingsStore.LockFileName), out _, out _);
        Assert.NotNull(saving);

        Assert.False(store.Flush());

        Assert.Contains("Another copy", Assert.Single(log.Entries).Message);
        Assert.False(File.Exists(folder.SettingsFile));
    }

    [SkippableFact]
    public void Saves_beside_processes_this_copy_starts_are_not_taken_for_another_copys()
    {
        // A child shares the open lock from its fork to its exec; without a wait, a save at that moment stopped
        // saving for good within a few tries.
        Skip.IfNot(OperatingSystem.IsLinux(), "the lock's sharing with children is the Linux one");
        using var folder = new TempFolder();
        var log = SilentLog();
        var store = SettingsStore.Open(folder.Path, log);
        using var stop = new CancellationTokenSource();
        var children = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                using var child = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
                child.WaitForExit();
            }
        });
        try
        {
            for (int i = 0; i < 200; i++)
            {
                store.SetString("LevelKey", i.ToString());
                Assert.True(store.Flush(), $"save {i} failed: {string.Join(" | ", log.Entries.Select(e => e.Message))}");
            }
        }
        finally
        {
            stop.Cancel();
            children.Wait();
        }
        Assert.Equal("199", SettingsStore.Open(folder.Path, SilentLog()).GetString("LevelKey"));
    }
}
