/*
 * Drives the game into its two result states without playing: cuts, crashes and stops are sent as
 * reports, and the complete state is switched to directly. StartRun brings the game from launch to
 * a running state with a chosen score, and Crash or the switch ends it. What was saved is read
 * through a newly opened store, or seen from whether a deleted settings file has come back. The
 * last test goes on through the panel's button to the menu and checks that nothing of the old run
 * remains.
 */
using Engine.Core;
using Engine.Data;
using Managers;
using States;

namespace Game.Tests.Flow;

/// <summary>What the two result states save and show, and what the menu restores after them, on the real game scene.</summary>
public class RunEndTests
{
    private const string BestScoreKey = "BestScoreKey";
    private const int PanelFrames = 39; // 0.65 s of game time at 60 frames a second

    /// <summary>A settings folder whose file holds <paramref name="key"/> = <paramref name="value"/>.</summary>
    private static SettingsStore Saved(TempFolder folder, EngineLog log, string key, string value)
    {
        // Written through one store and read back by a second, so the value a test starts with
        // comes from the file.
        var seed = SettingsStore.Open(folder.Path, log);
        seed.SetString(key, value);
        seed.Flush();
        return SettingsStore.Open(folder.Path, log);
    }

    private static void StartRun(GameWorld game, int cuts)
    {
        game.Step();
        game.TapStart();
        Assert.Equal(State.Game, game.Top);
        // Null segments are enough here: each report scores one point, so the number of reports is
        // the score.
        for (int i = 0; i < cuts; i++) ScrewReports.PieceCut(null, null, 1);
        Assert.Equal(cuts, game.Score.Score);
    }

    /// <summary>
    /// Reports a crash of the first propeller at its own position. The game over state is entered
    /// within the report, so no frame is stepped before the check.
    /// </summary>
    private static void Crash(GameWorld game)
    {
        var propeller = game.Screw.propellers[0].Transform;
        ScrewReports.Crash(propeller, propeller.Position);
        Assert.Equal(State.GameOver, game.Top);
    }

    [Theory]
    [InlineData(12, false)]
    [InlineData(31, true)]
    public void A_lost_run_writes_the_best_score_on_entry_only_when_it_beats_the_saved_one(int score, bool beaten)
    {
        using var folder = new TempFolder();
        var log = new EngineLog { Echo = null };
        var store = Saved(folder, log, BestScoreKey, "3330"); // 30
        // Only a write brings the file back.
        File.Delete(folder.SettingsFile);
        using var game = new GameWorld(store, log: log);
        StartRun(game, score);

        Crash(game);
        // No frame has run since the crash, so a write can only come from entering the state.
        // Against the saved 30, a score of 12 leaves the file missing and 31 brings it back.
        Assert.Equal(beaten, File.Exists(folder.SettingsFile));
        if (beaten) Assert.Equal("3331", SettingsStore.Open(folder.Path, log).GetString(BestScoreKey));
        Assert.False(game.GameOverPanel.SceneObject.ActiveSelf);

        Assert.Equal(PanelFrames, game.StepUntil(() => game.GameOverPanel.SceneObject.ActiveSelf, 120));
        Assert.Equal(score.ToString(), game.GameOverPanel.scoreText.text);
        Assert.Equal("BEST " + (beaten ? score : 30), game.GameOverPanel.bestScoreText.text);
        Assert.Equal(0, game.Score.Score);
        // Checked again because the panel has been shown and the score cleared since, and neither
        // may write a score that did not beat the best.
        Assert.Equal(beaten, File.Exists(folder.SettingsFile));
    }

    /// <summary>
    /// Saved levels spell each digit with two characters: "34" is level 4, so 5 comes next, and
    /// "39" is level 9, whose successor 10 takes two digits, "3130".
    /// </summary>
    [Theory]
    [InlineData("34", 5, "35")]
    [InlineData("39", 10, "3130")]
    public void Completing_a_level_saves_the_next_one_at_once_and_a_relaunch_starts_there(string saved, int next, string savedNext)
    {
        using var folder = new TempFolder();
        var log = new EngineLog { Echo = null };
        using (var game = new GameWorld(Saved(folder, log, LevelsManager.LevelKey, saved), log: log))
        {
            StartRun(game, 0);
            // As the screw does when it enters the finish trigger.
            game.States.SwitchState(State.Complete);
            // A separate store reads the folder, so this sees what reached the file and not what
            // the running game holds in memory.
            Assert.Equal(savedNext, SettingsStore.Open(folder.Path, log).GetString(LevelsManager.LevelKey));
            Assert.False(game.CompletePanel.SceneObject.ActiveSelf);
            // The HUD's numbers change only when the complete state is left.
            Assert.Equal((next - 1).ToString(), game.GamePanel.progressBar.currentLevelText.text);
        }

        // The first world is disposed by now, so only the file carries the level over to the
        // relaunch.
        var log2 = new EngineLog { Echo = null };
        using var relaunch = new GameWorld(SettingsStore.Open(folder.Path, log2), log: log2);
        relaunch.Step();
        Assert.Equal(next, relaunch.Levels.Level);
        Assert.Equal(next.ToString(), relaunch.GamePanel.progressBar.currentLevelText.text);
        Assert.Equal((next + 1).ToString(), relaunch.GamePanel.progressBar.nextLevelText.text);
    }

    /// <summary>
    /// A loss stays on level 1, while a completed level moves on to 2.
    /// </summary>
    [Theory]
    [InlineData(State.GameOver, 1)]
    [InlineData(State.Complete, 2)]
    public void Back_from_a_result_the_menu_runs_at_full_speed_with_a_fresh_run_at_the_level_reached(State result, int level)
    {
        using var game = new GameWorld();
        // Three points first, so that the zeros checked for score, label and progress at the end
        // prove a reset.
        StartRun(game, 3);
        SceneObject panel;
        if (result == State.GameOver)
        {
            Crash(game);
            panel = game.GameOverPanel.SceneObject;
        }
        else
        {
            game.States.SwitchState(State.Complete);
            Assert.Equal(0.25f, game.Host.Time.TimeScale);
            // The report alone, without the screw's own return to full speed at the stop trigger.
            ScrewReports.Stop();
            panel = game.CompletePanel.SceneObject;
        }
        game.StepUntil(() => panel.ActiveSelf, 120);
        game.TapButtonOf(panel);

        Assert.Equal(State.Menu, game.Top);
        // On the complete path the speed was 0.25 and the bare stop report does not raise it, so
        // the way back to the menu has to.
        Assert.Equal(1f, game.Host.Time.TimeScale);
        Assert.False(panel.ActiveSelf);
        Assert.True(game.MenuPanel.SceneObject.ActiveSelf);
        Assert.True(game.GamePanel.SceneObject.ActiveSelf);
        Assert.False(game.GamePanel.feverBar.SceneObject.ActiveSelf);
        Assert.Equal(0, game.Score.Score);
        Assert.Equal("0", game.ScoreLabel);
        Assert.Equal(0f, game.Levels.Progress);
        Assert.Equal(0f, game.GamePanel.progressBar.progressFill.FillAmount);
        Assert.Equal(level, game.Levels.Level);
        Assert.Equal(level.ToString(), game.GamePanel.progressBar.currentLevelText.text);
        Assert.Equal((level + 1).ToString(), game.GamePanel.progressBar.nextLevelText.text);
    }
}
