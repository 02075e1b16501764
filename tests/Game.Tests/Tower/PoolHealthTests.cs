/*
 * Plays one endless run of 10,000 frames to show that the segment pool reaches a steady size:
 * after 600 frames of warm-up, new rows must come from stored copies alone.
 */
using States;
using Xunit.Abstractions;

namespace Game.Tests.Tower;

public class PoolHealthTests(ITestOutputHelper output)
{
    private const int Frames = 10_000;
    private const int WarmUpFrames = 600;

    [Fact]
    public void A_long_spinning_run_stops_making_segment_copies_after_warming_up()
    {
        using var cuts = new ScrewRecorder();
        using var world = new TowerWorld(seed: 11);
        world.SwitchTo(State.Game);
        // In fever obstacles are cut too, so the run never ends.
        world.Screw.UseFever();
        world.Input.Press();
        int atStart = world.SegmentCopies();

        world.Step(WarmUpFrames);
        int warm = world.SegmentCopies();
        int cutsWarm = cuts.Cuts.Count;
        world.Step(Frames - WarmUpFrames);
        int end = world.SegmentCopies();

        output.WriteLine($"copies: {atStart} after the first tower, {warm} after {WarmUpFrames} frames, {end} after {Frames}; cuts {cuts.Cuts.Count}");
        Assert.Equal(State.Game, world.Top);
        // About one cut per half-turn of the spinning screw.
        Assert.True(cuts.Cuts.Count - cutsWarm > (Frames - WarmUpFrames) / 20, "the screw kept cutting");
        Assert.True(world.Screw.Transform.Position.Y < -300f);
        Assert.Equal(warm, end);
    }
}
