/*
 * Checks how real frame time becomes game time and physics steps. Counting builds a world with one
 * probe that records DeltaTime in its step and frame hooks; the tests then set a time scale, run
 * frames and check the recorded values and the clock.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class TimeTests
{
    private static (TestWorld World, List<float> StepTimes, List<float> FrameTimes) Counting()
    {
        var stepTimes = new List<float>();
        var frameTimes = new List<float>();
        var world = new TestWorld(scene =>
        {
            var p = Probe.On(scene, "p", new List<string>());
            p.onStep = self => stepTimes.Add(self.Time.DeltaTime);
            p.onFrame = self => frameTimes.Add(self.Time.DeltaTime);
        });
        return (world, stepTimes, frameTimes);
    }

    [Theory]
    [InlineData(1f, 60, 50)]
    [InlineData(0.25f, 60, 12)]
    [InlineData(0.25f, 240, 50)]
    [InlineData(0f, 60, 0)]
    public void Physics_steps_follow_scaled_time_and_each_reads_the_step_time(float timeScale, int frames, int steps)
    {
        var (world, stepTimes, frameTimes) = Counting();
        using var _ = world;
        world.Time.TimeScale = timeScale;

        world.Step(frames);

        Assert.Equal(steps, stepTimes.Count);
        Assert.All(stepTimes, dt => Assert.Equal(0.02f, dt));
        Assert.All(frameTimes, dt => Assert.Equal(timeScale / 60f, dt, 1e-6f));
        Assert.Equal(frames * timeScale / 60.0, world.Time.TimeAsDouble, 1e-5);
        Assert.Equal(frames / 60.0, world.Time.UnscaledTime, 1e-4);
    }

    [Fact]
    public void A_long_real_frame_is_cut_to_a_third_of_a_second()
    {
        var (world, stepTimes, frameTimes) = Counting();
        using var _ = world;

        world.Host.Step(5f);

        Assert.Equal(GameTime.MaxFrameTime, frameTimes.Single());
        // A third of a second holds 16.67 steps of 0.02 s, so 16 run, all within one frame.
        Assert.Equal(16, stepTimes.Count);
        Assert.Equal(1, world.Time.FrameCount);
    }

    [Fact]
    public void A_negative_time_scale_stops_time_instead_of_running_it_backwards()
    {
        var (world, stepTimes, _) = Counting();
        using var _w = world;
        world.Step(10);
        double before = world.Time.TimeAsDouble;

        world.Time.TimeScale = -1f;
        world.Step(10);

        Assert.Equal(0f, world.Time.TimeScale);
        Assert.Equal(before, world.Time.TimeAsDouble);
        // Ten frames at full speed make 0.167 s, or 8 steps, and the stopped frames add none.
        Assert.Equal(8, stepTimes.Count);
    }
}
