using System.Text;
using Engine.Data;

namespace Engine.Tests.Data;

/// <summary>
/// Appending to an owned log: whole lines only, never through a link or into anything but a regular file, never
/// blocking, and no line lost when several copies append and rotate at once.
/// </summary>
public class OwnedLogTests
{
    private const int Cap = 4096;
    private static byte[] Line(string text) => Encoding.UTF8.GetBytes(text + "\n");

    // Not File.ReadAllText: .NET takes a shared flock to read, which fails while a process another test starts
    // still holds, between its fork and its exec, a copy of a writer's locked descriptor.
    private static string Text(string path) => Encoding.UTF8.GetString(OwnedFile.Read(path, 1 << 22).Bytes!);

    private static string[] LinesOf(string path) => Text(path).Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>What stands at the log's name; the word of the refusal (null: the line is written).</summary>
    public static TheoryData<string, string?> Logs => new()
    {
        { "plain file", null },
        { "link to a file outside", "link" },
        { "link to /dev/zero", "link" },
        { "link to nothing", "link" },
        { "FIFO", "not a plain file" },
        { "folder", "not a plain file" },
        // Never read: only its size is asked, and a full log is rotated.
        { "huge sparse file", null },
    };

    [SkippableTheory]
    [MemberData(nameof(Logs))]
    public void A_line_goes_only_into_a_regular_file_at_the_name_itself_and_never_blocks(string kind, string? refusal)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the odd files are made with Linux tools");
        using var folder = new TempFolder();
        var path = folder.File("events.jsonl");
        var outside = folder.File("outside.jsonl");
        File.WriteAllText(outside, "outside\n");
        Skip.IfNot(OddFiles.Plant(kind, path, outside), $"cannot make a {kind} here");

        var problem = HostileFiles.WithinBound(() => OwnedLog.Append(path, path + ".1", Line("event"), Cap), $"appending to a {kind}");

        if (refusal == null)
        {
            Assert.Null(problem);
            Assert.EndsWith("event\n", Text(path));
            Assert.True(new FileInfo(path).Length <= Cap);
        }
        else Assert.Contains(refusal, problem);
        Assert.Equal("outside\n", File.ReadAllText(outside));
    }

    [Fact]
    public void A_full_log_becomes_the_one_older_file_replacing_the_last()
    {
        using var folder = new TempFolder();
        var path = folder.File("events.jsonl");
        File.WriteAllText(path + ".1", "oldest\n");
        var full = new string('x', Cap - 4) + "\n";
        File.WriteAllText(path, full);

        Assert.Null(OwnedLog.Append(path, path + ".1", Line("next"), Cap));

        Assert.Equal(full, Text(path + ".1"));
        Assert.Equal("next\n", Text(path));
    }

    [Fact]
    public void Four_writers_appending_and_rotating_at_once_lose_no_line()
    {
        using var folder = new TempFolder();
        var path = folder.File("events.jsonl");
        const int Writers = 4, Lines = 15, Rounds = 10;
        for (int round = 0; round < Rounds; round++)
        {
            // Nearly full, so the writers meet at the rotation; all lines then fit in the new log and the older one.
            var prefill = new string('p', Cap - 200) + "\n";
            File.WriteAllText(path, prefill);
            File.Delete(path + ".1");
            using var start = new Barrier(Writers);
            var problems = new string?[Writers * Lines];
            // Threads with opens of their own lock and append as processes do: the lock belongs to the open file.
            var writers = Enumerable.Range(0, Writers).Select(w => new Thread(() =>
            {
                start.SignalAndWait();
                for (int i = 0; i < Lines; i++)
                    problems[w * Lines + i] = OwnedLog.Append(path, path + ".1", Line($"w{w}-{i:D2}-" + new string('e', 40)), Cap);
            })).ToArray();
            foreach (var writer in writers) writer.Start();
            foreach (var writer in writers) Assert.True(writer.Join(TimeSpan.FromSeconds(60)), "a writer did not finish");

            Assert.All(problems, Assert.Null);
            var lines = LinesOf(path + ".1").Concat(LinesOf(path)).Where(l => l.StartsWith('w')).ToList();
            Assert.Equal(Writers * Lines, lines.Count);
            Assert.Equal(Writers * Lines, lines.Distinct().Count());
            Assert.All(lines, l => Assert.Matches(@"^w\d-\d\d-e{40}$", l));
        }
    }

    [SkippableFact]
    public void A_full_disk_refuses_the_line_and_leaves_whole_lines_only()
    {
        using var disk = SmallDisk.TryMount(16 << 10);
        Skip.If(disk == null, "mounting a small tmpfs needs a privileged user");
        var path = Path.Combine(disk.Path, "events.jsonl");
        string? problem = null;
        for (int i = 0; i < 1000 && problem == null; i++)
            problem = OwnedLog.Append(path, path + ".1", Line($"event {i} " + new string('e', 200)), 1 << 20);

        Assert.NotNull(problem);
        Assert.EndsWith("\n", Text(path));
    }
}
