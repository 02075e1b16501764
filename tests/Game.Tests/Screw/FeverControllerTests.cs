/*
 * Checks the fever gauge: cut pieces fill it, ticks drain it, and reaching the threshold launches
 * a fever that runs for a set time. World attaches handlers that count the events in a Probe,
 * which also carries the controller to the test. Tests that tick first step the world once, then
 * call Tick by hand, so each gauge value belongs to a known tick.
 */
using Engine.Core;

namespace Game.Tests.Screw;

public class FeverControllerTests
{
    private sealed class Probe
    {
        public FeverController Fever = null!;
        public int Launched, Finished;
        public bool LaunchedDuringFinish;
    }

    /// <summary>A gauge of 5 pieces draining 2 per second, fever of 1 s, frames of 0.25 s (exact in binary).</summary>
    private static TestWorld World(Probe probe) => new(scene =>
    {
        var fever = new SceneObject(scene, "Fever").AddComponent<FeverController>();
        fever.partsToFever = 5;
        fever.decreasePartsCount = 2f;
        fever.duration = 1f;
        fever.OnLaunched += () => probe.Launched++;
        fever.OnFinished += () =>
        {
            probe.Finished++;
            // Read inside the handler, this records whether the fever still counts as launched
            // while its end is being announced.
            probe.LaunchedDuringFinish = fever.IsLaunched;
        };
        probe.Fever = fever;
    }, frameTime: 0.25f);

    /// <summary>The gauge after each of <paramref name="ticks"/> ticks.</summary>
    private static List<float> PercentsAfterTicks(FeverController fever, int ticks)
    {
        var percents = new List<float>();
        for (int i = 0; i < ticks; i++)
        {
            fever.Tick();
            percents.Add(fever.Percent);
        }
        return percents;
    }

    [Fact]
    public void A_cut_that_crosses_the_threshold_launches_at_once_and_shows_the_full_time()
    {
        var p = new Probe();
        using var world = World(p);
        p.Fever.Increase(3);
        Assert.False(p.Fever.IsLaunched);
        // Three pieces of five fill 0.6 of the gauge.
        Assert.Equal(0.6f, p.Fever.Percent);

        p.Fever.Increase(4);
        Assert.True(p.Fever.IsLaunched);
        Assert.Equal(1, p.Launched);
        // The total of 7 passes 5, yet Percent is 1 and not 1.4: once launched it shows the time
        // left.
        Assert.Equal(1f, p.Fever.Percent);
    }

    [Fact]
    public void Fever_ends_on_the_tick_that_uses_up_its_duration_and_the_gauge_restarts_empty()
    {
        var p = new Probe();
        using var world = World(p);
        world.Step();
        p.Fever.Increase(5);
        var percents = PercentsAfterTicks(p.Fever, 4);
        // Each tick uses 0.25 s of the 1 s, and the fourth reaches zero and ends the fever.
        Assert.Equal(new[] { 0.75f, 0.5f, 0.25f, 0f }, percents);
        Assert.Equal(1, p.Finished);
        Assert.True(p.LaunchedDuringFinish);
        Assert.False(p.Fever.IsLaunched);

        p.Fever.Increase(1);
        // One piece of five gives 0.2, so nothing is left over from before the fever.
        Assert.Equal(0.2f, p.Fever.Percent);
    }

    [Fact]
    public void Without_cuts_the_gauge_drains_linearly_and_stops_at_zero()
    {
        var p = new Probe();
        using var world = World(p);
        world.Step();
        p.Fever.Increase(2);
        var percents = PercentsAfterTicks(p.Fever, 6);
        // Two pieces start the gauge at 0.4. A tick drains 2 × 0.25 = 0.5 pieces, a tenth of the
        // gauge, and the value is held at zero from the fourth tick on.
        Assert.Equal(new[] { 0.3f, 0.2f, 0.1f, 0f, 0f, 0f }, percents);
    }

    [Fact]
    public void Reset_during_fever_turns_it_off_silently_and_increase_while_launched_restarts_it()
    {
        var p = new Probe();
        using var world = World(p);
        world.Step();
        p.Fever.Increase(5);
        p.Fever.Tick();
        p.Fever.Increase(1);
        Assert.Equal(2, p.Launched);
        // The tick had used a quarter of the time; the new cut brings back the full duration and
        // raises the launch event again.
        Assert.Equal(1f, p.Fever.Percent);

        p.Fever.Reset();
        Assert.False(p.Fever.IsLaunched);
        // A reset is not a finish, so listeners to OnFinished hear nothing.
        Assert.Equal(0, p.Finished);
        Assert.Equal(0f, p.Fever.Percent);
    }
}
