/*
 * Checks how finished runs are stored as replay files and offered for watching. The pruning and
 * best-run tests work on one-byte files, where only names and times can matter. PlayUntilKept
 * drives whole lost runs with a recorder on the host, and its callers then look at the folder or
 * the log. The watch tests compare the paths handed to the Watch callback with the files on disk,
 * or check that the buttons are hidden.
 */
using Autoplay;
using Engine.Core;
using Engine.Replay;
using Game.Tests.Flow;
using Runs;
using States;

namespace Game.Tests.Runs;

/// <summary>Finished runs are kept within the folder's bounds, best runs by their names, and a folder that cannot be written costs only them.</summary>
public class RunArchiveTests
{
    /// <summary>
    /// The write time lies age minutes before the start of 2027, so a greater age means an older
    /// file.
    /// </summary>
    private static void Touch(string folder, string name, int age)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, [1]);
        File.SetLastWriteTimeUtc(path, new DateTime(2027, 1, 1).AddMinutes(-age));
    }

    [Fact]
    public void Pruning_keeps_the_last_twenty_runs_the_best_of_each_level_and_one_best_daily_run()
    {
        using var folder = new TempFolder();
        // Names and write times agree on the order: i = 0 is named for 10:00 and is 25 minutes
        // old, i = 24 is named for 10:24 and is 1 minute old.
        for (int i = 0; i < 25; i++) Touch(folder.Path, ReplayFolder.RecentName(new DateTime(2027, 1, 1, 10, i, 0)), 25 - i);
        // Level 1 has two runs to choose from, and level 10 shares its first digit, so a loose
        // match on the name would show. The earlier day has the higher score, 50 against 10, yet
        // the later day must win. The text file is no replay and must stay.
        foreach (var name in new[] { "best-level-1-5.sfr", "best-level-1-9.sfr", "best-level-2-3.sfr", "best-level-10-1.sfr",
                     "best-daily-2027-01-03-50.sfr", "best-daily-2027-01-04-10.sfr", "notes.txt" })
            Touch(folder.Path, name, 1);

        ReplayFolder.Prune(folder.Path);

        var left = Directory.GetFiles(folder.Path).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray();
        var runs = left.Where(n => n.StartsWith("run-", StringComparison.Ordinal)).ToArray();
        Assert.Equal(RunArchive.RecentKept, runs.Length);
        // Of 25 runs the five oldest go, 10:00 to 10:04, which leaves 10:05 as the first in
        // ordinal order.
        Assert.Equal(ReplayFolder.RecentName(new DateTime(2027, 1, 1, 10, 5, 0)), runs[0]);
        // In ordinal order "best-level-1-9" comes before "best-level-10-1", because a hyphen sorts
        // before a digit.
        Assert.Equal(["best-daily-2027-01-04-10.sfr", "best-level-1-9.sfr", "best-level-10-1.sfr", "best-level-2-3.sfr", "notes.txt"],
            left.Where(n => !n.StartsWith("run-", StringComparison.Ordinal)).ToArray());
    }

    /// <summary>
    /// The kept scores are 9 for level 1 and 10 for 2027-01-04. Scores compare as numbers, so 10
    /// beats 9 although it sorts first as text, and a tie does not win. For daily runs the day
    /// decides first: a later day wins with 1, an earlier one loses with 99.
    /// </summary>
    [Theory]
    [InlineData("best-level-1-10.sfr", true)]
    [InlineData("best-level-1-9.sfr", false)]
    [InlineData("best-level-1-8.sfr", false)]
    [InlineData("best-level-2-1.sfr", true)]
    [InlineData("best-daily-2027-01-04-11.sfr", true)]
    [InlineData("best-daily-2027-01-04-10.sfr", false)]
    [InlineData("best-daily-2027-01-05-1.sfr", true)]
    [InlineData("best-daily-2027-01-03-99.sfr", false)]
    public void A_best_run_is_kept_only_when_it_beats_the_one_of_its_level_or_a_later_day(string name, bool beats)
    {
        using var folder = new TempFolder();
        Touch(folder.Path, "best-level-1-9.sfr", 1);
        Touch(folder.Path, "best-daily-2027-01-04-10.sfr", 1);
        Assert.Equal(beats, ReplayFolder.BeatsKept(folder.Path, name));
    }

    /// <summary>
    /// Plays one run to game over and returns the number of replay files in the folder, or 0 where
    /// there is no folder, which includes a plain file at that path. The recorder is set before the
    /// first step, so the recording covers the run from its start.
    /// </summary>
    private static int PlayUntilKept(GameWorld game, string folder, ReplayHeader? header = null)
    {
        game.Host.InputSource = new AutoPlayer(seed: 2, obstacleLeakChance: 1f);
        game.Host.Recorder = new RunRecorder(header ?? new ReplayHeader("test", 1, []), new RunStateHash().Compute);
        game.StepUntil(() => game.Top == State.GameOver, 20_000);
        // The files are looked for two frames after game over, not in the very frame the state
        // changes.
        game.Step(2);
        return Directory.Exists(folder) ? Directory.GetFiles(folder, "*.sfr").Length : 0;
    }

    [Fact]
    public void A_lost_run_is_kept_and_replays_to_its_end()
    {
        using var folder = new TempFolder();
        var replays = folder.File("replays");
        using var game = new GameWorld(services: [new RunsConfig { ReplaysFolder = replays }]);
        // One run gives two files: the recent run, and the best of level 1, as the folder held
        // none before.
        Assert.Equal(2, PlayUntilKept(game, replays));
        var kept = ReplayFile.Read(Directory.GetFiles(replays, "run-*.sfr").Single());
        Assert.Equal("GameOver", kept.Header.Get(RunArchive.RunResultKey));
        Assert.Equal("1", kept.Header.Get(RunArchive.RunLevelKey));
        Assert.True(int.Parse(kept.Header.Get(RunArchive.RunStartKey)!) > 0);
        Assert.Single(Directory.GetFiles(replays, "best-level-1-*.sfr"));
    }

    [Theory]
    [InlineData("file")]
    [InlineData("link")]
    public void A_replays_folder_that_cannot_be_written_costs_the_recordings_with_one_warning(string what)
    {
        using var folder = new TempFolder();
        var replays = folder.File("replays");
        // The link points back at the test's own folder, so a recording written through it would
        // turn up in the search of the whole tree at the end.
        if (what == "file") File.WriteAllText(replays, "not a folder");
        else Directory.CreateSymbolicLink(replays, folder.Path);
        var log = new EngineLog { Echo = null };
        using var game = new GameWorld(log: log, services: [new RunsConfig { ReplaysFolder = replays }]);
        PlayUntilKept(game, replays);
        // A second loss in the same game gives the archive another occasion to complain, and there
        // must still be only one warning.
        game.StepUntil(() => game.Top == State.Menu, 3600);
        game.StepUntil(() => game.Top == State.GameOver, 20_000);
        game.Step(2);

        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Runs are not kept"));
        Assert.Equal(0, log.ErrorCount);
        Assert.Empty(Directory.GetFiles(folder.Path, "*.sfr", SearchOption.AllDirectories));
    }

    [Fact]
    public void Settings_too_long_for_a_replay_file_cost_the_recordings_with_a_warning_that_does_not_blame_the_folder()
    {
        using var folder = new TempFolder();
        var replays = folder.File("replays");
        var log = new EngineLog { Echo = null };
        using var game = new GameWorld(log: log, services: [new RunsConfig { ReplaysFolder = replays }]);
        // The letter x takes one byte in UTF-8, so this value is a single byte over the limit of
        // the format.
        var header = new ReplayHeader("test", 1, [new("Name", new string('x', ReplayFormat.MaxStringBytes + 1))]);

        Assert.Equal(0, PlayUntilKept(game, replays, header));

        // The filter is on the level alone, so a second warning of whatever wording fails here
        // too.
        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("settings do not fit a replay file", warning.Message);
        Assert.DoesNotContain(replays, warning.Message);
    }
}

