/*
 * Runs the window probe as a child process on a virtual display, provokes a warning from Raylib
 * with a screenshot path it cannot export, and checks which output stream carries it.
 */
using TestSupport;

namespace Desktop.Tests;

public class RaylibLogTests
{
    [SkippableFact]
    public void Raylibs_own_warnings_reach_the_engine_log_on_standard_error_not_standard_output()
    {
        using var display = VirtualDisplay.TryStart(out var reason);
        Skip.If(display == null, "window test skipped: " + reason);
        // Raylib refuses to export an image in a format it does not know, and warns about it itself.
        var shot = Path.Combine(Path.GetTempPath(), $"screwfall-window-{Guid.NewGuid():N}.unknown");

        var (code, output, error) = WindowProbeRun.Run(new Dictionary<string, string?> { ["DISPLAY"] = display.Name },
            "--screenshot", shot, "--frame", "1");

        // Must come before the exit code check, which would report a missing display as a failure.
        Skip.If(code == WindowProbeRun.NoDisplay, "window test skipped: the probe found no display");
        Assert.True(code == 1, $"exit code {code}\n{output}{error}");
        Assert.DoesNotContain("WARNING", output);
        // The unique path ties the warning to this run's export.
        Assert.Contains(error.Split('\n'), l => l.StartsWith("warning: raylib: ") && l.Contains(shot));
        Assert.False(File.Exists(shot));
    }
}
