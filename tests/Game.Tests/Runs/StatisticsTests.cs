/*
 * Follows the player's totals from play to file to panel. The main test loses a run and reads the
 * saved file, then starts a second game on the same config and reads the totals from the panel,
 * which it opens and closes with taps. The two theories give the loader damaged text and the panel
 * play times in seconds.
 */
using Autoplay;
using Engine.Core;
using Engine.UI;
using Game.Tests.Flow;
using Runs;
using States;
using Ui;

namespace Game.Tests.Runs;

/// <summary>The player's totals are counted from the run's events, saved when a run ends and shown from the menu.</summary>
public class StatisticsTests
{
    /// <summary>
    /// Goes through the input rather than calling Click, so the tap has to land on the button: its
    /// centre is turned from canvas to screen coordinates. Press and release get a frame each, so
    /// the game can see both.
    /// </summary>
    private static void Tap(GameWorld game, Button button)
    {
        var center = button.GetComponent<RectTransform>()!.GetCanvasRect().Center;
        game.Input.MoveTo(Canvas.CanvasToScreen(center, game.Host.Screen.Width, game.Host.Screen.Height));
        game.Input.Press();
        game.Step();
        game.Input.Release();
        game.Step();
    }

    private static Button ButtonNamed(GameWorld game, string name) =>
        game.World.Scene.FindAll<Button>(includeInactive: true).Single(b => b.SceneObject.Name == name);

    [Fact]
    public void A_lost_run_is_counted_saved_and_shown_and_a_relaunch_adds_to_it()
    {
        using var folder = new TempFolder();
        var file = folder.File(RunStatistics.FileName);
        var config = new RunsConfig { StatisticsFile = file };
        int cuts;
        // The first game is disposed at the end of this block, so the second can know the totals
        // only from the file.
        using (var game = new GameWorld(services: [config]))
        {
            game.Host.InputSource = new AutoPlayer(seed: 2, obstacleLeakChance: 1f);
            game.StepUntil(() => game.Top == State.GameOver, 20_000);
            game.Step();
            var record = RunStatistics.Load(file);
            // One run, no level completed, one crash.
            Assert.Equal((1, 0, 1), (record.runs, record.levelsCompleted, record.crashes));
            // The score is only a lower bound for the cuts, so the two need not be equal.
            Assert.True(record.cuts >= game.Score.Score && record.playSeconds > 1, $"{record.cuts} cuts, {record.playSeconds} s");
            Assert.Equal(1, record.bestLevel);
            cuts = record.cuts;
        }
        using (var game = new GameWorld(services: [config]))
        {
            game.Step();
            Tap(game, ButtonNamed(game, "StatisticsButton"));
            var panel = game.World.Scene.FindAll<StatisticsPanel>(includeInactive: true).Single();
            Assert.True(panel.IsShown);
            // The tap that opens the panel must not also start a run.
            Assert.Equal(State.Menu, game.Top);
            Assert.Equal("1", panel.values[0].text);
            Assert.Equal(cuts.ToString(), panel.values[2].text);
            // A tap anywhere closes it and starts nothing; the confirm key still starts a run.
            Tap(game, ButtonNamed(game, "StatisticsPanel"));
            Assert.False(panel.IsShown);
            Assert.Equal(State.Menu, game.Top);
            game.Input.TapKey(Key.Submit);
            game.Step();
            Assert.Equal(State.Game, game.Top);
        }
    }

    /// <summary>
    /// Valid JSON with some fields missing keeps the fields it has. Text that cannot be parsed, an
    /// empty file included, gives zero totals and no exception.
    /// </summary>
    [Theory]
    [InlineData("{\"runs\": 3, \"cuts\": 40}", 3)]
    [InlineData("not json", 0)]
    [InlineData("", 0)]
    public void A_damaged_statistics_file_starts_the_totals_again(string text, int runs)
    {
        using var folder = new TempFolder();
        var file = folder.File(RunStatistics.FileName);
        File.WriteAllText(file, text);
        Assert.Equal(runs, RunStatistics.Load(file).runs);
    }

    /// <summary>
    /// Parts of a minute are dropped, so 59.9 seconds show as none. 3725 seconds are one hour and
    /// 125 seconds, which gives 2 minutes. Play time is the last of the panel's texts.
    /// </summary>
    [Theory]
    [InlineData(0, "0H 00M")]
    [InlineData(59.9, "0H 00M")]
    [InlineData(3725, "1H 02M")]
    public void Play_time_shows_as_hours_and_minutes(double seconds, string shown) =>
        Assert.Equal(shown, StatisticsPanel.Texts(new StatisticsRecord { playSeconds = seconds })[^1]);
}