/// <summary>WATCH and BEST RUNS hand the kept files to whatever shows runs, and are hidden where nothing can.</summary>
public class WatchControlsTests
{
    /// <summary>
    /// Finds a button by name, hidden ones included, and throws unless exactly one matches. Several
    /// buttons can share a name, so under picks by the name of the grandparent, and a button tested
    /// against it must have one.
    /// </summary>
    private static Engine.UI.Button Named(GameWorld game, string name, string? under = null) =>
        game.World.Scene.FindAll<Engine.UI.Button>(includeInactive: true)
            .Single(b => b.SceneObject.Name == name && (under == null || b.SceneObject.Transform.Parent!.Parent!.SceneObject.Name == under));

    [Fact]
    public void Watch_shows_the_run_just_kept_and_best_runs_the_best_of_the_level()
    {
        using var folder = new TempFolder();
        var replays = folder.File("replays");
        var watched = new List<string>();
        using var game = new GameWorld(services: [new RunsConfig { ReplaysFolder = replays, Watch = watched.Add }]);
        game.Host.InputSource = new AutoPlayer(seed: 2, obstacleLeakChance: 1f);
        game.Host.Recorder = new RunRecorder(new ReplayHeader("test", 1, []), new RunStateHash().Compute);
        // Waits for the panel rather than the state, since the button to click sits on the panel.
        game.StepUntil(() => game.GameOverPanel.SceneObject.ActiveSelf, 20_000);
        // The scripted input takes over from the autoplayer, so the tap below reaches the game and
        // no new run starts by itself.
        game.Host.InputSource = game.Input;

        var watch = Named(game, "WatchButton", "GameOverPanel");
        Assert.True(watch.SceneObject.ActiveInHierarchy);
        watch.Click();
        Assert.Equal(Directory.GetFiles(replays, "run-*.sfr").Single(), watched.Single());

        game.TapButtonOf(game.GameOverPanel.SceneObject);
        game.StepUntil(() => game.Top == State.Menu, 600);
        Named(game, "BestRunsButton").Click();
        // The best run is the latest path handed over, after that of the recent run.
        Assert.Equal(Directory.GetFiles(replays, "best-level-1-*.sfr").Single(), watched[^1]);
    }

    [Fact]
    public void Without_a_way_to_show_runs_the_controls_are_hidden()
    {
        // The config has no Watch callback, which is what hides the buttons.
        using var game = new GameWorld(services: [new RunsConfig()]);
        game.Step();
        Assert.False(Named(game, "BestRunsButton").SceneObject.ActiveSelf);
        Assert.All(game.World.Scene.FindAll<Engine.UI.Button>(includeInactive: true).Where(b => b.SceneObject.Name == "WatchButton"),
            b => Assert.False(b.SceneObject.ActiveSelf));
    }
}
