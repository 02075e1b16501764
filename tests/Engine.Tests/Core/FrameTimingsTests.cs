/*
 * Checks that a FrameTimings attached to a host counts frames and physics steps and sums the time
 * of each phase, and that Reset clears it.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class FrameTimingsTests
{
    [Fact]
    public void Every_frame_and_physics_step_is_counted_and_each_phase_gets_its_time()
    {
        using var world = new TestWorld(scene =>
        {
            var p = Probe.On(scene, "busy", new List<string>());
            // The spinning gives both kinds of hook a measurable duration, so the checks for more
            // than zero do not hang on the clock's resolution.
            p.onStep = _ => Thread.SpinWait(2000);
            p.onFrame = _ => Thread.SpinWait(2000);
        });
        var timings = new FrameTimings();
        world.Host.Timings = timings;

        world.Step(60);

        Assert.Equal(60, timings.Frames);
        var line = timings.Describe();
        Assert.Contains("over 60 frames", line);
        // A second at 1/60 s a frame holds fifty 0.02 s physics steps.
        Assert.Contains("over 50 steps", line);
        Assert.True(timings.MicrosecondsPerFrame(FramePhase.PhysicsHooks) > 0);
        Assert.True(timings.MicrosecondsPerFrame(FramePhase.Hooks) > 0);
        Assert.True(timings.MicrosecondsPerFrame(FramePhase.Physics) > 0);
        // Nothing is drawn in this world, so the phase stays at exactly zero.
        Assert.Equal(0, timings.MicrosecondsPerFrame(FramePhase.Drawing));

        timings.Reset();
        Assert.Equal(0, timings.Frames);
        // With no frames counted the average must be zero, not a division by zero.
        Assert.Equal(0, timings.MicrosecondsPerFrame(FramePhase.Hooks));
    }
}
