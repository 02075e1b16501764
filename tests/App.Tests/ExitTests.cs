using Xunit.Abstractions;
using TestSupport;

namespace App.Tests;

/// <summary>
/// The game ends at once, its progress saved, when its last screenshot is written or its window closes on a close
/// request, with a sound device open on a PulseAudio server (a private null sink, on a private X server). Closing the
/// device used to wait for the server's next request, which kept the process alive 0.3-1.3 s more; here the server
/// is frozen once the run is under way, so an exit that waits for it never comes, and one that does not is gone
/// within <see cref="ExitLimit"/>: any bound tells the two apart, so it is one that a machine saturated by other test
/// runs cannot break (an exit takes 30-70 ms on a loaded machine, 100-150 ms on a saturated one; ExitBenchmarks).
/// </summary>
public class ExitTests(ITestOutputHelper output)
{
    private static readonly TimeSpan ExitLimit = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_game_is_gone_at_once_after_its_last_screenshot_or_its_window_closed_without_the_sound_server(bool close)
    {
        using var screen = XScreen.TryStart(out var reason);
        Skip.If(screen == null, "exit test skipped: " + reason);
        using var pulse = PulseAudioServer.TryStart(out reason);
        Skip.If(pulse == null, "exit test skipped: " + reason);
        using var folder = new TempFolder();
        var sound = new Dictionary<string, string?>
        {
            ["XDG_RUNTIME_DIR"] = pulse.Folder,
            ["HOME"] = pulse.Folder,
            ["PULSE_SINK"] = pulse.Sink,
            ["PULSE_SERVER"] = null,
        };
        string[] args = close
            ? ["--autoplay", "--data-dir", folder.Path]
            : ["--autoplay", "--data-dir", folder.Path, "--screenshot", Path.Combine(folder.Path, "shot.png"), "--screenshot-frame", "40"];
        using var game = GameProcess.Start(screen.Name, sound, args);
        // The pads start at the second frame, after the sound: the run is under way, the device open.
        WaitForLine(game, "gamepad");
        pulse.Freeze();
        long ended;
        if (close)
        {
            ulong? window = screen.FindWindowId("Screwfall");
            Assert.True(window != null, "the game's window was not found");
            Assert.True(CloseRequest.Send(screen.Name, window.Value), "the close request could not be sent");
            // Heard at the end of the frame under way, which a busy machine can make long: timed from there.
            ended = WaitForLine(game, "window closed");
        }
        else
        {
            ended = WaitForLine(game, "screenshot written");
        }
        var gone = game.GoneAfter(ended, ExitLimit);
        string after = close ? "the window closed" : "its last screenshot";
        output.WriteLine($"{after} to exit: {(gone is { } t ? $"{t.TotalMilliseconds:F0} ms" : "over the limit")}");
        Assert.True(gone != null, $"the game still ran {ExitLimit.TotalSeconds} s after {after}: {game.Errors}");
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode} after {after}: {game.Errors}");
        // Without the device open there is nothing to close: the check would hold for the wrong reason.
        Assert.DoesNotContain("sound off", game.Errors);
        // Saved before the exit: the window's placement, which only a close without a screenshot keeps.
        if (close) Assert.Contains("WindowPlacement", File.ReadAllText(Path.Combine(folder.Path, "settings.json")));
    }

    private static long WaitForLine(GameProcess game, string text)
    {
        GameProcess.Poll(() => game.ArrivedAt(text) != null || game.HasExited, $"'{text}'", Limit);
        if (game.ArrivedAt(text) is { } at) return at;
        // The process may end before its last lines are read.
        game.WaitForExit(Limit);
        return game.ArrivedAt(text) ?? throw new Xunit.Sdk.XunitException($"the game ended ({game.ExitCode}) without '{text}': {game.Errors}");
    }
}
