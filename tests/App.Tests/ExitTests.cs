using System.Diagnostics;
using Xunit.Abstractions;
using TestSupport;

namespace App.Tests;

/// <summary>
/// The game ends at once, its progress saved, when its last screenshot is written or its window closes on a close
/// request, with a sound server running: it plays into a private PulseAudio null sink on a private X server, and the process
/// must be gone within <see cref="ExitLimit"/>. Closing the audio device used to keep it alive 0.3-1.3 s more.
/// </summary>
public class ExitTests(ITestOutputHelper output)
{
    // Far above the few tens of milliseconds an exit takes on a busy machine, far below the audio device's old wait.
    private static readonly TimeSpan ExitLimit = TimeSpan.FromMilliseconds(500);
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    [SkippableFact]
    public void The_game_is_gone_at_once_after_its_last_screenshot_and_after_a_close_request()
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

        // Early in the run, where the audio device's close used to wait longest.
        var shotData = Path.Combine(folder.Path, "shot");
        using (var game = GameProcess.Start(screen.Name, sound, "--autoplay", "--data-dir", shotData,
            "--screenshot", Path.Combine(folder.Path, "shot.png"), "--screenshot-frame", "20"))
        {
            long written = WaitForLine(game, "screenshot written");
            var gone = game.GoneAfter(written, ExitLimit);
            output.WriteLine($"screenshot written to exit: {Describe(gone)}");
            AssertGone(game, gone, "its last screenshot");
        }

        var closeData = Path.Combine(folder.Path, "close");
        using (var game = GameProcess.Start(screen.Name, sound, "--autoplay", "--data-dir", closeData))
        {
            // The pads start at the second frame, after the sound: the run is under way.
            WaitForLine(game, "gamepad");
            ulong? window = screen.FindWindowId("Screwfall");
            Assert.True(window != null, "the game's window was not found");
            long asked = Stopwatch.GetTimestamp();
            Assert.True(CloseRequest.Send(screen.Name, window.Value), "the close request could not be sent");
            // Heard at the end of the frame under way, which a busy machine can make long: timed from there.
            long closed = WaitForLine(game, "window closed");
            var gone = game.GoneAfter(closed, ExitLimit);
            output.WriteLine($"close request heard after {Stopwatch.GetElapsedTime(asked, closed).TotalMilliseconds:F0} ms, then to exit: {Describe(gone)}");
            AssertGone(game, gone, "the window closed");
            // Saved before the exit: the window's placement, which only a close without a screenshot keeps.
            Assert.Contains("WindowPlacement", File.ReadAllText(Path.Combine(closeData, "settings.json")));
        }
    }

    private static long WaitForLine(GameProcess game, string text)
    {
        GameProcess.Poll(() => game.ArrivedAt(text) != null || game.HasExited, $"'{text}'", Limit);
        if (game.ArrivedAt(text) is { } at) return at;
        // The process may end before its last lines are read.
        game.WaitForExit(Limit);
        return game.ArrivedAt(text) ?? throw new Xunit.Sdk.XunitException($"the game ended ({game.ExitCode}) without '{text}': {game.Errors}");
    }

    private static void AssertGone(GameProcess game, TimeSpan? gone, string after)
    {
        Assert.True(gone != null, $"the game still ran {ExitLimit.TotalMilliseconds} ms after {after}: {game.Errors}");
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode} after {after}: {game.Errors}");
        // Without the device open there is nothing to close: the check would hold for the wrong reason.
        Assert.DoesNotContain("sound off", game.Errors);
    }

    private static string Describe(TimeSpan? gone) => gone is { } t ? $"{t.TotalMilliseconds:F0} ms" : $"over {ExitLimit.TotalMilliseconds} ms";
}
