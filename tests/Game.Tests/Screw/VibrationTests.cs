/*
 * Checks when VibrationController lets a request through, using the haptics recorder's count as
 * the evidence. Time here is game time, which advances only when the world is stepped and is
 * scaled by TimeScale. The tests therefore control it by choosing when to step between requests.
 */
using Engine.Core;

namespace Game.Tests.Screw;

public class VibrationTests
{
    private const long Duration = 45;
    private const long Delay = 60;

    /// <summary>Asks for a vibration every frame: they start 105 ms of game time apart, at the first frame after.</summary>
    [Theory]
    [InlineData(1f, 7)]
    [InlineData(0.25f, 26)]
    public void Requests_every_frame_vibrate_once_per_duration_and_delay_of_game_time(float timeScale, int framesApart)
    {
        VibrationController controller = null!;
        using var world = new TestWorld(scene =>
        {
            controller = new SceneObject(scene, "Vibration").AddComponent<VibrationController>();
            controller.durationMilliseconds = Duration;
            controller.delayMilliseconds = Delay;
        });
        var haptics = (RecordingHaptics)world.Host.Haptics;
        // With frames of 1/60 s, the 105 ms wait falls between 6 frames (100 ms) and 7 (117 ms).
        // At a scale of 0.25 a frame adds about 4.17 ms, so 25 frames give 104 ms and 26 give 108
        // ms.
        world.Host.Time.TimeScale = timeScale;
        var starts = new List<int>();
        for (int frame = 0; frame < 200; frame++)
        {
            world.Step();
            int before = haptics.Count;
            controller.Vibrate();
            controller.Vibrate();
            if (haptics.Count > before) starts.Add(frame);
        }

        // Guards against a loop that checks almost nothing: 26 frames apart, 200 frames still hold
        // 8 starts.
        Assert.True(starts.Count > 5);
        Assert.Equal(0, starts[0]);
        for (int i = 1; i < starts.Count; i++) Assert.Equal(framesApart, starts[i] - starts[i - 1]);
        // A frame adds at most one entry to starts, so equal counts prove that the second request
        // in a frame did not vibrate.
        Assert.Equal(starts.Count, haptics.Count);
        Assert.Equal(Duration, haptics.LastMilliseconds);
    }

    [Fact]
    public void Nothing_vibrates_before_game_time_moves_past_the_creation_time()
    {
        VibrationController controller = null!;
        using var world = new TestWorld(scene =>
        {
            controller = new SceneObject(scene, "Vibration").AddComponent<VibrationController>();
            controller.durationMilliseconds = 0;
            controller.delayMilliseconds = 0;
        });
        var haptics = (RecordingHaptics)world.Host.Haptics;

        // No frame has run yet, so game time still equals the creation time and even a zero wait
        // has not been passed.
        controller.Vibrate();
        Assert.Equal(0, haptics.Count);
        Assert.Same(controller, VibrationController.Instance);

        // With both values 0 every request vibrates, once the game time has moved on.
        world.Step();
        controller.Vibrate();
        controller.Vibrate();
        world.Step();
        controller.Vibrate();
        // Three requests give two vibrations: the second came in the same frame as the first, with
        // no game time between them.
        Assert.Equal(2, haptics.Count);
    }

    [Fact]
    public void The_singleton_ends_with_its_scene()
    {
        // Held without using, because the disposal itself is what the test observes.
        var world = new TestWorld(scene => new SceneObject(scene, "Vibration").AddComponent<VibrationController>());
        Assert.NotNull(VibrationController.Instance);
        world.Dispose();
        Assert.Null(VibrationController.Instance);
    }
}
