using States;

namespace Game.Tests.Flow;

/// <summary>What the game state makes of the screw's cut reports, watched report by report in a real run.</summary>
public class CutReportTests
{
    private const int Minute = 3600;

    private sealed class Watch
    {
        public int Reports, PrevScore;
        public float PrevProgress;
        public string? Fault;
        public bool FeverSeen;
    }

    [Fact]
    public void Every_report_is_one_point_and_its_pieces_and_the_report_that_fills_the_gauge_starts_fever_at_once()
    {
        using var game = new GameWorld();
        var watch = new Watch();
        // Subscribed after the game state, so this runs at the end of each report's handling.
        Action<Segment?, Segment?, int> onCut = (_, _, count) => Check(game, watch, count);
        ScrewController.OnPieceCut += onCut;
        try
        {
            game.Step();
            game.TapStart();
            Assert.True(game.GamePanel.feverBar.SceneObject.ActiveSelf);
            game.Hold();
            // The first tower of a fresh launch has no obstacles: holding cuts on until fever comes.
            game.StepUntil(() => watch.FeverSeen || watch.Fault != null, Minute);
            Assert.Null(watch.Fault);

            // The perfect label flashes for 0.75 s; fever runs its time, then everything goes back.
            int hidden = game.StepUntil(() => !game.GamePanel.perfectText.ActiveSelf, 120);
            Assert.InRange(hidden, 43, 46);
            game.StepUntil(() => !game.Fever.IsLaunched, Minute);
            Assert.False(game.Screw.InFever);
            Assert.True(game.GamePanel.feverBar.border.ActiveSelf);
            Assert.False(game.GamePanel.feverBar.activeBorder.ActiveSelf);
            Assert.Null(watch.Fault);
            Assert.True(watch.Reports > 10);
        }
        finally
        {
            ScrewController.OnPieceCut -= onCut;
        }
    }

    private static void Check(GameWorld game, Watch watch, int count)
    {
        if (game.Top != State.Game || watch.Fault != null) return;
        watch.Reports++;
        float expected = watch.PrevProgress + count / (float)game.Levels.piecesToComplete;
        if (game.Score.Score != watch.PrevScore + 1) watch.Fault = $"report {watch.Reports}: score {game.Score.Score} after {watch.PrevScore}";
        else if (MathF.Abs(game.Levels.Progress - expected) > 1e-4f) watch.Fault = $"report {watch.Reports}: progress {game.Levels.Progress}, expected {expected}";
        else if (game.ScoreLabel != game.Score.Score.ToString()) watch.Fault = $"report {watch.Reports}: label {game.ScoreLabel}";
        else if (game.GamePanel.progressBar.progressFill.FillAmount != Math.Min(1f, game.Levels.Progress)) watch.Fault = "progress bar lags";
        else if (game.Levels.Progress >= 1f && !game.Generator.IsCompleted) watch.Fault = "the level's pieces are cut but the generator was not told";
        else if (game.Fever.IsLaunched && !watch.FeverSeen)
        {
            watch.FeverSeen = true;
            // Launched inside this report: the screw, the gauge and the label already show it.
            if (!game.Screw.InFever) watch.Fault = "screw not in fever within the report";
            else if (!game.GamePanel.feverBar.activeBorder.ActiveSelf || game.GamePanel.feverBar.border.ActiveSelf) watch.Fault = "gauge frame not switched";
            else if (!game.GamePanel.perfectText.ActiveSelf) watch.Fault = "perfect label not shown";
            else if (game.GamePanel.feverBar.fill.FillAmount != 1f) watch.Fault = $"gauge shows {game.GamePanel.feverBar.fill.FillAmount}, not the full fever time";
        }
        watch.PrevScore = game.Score.Score;
        watch.PrevProgress = game.Levels.Progress;
    }
}
