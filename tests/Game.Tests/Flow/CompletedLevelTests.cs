/*
 * Runs the real game scene under seeded autoplayers until a level is completed or lost, then
 * checks what follows: saved progress, the complete panel, the next level's menu and a relaunch
 * from the same folder. StepUntil drives the game and evaluates its condition as it goes, so some
 * conditions also assert or count. The seeds choose the runs that these checks depend on.
 */
using Autoplay;
using Engine.Core;
using Engine.Data;
using Engine.Physics;
using Managers;
using Scenes;
using States;
using Game.Tests.Tower;

namespace Game.Tests.Flow;

/// <summary>Whole autoplayed levels on the real game scene, with the saved data on disk.</summary>
public class CompletedLevelTests
{
    /// <summary>
    /// The limit given to StepUntil, 14,400, and not a number of minutes.
    /// </summary>
    private const int Minutes = 3600 * 4;

    [Fact]
    public void Autoplay_completes_level_one_saves_level_two_and_the_next_launch_starts_there()
    {
        using var folder = new TempFolder();
        var log = new EngineLog { Echo = null };
        // The block disposes the first game before the relaunch opens the same folder.
        using (var game = new GameWorld(SettingsStore.Open(folder.Path, log), log: log))
        {
            game.Host.InputSource = new AutoPlayer(seed: 3);
            game.StepUntil(() => game.Top == State.Complete, Minutes);

            // Saved at once on entry, long before the panel.
            Assert.Equal("32", SettingsStore.Open(folder.Path, log).GetString(LevelsManager.LevelKey));
            Assert.Equal(0.25f, game.Host.Time.TimeScale);
            Assert.False(game.CompletePanel.SceneObject.ActiveSelf);

            // The panel waits for the screw to stop at the bottom of the shaft, however long that takes.
            game.StepUntil(() =>
            {
                // Checked at each evaluation, so the panel may appear neither before the screw
                // waits nor after.
                bool stopped = game.Screw.CurrentState == ScrewController.State.Waiting;
                Assert.Equal(stopped, game.CompletePanel.SceneObject.ActiveSelf);
                return stopped;
            }, Minutes);
            // The slow motion of 0.25 seen on entry has ended by the time the screw stops.
            Assert.Equal(1f, game.Host.Time.TimeScale);
            Assert.Equal(game.Score.Score.ToString(), game.CompletePanel.scoreText.text);
            Assert.Equal("BEST " + game.Score.BestScore, game.CompletePanel.bestScoreText.text);

            // The autoplayer continues: the menu of level 2, in level 2's colours.
            game.StepUntil(() => game.Top == State.Menu, 600);
            Assert.Equal("2", game.GamePanel.progressBar.currentLevelText.text);
            Assert.Equal("3", game.GamePanel.progressBar.nextLevelText.text);
            var colors = game.World.Scene.FindAll<ColorsController>()[0];
            // The palette list counts from 0, so index 1 is level 2.
            Assert.Equal((Engine.Rendering.Color)GamePalettes.Levels()[1].defaultSegment, colors.defaultSegmentMaterial.Color);
        }

        // A new log and a newly opened store: only what the first game wrote to the folder can
        // carry level 2 over.
        var log2 = new EngineLog { Echo = null };
        using var relaunch = new GameWorld(SettingsStore.Open(folder.Path, log2), log: log2);
        relaunch.Step();
        Assert.Equal(2, relaunch.Levels.Level);
        Assert.Equal("2", relaunch.GamePanel.progressBar.currentLevelText.text);
        Assert.Equal("3", relaunch.GamePanel.progressBar.nextLevelText.text);
    }

    [Fact]
    public void Finish_pieces_landing_on_the_stopped_screw_neither_move_it_nor_stop_it_again()
    {
        // Made before the game, so that it sees the run's own stop as well.
        using var reports = new ScrewRecorder();
        using var game = new GameWorld();
        game.Host.InputSource = new AutoPlayer(seed: 3);
        game.StepUntil(() => game.Screw.CurrentState == ScrewController.State.Waiting, Minutes * 2);
        // The autoplayer would carry on from the panel into the next menu, so input goes back to
        // the game's own source first.
        game.Host.InputSource = game.Input;
        game.Hold();
        var position = game.Screw.Transform.Position;
        var rotation = game.Screw.Transform.Rotation;

        // The pieces of a cut finish segment fall onto every propeller of the stopped screw.
        var finish = FinishSegment(game.Generator);
        // A finish segment already used during the run is not thrown a second time.
        if (!finish.IsUsed) finish.Throw();
        var pieces = finish.GetComponentsInChildren<RigidBody>();
        var propellers = game.Screw.propellers;
        // The remainder keeps the index valid when there are fewer pieces than propellers; with no
        // pieces at all it would divide by zero.
        for (int i = 0; i < propellers.Length; i++)
            pieces[i % pieces.Length].Transform.Position = propellers[i].Transform.Position;
        game.Step(120);

        // The one stop is the screw's arrival at the bottom; a landing piece that stopped it again
        // would make it two.
        Assert.Equal(1, reports.Stops);
        Assert.Equal(ScrewController.State.Waiting, game.Screw.CurrentState);
        Assert.Equal(position, game.Screw.Transform.Position);
        Assert.Equal(rotation, game.Screw.Transform.Rotation);
        Assert.Equal(1f, game.Host.Time.TimeScale);
        Assert.True(game.CompletePanel.SceneObject.ActiveSelf);
    }

    private static Segment FinishSegment(Generator generator)
    {
        // Takes the first segment tagged Finish, the left column before the right.
        foreach (var column in new[] { generator.LeftSegments, generator.RightSegments })
            foreach (var segment in column)
                if (segment.SceneObject.CompareTag("Finish")) return segment;
        throw new Xunit.Sdk.XunitException("The finished tower has no finish segment.");
    }

    [Fact]
    public void An_autoplayer_that_sometimes_holds_into_obstacles_both_loses_runs_and_completes_levels()
    {
        using var game = new GameWorld();
        game.Host.InputSource = new AutoPlayer(seed: 6, obstacleLeakChance: 0.05f);
        int lost = 0, completed = 0;
        State? last = null;
        game.StepUntil(() =>
        {
            var top = game.Top;
            // The same state stays on top over many evaluations, so only a change counts:
            // Complete, Complete, Menu is one completion.
            if (top != last)
            {
                if (top == State.GameOver) lost++;
                if (top == State.Complete) completed++;
                last = top;
            }
            return lost > 0 && completed > 0;
        }, Minutes * 2);
        // Play starts at level 1 and each completion adds one; lost runs leave the level as it
        // was.
        Assert.Equal(1 + completed, game.Levels.Level);
        Assert.Equal(0, game.World.Log.ErrorCount);
    }
}
