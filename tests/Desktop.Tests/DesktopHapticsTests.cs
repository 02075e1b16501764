/*
 * Checks that DesktopHaptics turns a run of Vibrate calls into one Debug log entry per call, in
 * call order, without merging repeats.
 */
using Desktop.Input;
using Engine.Core;

namespace Desktop.Tests;

public class DesktopHapticsTests
{
    [Fact]
    public void Every_request_logs_its_own_duration_even_when_durations_alternate()
    {
        var log = new EngineLog { Echo = null };
        var haptics = new DesktopHaptics(log);
        // The doubled 40 would expose merging, and the 0 a dropped request.
        long[] durations = [40, 40, 80, 40, 0];
        foreach (var ms in durations) haptics.Vibrate(ms);

        var lines = log.Entries.Select(e => e.Message).ToArray();
        Assert.Equal(["vibrate 40 ms", "vibrate 40 ms", "vibrate 80 ms", "vibrate 40 ms", "vibrate 0 ms"], lines);
        Assert.All(log.Entries, e => Assert.Equal(LogLevel.Debug, e.Level));
    }
}
