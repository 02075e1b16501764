/*
 * Runs the game's command line inside the test process and checks exit code, standard output and
 * standard error of recording and replaying. Run is the one way in, and Recorded uses it to make a
 * 2400-frame autoplayed recording, either in a test's own folder or once in the shared fixture.
 * The tests of bad files read the fixture's bytes, change a copy by byte offset and save it in a
 * folder of their own, so the shared file stays good. Those offsets follow one header layout: 8
 * bytes of magic, a 2-byte format version, a 2-byte length and the game version text, a 4-byte
 * seed, a 2-byte count of pairs, the length-prefixed texts, then the frame count.
 */
using System.Buffers.Binary;
using System.Text;
using Engine.Replay;
using TestSupport;

namespace App.Tests;

/// <summary>--record and --replay headless: the same summary line, every hash checked, and hostile files refused in one line.</summary>
public class ReplayCommandTests(ReplayCommandTests.GoodRecording good) : IClassFixture<ReplayCommandTests.GoodRecording>
{
    /// <summary>One recorded run, made once for the table of files damaged from it.</summary>
    public sealed class GoodRecording : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the folder exists when Recorded
        /// writes into it. It must live as long as the fixture, because tests read File from it
        /// until xUnit disposes the fixture after the last one.
        /// </summary>
        private readonly TempFolder _folder = new();
        public GoodRecording() => (File, Summary) = Recorded(_folder);
        public string File { get; }
        public string Summary { get; }
        public void Dispose() => _folder.Dispose();
    }

    /// <summary>
    /// Runs in this process and on this thread, which lets a caller measure the thread's
    /// allocations and compare captured text exactly.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Cli.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>A recorded autoplayed run that loses and wins, with its summary line.</summary>
    private static (string File, string Summary) Recorded(TempFolder folder, int seed = 1)
    {
        // Callers rely on these fixed places under their folder: the recording as run.sfr and the
        // game's saved data in "data".
        var file = folder.File("run.sfr");
        var (code, output, error) = Run("--headless", "--autoplay", "--seed", seed.ToString(), "--leak", "0.3", "--frames", "2400",
            "--data-dir", folder.File("data"), "--no-analytics", "--record", file);
        // The captured error text is the failure message, so a failed run says why. A failure here
        // also fails whoever asked for the recording, fixture included.
        Assert.True(code == ExitCodes.Ok, error);
        return (file, output);
    }

    [Fact]
    public void A_recorded_headless_run_replays_to_the_same_summary_line_with_every_hash_equal()
    {
        using var folder = new TempFolder();
        var (file, summary) = Recorded(folder);
        // Read before the replay, which is pointed at the same data folder and so could overwrite
        // the settings.
        var saved = File.ReadAllText(folder.File("data/settings.json"));

        var (code, output, error) = Run("--replay", file, "--headless", "--data-dir", folder.File("data"));

        Assert.True(code == ExitCodes.Ok, error);
        Assert.Equal(summary, output);
        Assert.EndsWith("frames=2400" + Environment.NewLine, output);
        // Watching changes nothing saved.
        Assert.Equal(saved, File.ReadAllText(folder.File("data/settings.json")));
    }

    /// <summary>
    /// The dates are edge cases: a leap day, and the last day .NET's date types can hold.
    /// </summary>
    [Theory]
    [InlineData("2024-02-29")]
    [InlineData("9999-12-31")]
    public void A_daily_run_of_any_date_replays_with_its_date_to_the_same_summary(string day)
    {
        using var folder = new TempFolder();
        var file = folder.File("daily.sfr");
        var (code, summary, error) = Run("--headless", "--autoplay", "--seed", "5", "--frames", "900", "--daily", day,
            "--data-dir", folder.File("data"), "--no-analytics", "--record", file);
        Assert.True(code == ExitCodes.Ok, error);
        Assert.Equal(day, ReplayFile.Read(file).Header.Get(RunRecording.DailyKey));
        // Started at once, not at the menu; the ladder's level is untouched.
        Assert.StartsWith("level=1 ", summary);
        Assert.DoesNotContain("state=Menu", summary);

        // No --daily, --seed or --data-dir is given here, so the date and seed can come only from
        // the recording.
        var (replayCode, output, replayError) = Run("--replay", file, "--headless");
        Assert.True(replayCode == ExitCodes.Ok, replayError);
        Assert.Equal(summary, output);
    }

    [Fact]
    public void A_recording_that_cannot_be_written_is_one_line_and_exit_1_after_the_run()
    {
        using var folder = new TempFolder();
        var file = folder.File("no/such/folder/run.sfr");
        var (code, output, error) = Run("--headless", "--autoplay", "--frames", "120", "--no-analytics", "--data-dir", folder.File("data"), "--record", file);
        Assert.Equal(ExitCodes.Failed, code);
        Assert.Contains("frames=120", output);
        // Only lines with the program's own prefix are counted; other text on standard error does
        // not fail the test.
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("screwfall: ", StringComparison.Ordinal)).ToArray();
        Assert.Single(lines);
        Assert.StartsWith($"screwfall: cannot write the recording {file}", lines[0]);
    }

    [Fact]
    public void Every_run_is_kept_in_the_replays_folder_and_each_replays_to_its_run()
    {
        using var folder = new TempFolder();
        // The returned file is not needed: this run is made for what it leaves in data/replays.
        Recorded(folder);
        var kept = Directory.GetFiles(folder.File("data/replays"), "*.sfr");
        Assert.Contains(kept, f => Path.GetFileName(f).StartsWith("run-", StringComparison.Ordinal));
        Assert.Contains(kept, f => Path.GetFileName(f).StartsWith("best-level-1-", StringComparison.Ordinal));
        foreach (var file in kept)
        {
            var (code, output, error) = Run("--replay", file, "--headless");
            Assert.True(code == ExitCodes.Ok, file + ": " + error);
            // The file ends one frame after the run did: on its result.
            Assert.Matches("state=(GameOver|Complete)", output);
        }
    }

    [Fact]
    public void A_replay_played_by_another_game_reports_the_frame_of_divergence_and_both_versions()
    {
        using var folder = new TempFolder();
        var bytes = File.ReadAllBytes(good.File);
        // Another seed: the game's first hash, at frame 60, already differs (its random state does).
        int versionLength = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(10));
        // The seed follows the version text. With a 5-byte version such as "1.2.3" it is at 12 + 5
        // = 17.
        int seedAt = 12 + versionLength;
        // Only the seed changes, from the fixture's 1 to 2. The recorded input and hashes stay
        // those of seed 1, so the file still reads well but cannot match when played.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(seedAt), BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(seedAt)) + 1);
        var other = folder.File("other-seed.sfr");
        File.WriteAllBytes(other, bytes);

        var (code, output, error) = Run("--replay", other, "--headless");

        Assert.Equal(ExitCodes.Failed, code);
        Assert.Equal("", output);
        Assert.Equal($"screwfall: {other} diverges at frame 60 (recorded with this version, {RunRecording.GameVersion})", error.Trim());

        // The same file said to come from another version names both.
        var renamed = new List<byte>(bytes.AsSpan(0, 10).ToArray());
        // The new version may differ in length from the old, so the file is rebuilt around it
        // instead of overwritten in place. The length goes in as two little-endian bytes, here 5
        // and 0.
        var version = Encoding.UTF8.GetBytes("9.9.9");
        renamed.Add((byte)version.Length);
        renamed.Add(0);
        renamed.AddRange(version);
        // Copies from the seed onwards, with the seed already changed, so the replay still
        // diverges at frame 60 and only the message differs.
        renamed.AddRange(bytes.AsSpan(12 + versionLength).ToArray());
        File.WriteAllBytes(other, renamed.ToArray());
        (code, _, error) = Run("--replay", other, "--headless");
        Assert.Equal(ExitCodes.Failed, code);
        Assert.EndsWith($"diverges at frame 60 (recorded with 9.9.9, this is {RunRecording.GameVersion})", error.Trim());
    }

    /// <summary>Damaged and hostile replay files, each made from a good recording by <c>make</c>; the words the one line names.</summary>
    public static TheoryData<string, string> Hostile => new()
    {
        { "missing", "does not exist" },
        { "empty", "wrong magic" },
        { "wrong magic", "wrong magic" },
        { "future format", "newer than this game reads" },
        { "truncated header", "truncated header" },
        { "truncated frames", "truncated frames" },
        { "trailing bytes", "after its frames" },
        // Deflate finds some damage and the frame checks the rest: either way it is refused.
        { "damaged frames", "" },
        { "frame count past the data", "more than its" },
        { "huge header text", "header text of" },
        { "2 GB", "larger than" },
        { "folder", "not a plain file" },
        { "fifo", "not a plain file" },
        { "link to /dev/zero", "not a plain file" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_damaged_or_hostile_replay_is_one_line_and_exit_2_without_a_large_allocation(string kind, string said)
    {
        using var folder = new TempFolder();
        var bytes = File.ReadAllBytes(good.File);
        var path = folder.File("bad.sfr");
        // Make returns false only when mkfifo could not be run or failed; the case then ends here.
        if (!Make(kind, path, bytes)) return;

        // Taken after the good file is read and the bad one made, so only the refusal is measured.
        // The limit below is 16 MiB, far under the sizes some of these files claim.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var (code, output, error) = Run("--replay", path, "--headless");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(ExitCodes.Usage, code);
        Assert.Equal("", output);
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith($"screwfall: {path} ", lines[0]);
        Assert.Contains(said, lines[0]);
        Assert.True(allocated < 16L << 20, $"refusing {kind} allocated {allocated} bytes");
    }

    /// <summary>
    /// Puts the named kind of bad file at the path and tells whether it could. The names must match
    /// the rows of Hostile; an unknown one throws.
    /// </summary>
    private static bool Make(string kind, string path, byte[] good)
    {
        int versionLength = BinaryPrimitives.ReadUInt16LittleEndian(good.AsSpan(10));
        // Where the count of header pairs sits, just past the 4-byte seed: 21 for a 5-byte
        // version. The first text's length follows two bytes later.
        int valuesAt = 12 + versionLength + 4;
        switch (kind)
        {
            case "missing": return true;
            case "empty": File.WriteAllBytes(path, []); return true;
            case "wrong magic": File.WriteAllBytes(path, [.. "NOTAREPL"u8, .. good.AsSpan(8)]); return true;
            case "future format":
                var future = (byte[])good.Clone();
                BinaryPrimitives.WriteUInt16LittleEndian(future.AsSpan(8), ReplayFormat.Version + 1);
                File.WriteAllBytes(path, future);
                return true;
            // Keeps the 2-byte pair count and one byte of the first text's length, so the header
            // ends in the middle of a number.
            case "truncated header": File.WriteAllBytes(path, good.AsSpan(0, valuesAt + 3).ToArray()); return true;
            case "truncated frames": File.WriteAllBytes(path, good.AsSpan(0, good.Length - 7).ToArray()); return true;
            case "trailing bytes": File.WriteAllBytes(path, [.. good, 0, 1, 2]); return true;
            case "damaged frames":
                var damaged = (byte[])good.Clone();
                // XOR with a non-zero value changes each of the last 40 bytes while the file's
                // length stays the same.
                for (int i = damaged.Length - 40; i < damaged.Length; i++) damaged[i] ^= 0x5A;
                File.WriteAllBytes(path, damaged);
                return true;
            case "frame count past the data":
                var counted = (byte[])good.Clone();
                int countAt = FrameCountOffset(counted);
                // Claims 2,147,483,647 frames over unchanged data; a reader that reserved room by
                // this count would break the allocation limit.
                BinaryPrimitives.WriteUInt32LittleEndian(counted.AsSpan(countAt), int.MaxValue);
                File.WriteAllBytes(path, counted);
                return true;
            case "huge header text":
                var huge = (byte[])good.Clone();
                // Skips the pair count and makes the first text claim 65,535 bytes.
                BinaryPrimitives.WriteUInt16LittleEndian(huge.AsSpan(valuesAt + 2), ushort.MaxValue);
                File.WriteAllBytes(path, huge);
                return true;
            case "2 GB":
                // 2L << 30 is 2,147,483,648 bytes, one more than an int can hold; without the L
                // the shift would overflow to a negative length. SetLength gives the size without
                // writing the content from here.
                using (var stream = new FileStream(path, FileMode.CreateNew)) stream.SetLength(2L << 30);
                return true;
            case "folder": Directory.CreateDirectory(path); return true;
            case "fifo": return Tool("mkfifo", path);
            // Reading /dev/zero never reaches an end, so this must be refused by the kind of file,
            // not by reading it.
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); return true;
            default: throw new ArgumentException(kind);
        }
    }

    /// <summary>Where the frame count sits: after the header's values, walked as the reader does.</summary>
    private static int FrameCountOffset(byte[] file)
    {
        int at = 12 + BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(10)) + 4;
        int values = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(at));
        at += 2;
        // Each pair is two texts, a key and a value, hence values * 2; each step passes a 2-byte
        // length and its text. With one pair "a" and "bc" starting at 23, the offset goes to 26,
        // then 30, where the frame count is.
        for (int i = 0; i < values * 2; i++) at += 2 + BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(at));
        return at;
    }

    /// <summary>
    /// True only if the program started, ended within 30 seconds and returned 0. Arguments go
    /// through ArgumentList without a shell, so paths need no quoting.
    /// </summary>
    private static bool Tool(string name, params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo(name) { UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var process = System.Diagnostics.Process.Start(start)!;
            // The order matters: ExitCode throws while the process is still running, so it is read
            // only once the wait has succeeded.
            return process.WaitForExit(TimeSpan.FromSeconds(30)) && process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the program cannot be started, for example when it is
            // not installed; callers get false instead of an exception.
            return false;
        }
    }
}
