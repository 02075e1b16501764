/*
 * Plays runs that end in a crash and follows them through the game over state, its delayed panel
 * and the way back to the menu. PlayUntilCrash drives the scripted pointer to a certain loss,
 * using ObstacleJustBelow to time the last press, and returns with the game over state just
 * entered and the pointer still held. Each test starts from that point and then checks the panel,
 * the saved best score or the delay.
 */
using Autoplay;
using Engine.Core;
using Engine.Data;
using States;

namespace Game.Tests.Flow;

/// <summary>Whole runs on the real game scene: start, cut, crash, game over, back to the menu.</summary>
public class LostRunTests
{
    private const int Minute = 3600;

    /// <summary>Starts a run, cuts until the first point, then lets go until an obstacle row is just below and spins into it.</summary>
    internal static void PlayUntilCrash(GameWorld game)
    {
        // The menu state is entered only by the first frame, so the tap needs one before it.
        game.Step();
        game.TapStart();
        Assert.Equal(State.Game, game.Top);
        game.Hold();
        game.StepUntil(() => game.Score.Score > 0, Minute);
        game.LetGo();
        game.StepUntil(() => ObstacleJustBelow(game), 3 * Minute);
        game.Hold();
        game.StepUntil(() => game.Top == State.GameOver, 3 * Minute);
    }

    /// <summary>
    /// A danger row counts when it lies between 0.2 and 0.7 units below the screw, bounds excluded.
    /// With the screw at 10, an obstacle at 9.5 gives 0.5 and matches, while 9.9 is too near and
    /// 9.1 too far. Only the left column is searched.
    /// </summary>
    private static bool ObstacleJustBelow(GameWorld game)
    {
        float y = game.Screw.Transform.Position.Y;
        var column = game.Generator.LeftSegments;
        for (int i = 0; i < column.Count; i++)
        {
            float dy = y - column[i].Transform.Position.Y;
            if (dy > 0.2f && dy < 0.7f && column[i].SceneObject.CompareTag("DangerSegment")) return true;
        }
        return false;
    }

    [Fact]
    public void Start_cut_crash_shows_game_over_after_a_moment_and_the_menu_keeps_the_level()
    {
        using var game = new GameWorld();
        PlayUntilCrash(game);
        // Read now, because the score is back at 0 by the time the panel shows.
        int score = game.Score.Score;
        Assert.True(score > 0);
        Assert.False(game.GamePanel.SceneObject.ActiveSelf); // the HUD left with the game state
        Assert.Equal(score, game.Score.BestScore);           // the first run's score is the best so far

        int frames = game.StepUntil(() => game.GameOverPanel.SceneObject.ActiveSelf, 120);
        // 0.65 s of game time at 60 frames a second.
        Assert.InRange(frames, 38, 40);
        Assert.Equal(score.ToString(), game.GameOverPanel.scoreText.text);
        Assert.Equal("BEST " + score, game.GameOverPanel.bestScoreText.text);
        Assert.Equal(0, game.Score.Score);

        // The pointer is still down from the crash; a frame with it up lets the tap begin as a new
        // press.
        game.LetGo();
        game.Step();
        game.TapButtonOf(game.GameOverPanel.SceneObject);
        Assert.Equal(State.Menu, game.Top);
        Assert.False(game.GameOverPanel.SceneObject.ActiveSelf);
        Assert.True(game.MenuPanel.SceneObject.ActiveSelf);
        Assert.True(game.GamePanel.SceneObject.ActiveSelf);
        Assert.Equal("0", game.ScoreLabel);
        Assert.Equal(1, game.Levels.Level);
        Assert.Equal("1", game.GamePanel.progressBar.currentLevelText.text);
        Assert.Equal($"level=1 score=0 best={score} state=Menu", RunSummary.Describe(game.World.Scene));
        Assert.All(game.Screw.propellers, p => Assert.True(p.ActiveSelf));
    }

    [Fact]
    public void A_lost_run_below_the_best_score_shows_the_old_best_and_writes_nothing()
    {
        using var folder = new TempFolder();
        var log = new EngineLog { Echo = null };
        var seed = SettingsStore.Open(folder.Path, log);
        seed.SetString("BestScoreKey", "393939"); // 999
        seed.Flush();
        // This store has to be opened before the file is deleted, so that it holds 999 with no
        // file behind it.
        var store = SettingsStore.Open(folder.Path, log);
        // Any flush would bring the file back.
        File.Delete(folder.SettingsFile);

        using var game = new GameWorld(store, log: log);
        PlayUntilCrash(game);
        int score = game.Score.Score;
        game.StepUntil(() => game.GameOverPanel.SceneObject.ActiveSelf, 120);
        Assert.Equal(score.ToString(), game.GameOverPanel.scoreText.text);
        Assert.Equal("BEST 999", game.GameOverPanel.bestScoreText.text);
        Assert.False(File.Exists(folder.SettingsFile));
    }

    [Fact]
    public void The_game_over_panel_waits_for_its_moment_whatever_is_pressed_meanwhile()
    {
        using var game = new GameWorld();
        PlayUntilCrash(game);
        game.LetGo();
        // Thirty frames stay below the 39 that 0.65 s takes, so the panel must still be hidden on
        // each one.
        for (int i = 0; i < 30; i++)
        {
            game.Input.Tap();
            game.Step();
            Assert.Equal(State.GameOver, game.Top);
            Assert.False(game.GameOverPanel.SceneObject.ActiveSelf);
        }
    }
}
