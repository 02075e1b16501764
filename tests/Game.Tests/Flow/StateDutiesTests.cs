/*
 * Puts a fresh GameWorld into one state at a time and checks what that state does to the camera,
 * the effects, the screw, the fever bar and the tower. A test starts play through StartRun, then
 * steps frames, switches the state directly or raises a report through ScrewReports. Reports go
 * out through ScrewController's static raising methods, so no reference to the world's own screw
 * is passed along. Several tests arrange two happenings for a single frame, and there the order of
 * the steps before game.Step() matters.
 */
using System.Numerics;
using Engine.Core;
using States;
using ScrewRecorder = Game.Tests.Tower.ScrewRecorder;

namespace Game.Tests.Flow;

/// <summary>What each state does on entry and every frame, as a player sees it on the real game scene.</summary>
public class StateDutiesTests
{
    /// <summary>
    /// Needs a world still on its menu. The check at the end stops a test here if the tap did not
    /// start play, before later checks fail for a less clear reason.
    /// </summary>
    private static void StartRun(GameWorld game)
    {
        game.Step();
        game.TapStart();
        Assert.Equal(State.Game, game.Top);
    }

    /// <summary>
    /// The switch to game over has to happen inside the raising call, as no frame is stepped before
    /// the check.
    /// </summary>
    private static void Crash(GameWorld game)
    {
        var propeller = game.Screw.propellers[0].Transform;
        ScrewReports.Crash(propeller, propeller.Position);
        Assert.Equal(State.GameOver, game.Top);
    }

    private static Transform CameraNode(GameWorld game) => game.World.Scene.FindAll<Controllers.CameraController>()[0].Transform;

    [Fact]
    public void A_lost_run_shakes_the_camera_sideways_and_it_settles_back()
    {
        using var game = new GameWorld();
        StartRun(game);
        var camera = CameraNode(game);
        // Read before the crash, because the crash is what sets the shake off.
        float restX = camera.Position.X;
        Crash(game);
        float widest = 0f;
        for (int i = 0; i < 30; i++)
        {
            game.Step();
            // Keeps the largest distance to either side, since one sample could fall just as the
            // camera crosses its rest position.
            widest = MathF.Max(widest, MathF.Abs(camera.Position.X - restX));
        }
        Assert.True(widest > 0.02f, $"the camera moved at most {widest} sideways");
        // The peak shows that there was a shake; this shows that it was over within the 30 frames,
        // to four decimals.
        Assert.Equal(restX, camera.Position.X, 4);
    }

    [Fact]
    public void A_completed_level_plays_every_complete_effect()
    {
        using var game = new GameWorld();
        StartRun(game);
        var effects = game.World.Scene.FindAll<Controllers.EffectsManager>()[0].completeEffects;
        Assert.NotEmpty(effects);
        // Without this the last check could pass on effects that were already playing before the
        // level was completed.
        Assert.All(effects, effect => Assert.False(effect.IsAlive));

        game.States.SwitchState(State.Complete);
        game.Step(5);

        Assert.All(effects, effect => Assert.True(effect.IsAlive, effect.Name + " is not playing"));
    }

    [Fact]
    public void After_the_finish_the_screw_still_cuts_what_its_blades_touch()
    {
        using var cuts = new ScrewRecorder();
        using var game = new GameWorld();
        StartRun(game);
        game.States.SwitchState(State.Complete);
        // The complete state spins the screw whatever the pointer does; its blades meet the rows it sinks through.
        game.StepUntil(() => cuts.Cuts.Count > 0, 600);
        // Either side of a cut may be null, so the check below takes the left segment if there is
        // one and the right one otherwise.
        var (left, right, count) = cuts.Cuts[0];
        Assert.True(count > 0);
        Assert.True((left ?? right)!.IsUsed, "the touched segment was thrown");
    }

    [Fact]
    public void A_run_after_a_spinning_one_starts_with_the_blades_unturned()
    {
        using var game = new GameWorld();
        StartRun(game);
        game.Hold();
        game.Step(20);
        // Proves that there is a turn to undo; otherwise the identity checks below would show
        // nothing.
        Assert.NotEqual(Quaternion.Identity, game.Screw.Transform.Rotation);
        // The crash comes while the pointer is still held, so the run ends in mid-spin.
        Crash(game);
        game.LetGo();
        game.StepUntil(() => game.GameOverPanel.SceneObject.ActiveSelf, 120);
        game.TapButtonOf(game.GameOverPanel.SceneObject);
        Assert.Equal(State.Menu, game.Top);

        // Checked on the menu and again ten frames into the next run, so a turn that came back
        // only in play would be caught too.
        Assert.Equal(Quaternion.Identity, game.Screw.Transform.Rotation);
        game.TapStart();
        game.Step(10);
        Assert.Equal(Quaternion.Identity, game.Screw.Transform.Rotation);
    }

