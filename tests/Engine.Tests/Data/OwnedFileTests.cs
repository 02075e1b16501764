using System.Diagnostics;
using System.Text;
using Engine.Data;

namespace Engine.Tests.Data;

/// <summary>
/// The one helper every owned file goes through, against what a hostile or unlucky folder holds at a file's name:
/// no hang, no unbounded read, nothing written outside the folder, no temporary file left behind.
/// </summary>
public class OwnedFileTests
{
    private const int Cap = 4096;
    private static readonly byte[] Saved = Encoding.UTF8.GetBytes("saved\n"); // what OddFiles puts in a plain file

    /// <summary>What stands at the name; what a read gives: "bytes", "missing" or a word of the problem.</summary>
    public static TheoryData<string, string> Reads => new()
    {
        { "plain file", "bytes" },
        { "link to a file outside", "bytes" },
        { "link to /dev/zero", "not a plain file" },
        { "link to /dev/null", "not a plain file" },
        { "FIFO", "not a plain file" },
        { "folder", "not a plain file" },
        { "huge sparse file", "larger than 4 KiB" },
        { "link to nothing", "missing" },
    };

    [SkippableTheory]
    [MemberData(nameof(Reads))]
    public void A_read_takes_only_a_regular_file_within_its_cap_and_never_blocks(string kind, string outcome)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the odd files are made with Linux tools");
        using var folder = new TempFolder();
        var path = folder.File("owned.bin");
        var outside = folder.File("outside.bin");
        File.WriteAllBytes(outside, Saved);
        Skip.IfNot(OddFiles.Plant(kind, path, outside), $"cannot make a {kind} here");

        var read = HostileFiles.WithinBound(() => OwnedFile.Read(path, Cap), $"reading a {kind}");

        if (outcome == "bytes") Assert.Equal(Saved, read.Bytes);
        else if (outcome == "missing") Assert.True(read.Missing);
        else Assert.Contains(outcome, read.Problem);
    }

    /// <summary>What stands at the name; whether a write replaces it (else it throws and leaves it).</summary>
    public static TheoryData<string, bool> Writes => new()
    {
        { "plain file", true },
        { "link to a file outside", true },
        { "link to /dev/zero", true },
        { "link to nothing", true },
        { "FIFO", true },
        { "folder", false },
    };

    [SkippableTheory]
    [MemberData(nameof(Writes))]
    public void A_write_replaces_the_name_never_a_links_target_and_leaves_no_temporary_file(string kind, bool replaced)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the odd files are made with Linux tools");
        using var folder = new TempFolder();
        var path = folder.File("owned.bin");
        var outside = folder.File("outside.bin");
        File.WriteAllBytes(outside, Saved);
        Skip.IfNot(OddFiles.Plant(kind, path, outside), $"cannot make a {kind} here");
        var bytes = Encoding.UTF8.GetBytes("new\n");

        var error = Record.Exception(() => HostileFiles.WithinBound(() => { OwnedFile.Write(path, bytes); return 0; }, $"writing over a {kind}"));

        Assert.Equal(replaced, error == null);
        if (replaced) Assert.Equal(bytes, OwnedFile.Read(path, Cap).Bytes);
        else Assert.True(Directory.Exists(path));
        Assert.Equal(Saved, File.ReadAllBytes(outside));
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path, OwnedFile.TempPattern(path)));
    }

    [SkippableFact]
    public void Leftovers_of_dead_writers_and_planted_names_are_swept_and_a_running_writers_file_is_kept()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "process ids are read from /proc");
        using var folder = new TempFolder();
        var path = folder.File("owned.bin");
        var outside = folder.File("outside.bin");
        File.WriteAllBytes(outside, Saved);
        using var running = Process.Start(new ProcessStartInfo("sleep", "60") { UseShellExecute = false })!;
        try
        {
            // An older version's fixed name planted as a link, a killed writer's half file, and a copy writing now.
            File.CreateSymbolicLink(path + ".tmp", outside);
            File.WriteAllText($"{path}.{TestSupport.OddFiles.DeadProcessId()}-0123abcd.tmp", "half");
            var live = $"{path}.{running.Id}-4567cdef.tmp";
            File.WriteAllText(live, "being written");
            var folderInTheWay = $"{path}.{TestSupport.OddFiles.DeadProcessId()}-89ab.tmp";
            Directory.CreateDirectory(folderInTheWay);

            OwnedFile.RemoveLeftovers(path);

            Assert.Equal(new[] { live, folderInTheWay }.Order(), Directory.GetFileSystemEntries(folder.Path, OwnedFile.TempPattern(path)).Order());
            Assert.Equal(Saved, File.ReadAllBytes(outside));
        }
        finally
        {
            running.Kill();
        }
    }

    [SkippableFact]
    public void A_full_disk_fails_the_write_keeps_the_old_file_and_leaves_no_temporary_file()
    {
        using var disk = SmallDisk.TryMount(64 << 10);
        Skip.If(disk == null, "mounting a small tmpfs needs a privileged user");
        var path = Path.Combine(disk.Path, "owned.bin");
        File.WriteAllBytes(path, Saved);

        Assert.ThrowsAny<IOException>(() => OwnedFile.Write(path, new byte[128 << 10]));

        Assert.Equal(Saved, File.ReadAllBytes(path));
        Assert.Equal([path], Directory.GetFileSystemEntries(disk.Path));
    }
}

/// <summary>The name of a file another program writes (the runtime's start-up profile), checked before it does.</summary>
public class ClearForWriterTests
{
    /// <summary>What stands at the name; whether the writer may go ahead; whether it is still there after.</summary>
    public static TheoryData<string, bool, bool> Names => new()
    {
        { "plain file", true, true },
        { "link to a file outside", true, false },
        { "link to /dev/zero", true, false },
        { "link to nothing", true, false },
        { "FIFO", true, false },
        { "huge sparse file", true, false },
        { "folder", false, true },
    };

    [SkippableTheory]
    [MemberData(nameof(Names))]
    public void Anything_but_a_small_regular_file_is_removed_from_the_name_and_never_its_target(string kind, bool clear, bool kept)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the odd files are made with Linux tools");
        using var folder = new TempFolder();
        var path = folder.File("startup.jitprofile");
        var outside = folder.File("outside.bin");
        File.WriteAllText(outside, "outside");
        Skip.IfNot(OddFiles.Plant(kind, path, outside), $"cannot make a {kind} here");

        Assert.Equal(clear, OwnedFile.ClearForWriter(path, 1 << 20));

        Assert.Equal(kept, Path.Exists(path) || new FileInfo(path).LinkTarget != null);
        Assert.Equal("outside", File.ReadAllText(outside));
    }
}
