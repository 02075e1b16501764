/*
 * Plays the tower scene through a TowerWorld and checks what the screw's blades do to the columns.
 * Each test creates a ScrewRecorder before the world, switches to the Game state, drives the screw
 * by stepping frames and scripted presses, then reads the recorded cuts and crashes together with
 * the state of the segments. The tests share nothing: each builds its own world with the default
 * seed.
 */
using System.Numerics;
using States;

namespace Game.Tests.Tower;

/// <summary>The tower's scene data in play: blades clear of the columns at rest, cutting while held, crashing on obstacles.</summary>
public class TowerPlayTests
{
    [Fact]
    public void At_rest_the_blades_pass_the_columns_without_touching_them()
    {
        using var reports = new ScrewRecorder();
        using var world = new TowerWorld();
        world.SwitchTo(State.Game);

        world.Step(240);

        // The height shows that the screw did travel down past rows; without it the two empty
        // lists would also pass for a screw that never moved.
        Assert.True(world.Screw.Transform.Position.Y < -9f);
        Assert.Empty(reports.Cuts);
        Assert.Empty(reports.Crashes);
    }

    [Fact]
    public void Holding_cuts_the_rows_at_the_blades_and_fades_the_rows_passed_above()
    {
        using var reports = new ScrewRecorder();
        using var world = new TowerWorld();
        world.SwitchTo(State.Game);
        world.Input.Press();

        world.StepUntil(() => reports.Cuts.Count > 0, maxFrames: 60);

        var (left, right, count) = reports.Cuts[0];
        Assert.NotNull(left);
        Assert.NotNull(right);
        Assert.InRange(count, 1, 12);
        Assert.True(left.IsUsed && right.IsUsed);
        Assert.InRange(right.Transform.Position.Y, world.Screw.Transform.Position.Y - 0.6f, world.Screw.Transform.Position.Y + 0.6f);
        Assert.Equal(1, world.Haptics.Count);
        // Every uncut row above the cut one fades out.
        var column = world.Generator.RightSegments;
        // The walk ends at the cut segment, so the lower rows are not checked.
        for (int i = 0; column[i] != right; i++) Assert.True(column[i].IsHiding || column[i].IsUsed);
    }

    [Fact]
    public void Spinning_into_an_obstacle_run_breaks_both_blades_into_the_two_shatter_slots_and_ends_the_run()
    {
        using var reports = new ScrewRecorder();
        using var world = new TowerWorld();
        world.SwitchTo(State.Game);
        var generator = world.Generator;
        // The count before the new rows are made is the index of the first of them.
        int first = generator.RightSegments.Count;
        for (int i = 0; i < 4; i++) generator.CreateSegments();
        var obstacle = generator.RightSegments[first];
        Assert.Equal("DangerSegment", obstacle.SceneObject.Tag);
        Assert.Equal("DangerSegment", generator.RightSegments[first + 1].SceneObject.Tag);

        // The body is put level with the obstacle before the press, so no ordinary row is cut on
        // the way there.
        world.ScrewBody.Position = new Vector3(0f, obstacle.Transform.Position.Y, 0f);
        world.Step();
        world.Input.Press();
        world.StepUntil(() => world.Top == State.GameOver, maxFrames: 60);

        Assert.Empty(reports.Cuts);
        Assert.Equal(2, reports.Crashes.Count);
        Assert.All(world.Screw.propellers, p => Assert.False(p.ActiveSelf));
        Assert.Equal(generator.explosionShatters[0].SceneObject.Name, generator.LiveShatter(0)!.SceneObject.Name);
        Assert.Equal(generator.explosionShatters[1].SceneObject.Name, generator.LiveShatter(1)!.SceneObject.Name);
        Assert.False(obstacle.IsUsed);
        Assert.Equal(0, world.Haptics.Count);
    }
}
