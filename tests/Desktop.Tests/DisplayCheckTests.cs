using Desktop.Platform;
using TestSupport;

namespace Desktop.Tests;

/// <summary>
/// Displays on which no OpenGL window can be made: the window library would crash the process on each, so the
/// check must say why in one line first. And the check must not lose its connection to a server that resets.
/// </summary>
public class DisplayCheckTests
{
    /// <summary>Case name, Xvfb arguments (null: no server), environment changes, a word the one line must hold.</summary>
    public static TheoryData<string, string[]?, Dictionary<string, string?>, string> HostileDisplays => new()
    {
        { "only a Wayland display named", null, new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = "wayland-9" }, "Wayland" },
        { "X server without GLX", ["-extension", "GLX"], new(), "GLX" },
        { "8-bit X server", ["-screen", "0", "640x480x8"], new(), "GLX" },
        // Indirect rendering offers OpenGL 1.4 only, so the 3.3 context the window needs is refused.
        { "OpenGL too old", [], new() { ["LIBGL_ALWAYS_INDIRECT"] = "1" }, "3.3" },
    };

    [SkippableTheory]
    [MemberData(nameof(HostileDisplays))]
    public void A_display_without_the_needed_OpenGL_is_one_line_and_exit_3_never_a_crash(
        string display, string[]? serverArgs, Dictionary<string, string?> environment, string mentioned)
    {
        string reason = "";
        using var server = serverArgs == null ? null : VirtualDisplay.TryStart(out reason, serverArgs);
        if (serverArgs != null)
        {
            Skip.If(server == null, $"{display} skipped: {reason}");
            environment["DISPLAY"] = server.Name;
        }
        var shot = Path.Combine(Path.GetTempPath(), $"screwfall-hostile-{Guid.NewGuid():N}.png");

        var (code, output, error) = WindowProbeRun.Run(environment, "--screenshot", shot, "--frame", "1");

        Assert.True(code == WindowProbeRun.NoDisplay, $"{display}: exit code {code}\n{output}{error}");
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(mentioned, line);
        Assert.Contains("--headless", line);
        Assert.False(File.Exists(shot), $"{display}: a frame was drawn");
    }

    [SkippableFact]
    public void The_check_connects_to_a_display_whose_server_resets_as_its_last_client_leaves()
    {
        using var server = VirtualDisplay.TryStart(out var reason);
        Skip.If(server == null, "reset test skipped: " + reason);
        // Xvfb resets whenever its last client leaves and refuses connections for that moment (about 50 ms); a
        // window library connecting then crashed the window test now and then.
        var other = DisplayCheck.Connect(server.Name);
        for (int round = 0; round < 40; round++)
        {
            Assert.NotEqual(IntPtr.Zero, other);
            // The other client leaves last: the server resets under the check's connection attempt.
            X11Connection.Close(other);
            var check = DisplayCheck.Connect(server.Name);
            Assert.True(check != IntPtr.Zero, $"round {round}: the check's connection was refused");
            // Joined while the check's connection stands, so no reset can refuse it.
            other = X11Connection.Open(server.Name);
            X11Connection.Close(check);
        }
        X11Connection.Close(other);
    }
}
