/*
 * Raises crash, cut and stop reports by hand and checks how score, progress, fever gauge, finish
 * and panels answer in the game state and in the complete state. Running builds the world and
 * starts play, and the caller owns the world it returns. Many checks follow a report with no frame
 * between, so the effect must come within the raising call. Frames are stepped where time has to
 * pass, as for the game-over panel or new rows.
 */
using Game.Tests.Tower;
using States;

namespace Game.Tests.Flow;

/// <summary>How the game and complete states treat the screw's reports, on the real game scene.</summary>
public class StateReportsTests
{
    private static GameWorld Running()
    {
        var game = new GameWorld();
        game.Step();
        game.TapStart();
        Assert.Equal(State.Game, game.Top);
        return game;
    }

    /// <summary>
    /// Reads the end of the left column, where the lowest row stands, so the value falls when a row
    /// is added below. The column must not be empty.
    /// </summary>
    private static float LowestRow(GameWorld game)
    {
        var column = game.Generator.LeftSegments;
        return column[column.Count - 1].Transform.Position.Y;
    }

    [Fact]
    public void Two_crashes_in_one_frame_burst_two_shatters_and_switch_to_game_over_once()
    {
        using var game = Running();
        var propellers = game.Screw.propellers;
        ScrewReports.Crash(propellers[0].Transform, propellers[0].Transform.Position);
        ScrewReports.Crash(propellers[1].Transform, propellers[1].Transform.Position);

        Assert.Equal(State.GameOver, game.Top);
        // A second switch would have left and re-entered game over, whose exit puts the shatters away.
        Assert.NotNull(game.Generator.LiveShatter(0));
        Assert.NotNull(game.Generator.LiveShatter(1));

        game.StepUntil(() => game.GameOverPanel.SceneObject.ActiveSelf, 120);
        game.TapButtonOf(game.GameOverPanel.SceneObject);
        // The button leaves game over, and that exit must clear both shatters.
        Assert.Null(game.Generator.LiveShatter(0));
        Assert.Null(game.Generator.LiveShatter(1));
    }

    [Fact]
    public void After_the_finish_a_crash_only_shatters_and_cuts_still_score_and_the_panel_saves_them_as_the_best()
    {
        using var game = Running();
        ScrewReports.PieceCut(null, null, 3);
        // The score counts reports, not pieces: three pieces in one report make one point.
        Assert.Equal(1, game.Score.Score);

        game.States.SwitchState(State.Complete);
        Assert.Equal(State.Complete, game.Top);
        // Entering the complete state already stores the best, here 1. The cut reported further
        // down lifts the score to 2, so the best has to be stored a second time.
        Assert.Equal(1, game.Score.BestScore);
        Assert.Equal(0.25f, game.Host.Time.TimeScale);

        var propeller = game.Screw.propellers[0].Transform;
        ScrewReports.Crash(propeller, propeller.Position);
        Assert.Equal(State.Complete, game.Top);
        Assert.NotNull(game.Generator.LiveShatter(0));

        ScrewReports.PieceCut(null, null, 2);
        game.Step(30);
        // Thirty frames pass without the panel, which shows that it waits for the stop report.
        Assert.False(game.CompletePanel.SceneObject.ActiveSelf);

        ScrewReports.Stop();
        Assert.True(game.CompletePanel.SceneObject.ActiveSelf);
        Assert.Equal("2", game.CompletePanel.scoreText.text);
        // The best on the panel (and saved) is never below the score beside it.
        Assert.Equal("BEST 2", game.CompletePanel.bestScoreText.text);
        Assert.Equal(2, game.Score.BestScore);
        // Reads the saved value itself. The fallback is 0, so a 2 can only come from a real save.
        Assert.Equal(2, Others.DataSaver.GetIntProperty("BestScoreKey", 0));
    }

    [Fact]
    public void A_report_of_three_pieces_adds_one_point_three_pieces_of_progress_and_three_to_the_gauge()
    {
        using var game = Running();
        ScrewReports.PieceCut(null, null, 3);
        Assert.Equal(1, game.Score.Score);
        // Written as fractions of the scene's own targets, so tuning those numbers does not break
        // the test.
        Assert.Equal(3f / game.Levels.piecesToComplete, game.Levels.Progress);
        Assert.Equal(3f / game.Fever.partsToFever, game.Fever.Percent);
        Assert.Equal("1", game.ScoreLabel);
        Assert.Equal(game.Fever.Percent, game.GamePanel.feverBar.fill.FillAmount);
    }

    [Fact]
    public void The_report_that_reaches_the_level_s_pieces_places_the_finish_and_later_reports_leave_it_in_place()
    {
        using var game = Running();
        var pot = game.Generator.finishPot;
        // One piece short of the target: the finish must not be placed yet.
        ScrewReports.PieceCut(null, null, game.Levels.piecesToComplete - 1);
        Assert.False(game.Generator.IsCompleted);
        Assert.False(pot.SceneObject.ActiveSelf);

        ScrewReports.PieceCut(null, null, 1);
        Assert.True(game.Generator.IsCompleted);
        Assert.True(pot.SceneObject.ActiveSelf);
        var placed = pot.Position;

        // Rows made meanwhile move the place a new finish would take.
        float lowest = LowestRow(game);
        // Waits for a row lower than the one at the time of placing; without it, a finish placed
        // again might land on the same spot and go unnoticed.
        game.StepUntil(() => LowestRow(game) < lowest, 600);
        ScrewReports.PieceCut(null, null, 1);
        ScrewReports.PieceCut(null, null, 1);
        Assert.Equal(placed, pot.Position);
        Assert.Equal(State.Game, game.Top);
    }

    [Fact]
    public void Leaving_the_game_drops_the_fever_events()
    {
        using var game = Running();
        game.States.SwitchState(State.Complete);
        // Filling the gauge outside the game state starts no fever mode on the screw.
        ScrewReports.PieceCut(null, null, game.Fever.partsToFever);
        // The gauge itself still launches; what is gone is the game state's answer to it, seen in
        // the screw and the hidden text.
        Assert.True(game.Fever.IsLaunched);
        Assert.False(game.Screw.InFever);
        Assert.False(game.GamePanel.perfectText.ActiveSelf);
    }
}
