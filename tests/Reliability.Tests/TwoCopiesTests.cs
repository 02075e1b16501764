/*
 * Runs real child processes against one shared data folder and then reads the settings file as the
 * game would. Writer wraps the small saving program and follows its output line by line, while
 * Game wraps the whole game and collects its output until it exits. Both are started by
 * StartChild. The store is opened for checking only after the children have ended, so what is read
 * is what they left on disk.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Engine.Core;
using Engine.Data;
using Others;
using Xunit.Abstractions;

namespace Reliability.Tests;

/// <summary>
/// Two copies of the game on one data folder: whatever one does, what the other saved is never erased or
/// lowered. Two writers race and are killed at random moments; an idle copy outlives a copy that plays.
/// </summary>
public partial class TwoCopiesTests(ITestOutputHelper output)
{
    private const int Rounds = 30;

    [Fact]
    public void Two_writers_killed_at_random_never_leave_less_than_either_reported_saving()
    {
        using var folder = new TempFolder();
        var random = new Random(20241224);
        int previous = 0, stops = 0;

        for (int round = 0; round < Rounds; round++)
        {
            using var a = Writer.Start(folder.Path);
            using var b = Writer.Start(folder.Path);
            // Both writers must have loaded before the race is timed. The higher level loaded is
            // the least that may be on disk afterwards.
            int start = Math.Max(a.Ready(), b.Ready());
            // The upper bound is exclusive, so this waits for 0 to 5 saves, and then for up to 3
            // ms more, to spread the kills over the save loop.
            a.WaitForSaves(random.Next(0, 6));
            Thread.Sleep(TimeSpan.FromMilliseconds(random.NextDouble() * 3));
            a.Kill();
            b.Kill();
            // Read after both kills, because Kill also takes in the lines still waiting in the
            // pipe. A writer that reported no save counts with the level it loaded.
            int reported = Math.Max(start, Math.Max(a.LastSaved, b.LastSaved));
            stops += (a.Stopped ? 1 : 0) + (b.Stopped ? 1 : 0);

            var log = new EngineLog { Echo = null };
            var (level, best) = ReadPair(SettingsStore.Open(folder.Path, log));
            Assert.Empty(log.Entries);
            // A kill can fall after a save and before its report, so with 41 reported the file may
            // hold 41 or 42.
            Assert.True(level == reported || level == reported + 1, $"round {round}: stored level {level}, the writers reported {reported}");
            Assert.Equal(2 * level, best);
            Assert.True(level >= previous, $"round {round}: the level went back from {previous} to {level}");
            previous = level;
        }

        output.WriteLine($"{Rounds} rounds, {previous} pairs saved, {stops} writers stopped by the other's save");
        // Guards against a vacuous pass: if no writer was ever stopped, the two did not collide.
        Assert.True(stops > 0, "no writer ever met the other's save; the race was not run");
    }

    [Fact]
    public void An_idle_copy_that_outlives_a_playing_copy_leaves_its_progress_on_disk()
    {
        using var folder = new TempFolder();
        // The idle copy opens the folder first and ends last, flushing what it loaded: nothing, before the fix.
        using var idle = Game.Start("--headless", "--frames", "20000", "--no-analytics", "--data-dir", folder.Path);
        using var player = Game.Start("--headless", "--autoplay", "--leak", "0", "--seed", "2", "--frames", "3000",
            "--no-analytics", "--data-dir", folder.Path);
        // Both games must have exited before the store is read, so that the idle copy's last write
        // is included.
        var played = player.Finish();
        var idled = idle.Finish();

        Assert.True(played.Code == 0 && idled.Code == 0, $"exit codes {played.Code}, {idled.Code}: {played.Err}{idled.Err}");
        var summary = Summary().Match(played.Out);
        Assert.True(summary.Success, played.Out);
        int level = int.Parse(summary.Groups[1].Value);
        // Unless the player got past level 1, there would be no progress for the idle copy to
        // erase.
        Assert.True(level > 1, "the playing copy completed no level; give it more frames");
        var (stored, best) = ReadPair(SettingsStore.Open(folder.Path, new EngineLog { Echo = null }));
        Assert.Equal((level, int.Parse(summary.Groups[2].Value)), (stored, best));
        Assert.DoesNotContain("not writable", played.Err + idled.Err);
    }

    /// <summary>
    /// Picks the level and the best score out of the game's summary line; the score between them is
    /// matched but not captured.
    /// </summary>
    [GeneratedRegex(@"level=(\d+) score=\d+ best=(\d+)")]
    private static partial Regex Summary();

    /// <summary>The stored pair as the game reads it; (0, 0) before the first save.</summary>
    private static (int Level, int Best) ReadPair(SettingsStore store)
    {
        if (!store.HasKey("LevelKey") && !store.HasKey("BestScoreKey")) return (0, 0);
        // DataSaver takes no store as an argument, so a host is created over this one first and
        // lives until both values are read. A value that does not decode comes back as -1, which
        // the callers' checks reject.
        using var host = new Host(new HostOptions { Settings = store, Log = new EngineLog { Echo = null } });
        return (DataSaver.GetIntProperty("LevelKey", -1), DataSaver.GetIntProperty("BestScoreKey", -1));
    }


    /// <summary>
    /// Runs a program from the test's output folder under the dotnet host. Arguments go in one by
    /// one, so a folder path with spaces needs no quoting.
    /// </summary>
    private static Process StartChild(string dll, params string[] args)
    {
        var start = new ProcessStartInfo(TestSupport.ChildProcess.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, dll));
        foreach (var a in args) start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }

    /// <summary>The crash test's writer: prints "ready L", then each level it saved, or "stopped".</summary>
    private sealed class Writer : IDisposable
    {
        private readonly Process _process;
        /// <summary>
        /// Read in the background from the start, so the child cannot block on a full error pipe,
        /// and its text is at hand for failure messages.
        /// </summary>
        private readonly Task<string> _errors;
        private int? _ready;

        private Writer(Process process)
        {
            _process = process;
            _errors = process.StandardError.ReadToEndAsync();
        }

        public int LastSaved { get; private set; }
        public bool Stopped { get; private set; }

        public static Writer Start(string folder) => new(StartChild("SettingsWriter.dll", folder));

        /// <summary>
        /// Reads the "ready" line once and remembers its level, so a second call takes no further
        /// line. It must come before WaitForSaves or Kill, which would try to parse that line as a
        /// number.
        /// </summary>
        public int Ready()
        {
            if (_ready is { } level) return level;
            var line = _process.StandardOutput.ReadLine();
            if (line == null || !line.StartsWith("ready ")) Assert.Fail($"the writer did not start: {line} {_errors.Result}");
            _ready = int.Parse(line![6..]);
            LastSaved = _ready.Value;
            return _ready.Value;
        }

        /// <summary>Reads until <paramref name="saves"/> saves are reported or the writer stopped.</summary>
        public void WaitForSaves(int saves)
        {
            for (int i = 0; i < saves && !Stopped; i++) Take(_process.StandardOutput.ReadLine());
        }

        /// <summary>
        /// Output written before the kill stays in the pipe, so it is read to its end; otherwise
        /// LastSaved could lag behind what the writer reported.
        /// </summary>
        public void Kill()
        {
            _process.Kill();
            for (string? line; (line = _process.StandardOutput.ReadLine()) != null;) Take(line);
            _process.WaitForExit();
        }

        /// <summary>
        /// Takes one line of output: "stopped" sets the flag and leaves LastSaved alone, while
        /// anything else must be a level number. Null means that the output ended while a save was
        /// still awaited.
        /// </summary>
        private void Take(string? line)
        {
            if (line == null) Assert.Fail($"the writer ended: {_errors.Result}");
            if (line == "stopped") Stopped = true;
            else LastSaved = int.Parse(line!);
        }

        public void Dispose() => _process.Dispose();
    }

    /// <summary>The game itself, run as a player starts it.</summary>
    private sealed class Game : IDisposable
    {
        private readonly Process _process;
        private readonly Task<string> _out, _err;

        private Game(Process process)
        {
            _process = process;
            // Both streams are drained while the game runs. If they were read only after the wait,
            // a full pipe could hold up the game and the wait with it.
            _out = process.StandardOutput.ReadToEndAsync();
            _err = process.StandardError.ReadToEndAsync();
        }

        public static Game Start(params string[] args) => new(StartChild("screwfall.dll", args));

        public (int Code, string Out, string Err) Finish()
        {
            if (!_process.WaitForExit(TimeSpan.FromMinutes(5)))
            {
                _process.Kill();
                Assert.Fail("the game did not end within 5 minutes");
            }
            return (_process.ExitCode, _out.Result, _err.Result);
        }

        public void Dispose()
        {
            // Ends a game that is still running when an earlier assertion fails. The folder was
            // declared first and so is disposed last, after the games are gone.
            if (!_process.HasExited) _process.Kill();
            _process.Dispose();
        }
    }
}