    [Fact]
    public void Every_frame_of_a_run_the_fever_bar_shows_the_gauge_as_it_is_at_the_end_of_the_frame()
    {
        using var game = new GameWorld();
        StartRun(game);
        // Half the pieces, rounded down, fill the gauge to one half at most, so fever does not
        // start and the bar shows a plain gauge.
        ScrewReports.PieceCut(null, null, game.Fever.partsToFever / 2);
        var fill = game.GamePanel.feverBar.fill;
        for (int i = 0; i < 30; i++)
        {
            game.Step();
            // Compared without tolerance: a bar filled before the gauge's own update would lag a
            // frame behind whenever the gauge moves.
            Assert.Equal(game.Fever.Percent, fill.FillAmount);
        }
        // The gauge must still hold something, so the comparisons were not made on an empty bar.
        Assert.InRange(game.Fever.Percent, 0.01f, 0.49f);
    }

    [Fact]
    public void An_obstacle_met_in_the_frame_that_fever_ends_is_met_outside_fever()
    {
        using var game = new GameWorld();
        StartRun(game);
        var obstacle = FirstObstacle(game.Generator);
        // With frames of 1/60 s, two ticks make 0.033 s, still under 0.04, and the third makes
        // 0.05.
        game.Fever.duration = 0.04f; // over at the third frame's tick
        ScrewReports.PieceCut(null, null, game.Fever.partsToFever);
        Assert.True(game.Screw.InFever);
        game.Step(2);
        Assert.True(game.Screw.InFever);

        // Touched in this frame's physics step, still in fever; resolved after the gauge has ended it.
        var piece = obstacle.GetComponentInChildren<Engine.Physics.RigidBody>()!.Transform;
        // Moves the whole segment by the gap between its body and the blade, so the body lands on
        // the blade. With the body at x = 2 and the blade at 0.5, the segment moves by -1.5.
        obstacle.Transform.Position += game.Screw.propellers[0].Transform.Position - piece.Position;
        game.Step();

        Assert.False(game.Screw.InFever);
        Assert.False(obstacle.IsUsed, "the obstacle was cut as if fever still ran");
    }

    [Fact]
    public void A_row_made_in_the_frame_of_the_cut_that_completes_the_level_is_already_a_finish_row()
    {
        using var game = new GameWorld();
        StartRun(game);
        game.Levels.piecesToComplete = 1;
        // Lowering the target does not complete the level by itself; that is left to the cut in
        // the frame below.
        Assert.False(game.Generator.IsCompleted);

        // In one frame: the screw reaches the next row's height and a blade meets a segment.
        var body = game.Screw.GetComponent<Engine.Physics.RigidBody>()!;
        // One and a half row heights down takes the body past the height of the next row, whatever
        // height the scene data gives a row.
        body.Position += new Vector3(0f, -1.5f * game.Generator.segmentHeight, 0f);
        var target = game.Generator.LeftSegments[0];
        var piece = target.GetComponentInChildren<Engine.Physics.RigidBody>()!.Transform;
        target.Transform.Position += game.Screw.propellers[1].Transform.Position - piece.Position;
        // Kept to tell a new row from the old one: if no row were added, the tag check below would
        // read this same segment.
        var lowest = game.Generator.RightSegments[^1];
        game.Step();

        Assert.True(target.IsUsed);
        Assert.True(game.Generator.IsCompleted);
        Assert.NotSame(lowest, game.Generator.RightSegments[^1]);
        Assert.Equal("Finish", game.Generator.RightSegments[^1].SceneObject.Tag);
    }

    /// <summary>The lowest hanging segment of the right column, made an obstacle (the first tower has none yet).</summary>
    private static Segment FirstObstacle(Generator generator)
    {
        var segment = generator.RightSegments[^1];
        // The side passed is that of the column the segment was taken from. The generator needs at
        // least one finish material, or the indexing throws.
        segment.UpdateType("DangerSegment", generator.finishMaterials[0], Generator.Side.Right);
        return segment;
    }
}
