using Engine.Replay;
using TestSupport;

namespace App.Tests;

/// <summary>
/// Replays across the window and headless: a real window run driven by xdotool (hold, release, hold) replays
/// headless to the same summary with every hash equal, and a headless autoplayed run replays in the window to the
/// same summary. Every wait is bounded and waits for what it needs to see.
/// </summary>
public class WindowReplayTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Cli.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [SkippableFact]
    public void A_window_run_played_with_the_pointer_replays_headless_to_the_same_summary()
    {
        using var screen = XScreen.TryStart(out var reason);
        Skip.If(screen == null, "window replay test skipped: " + reason);
        using var folder = new TempFolder();
        var file = folder.File("window.sfr");
        using var game = GameProcess.Start(screen.Name, "--data-dir", folder.File("data"), "--no-analytics", "--mute",
            "--seed", "3", "--frames", "100000", "--record", file);
        // The window is placed after it appears: play once it draws where it ended up.
        game.WaitUntil(() => screen.FindWindow("Screwfall") is { } w && Moving(screen, w) && screen.FindWindow("Screwfall") == w,
            "the window to settle and draw", Limit);
        var window = screen.FindWindow("Screwfall")!.Value;
        string x = $"{window.X + window.Width / 2}", y = $"{window.Y + window.Height / 2}";
        // A tap starts the run; then hold, let go, hold, and a terminate signal ends it as closing the window would.
        Assert.True(screen.TryXdotool(out _, "mousemove", x, y, "mousedown", "1", "sleep", "0.3", "mouseup", "1", "sleep", "0.7",
            "mousedown", "1", "sleep", "1.5", "mouseup", "1", "sleep", "0.7", "mousedown", "1", "sleep", "1.5"), "xdotool could not play");
        Assert.True(TestSupport.OddFiles.Tool("kill", "-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        int code = game.WaitForExit(Limit);
        screen.TryXdotool(out _, "mouseup", "1");
        Assert.True(code == 0, game.Errors);
        var summary = game.Output.Trim();
        Assert.Matches(@"^level=\d+ score=\d+ best=\d+ state=\w+ frames=\d+$", summary);

        var recording = ReplayFile.Read(file);
        var frames = recording.Frames();
        int held = 0, presses = 0;
        double heldSeconds = 0;
        while (frames.Next(out var frame, out _))
        {
            if (frame.Input.Held[0]) { held++; heldSeconds += frame.Delta; }
            if (frame.Input.Pressed[0]) presses++;
        }
        // Counted in time, not frames: a loaded machine draws a few frames a second. The two holds last 3 s.
        Assert.True(presses >= 2 && held > presses && heldSeconds >= 1.5,
            $"the recording shows {presses} presses and {held} held frames over {heldSeconds:F2} s");

        var (replayCode, output, error) = Run("--replay", file, "--headless");
        Assert.True(replayCode == 0, error);
        Assert.Equal(summary, output.Trim());
    }

    private static bool Moving(XScreen screen, (int X, int Y, int Width, int Height) window)
    {
        var before = screen.Capture(window);
        Thread.Sleep(250);
        return !before.AsSpan().SequenceEqual(screen.Capture(window));
    }

    [SkippableFact]
    public void A_headless_autoplayed_run_replays_in_the_window_to_the_same_summary()
    {
        using var screen = XScreen.TryStart(out var reason);
        Skip.If(screen == null, "window replay test skipped: " + reason);
        using var folder = new TempFolder();
        var file = folder.File("headless.sfr");
        var (code, summary, error) = Run("--headless", "--autoplay", "--seed", "2", "--frames", "600", "--no-analytics",
            "--data-dir", folder.File("data"), "--record", file);
        Assert.True(code == 0, error);

        using var game = GameProcess.Start(screen.Name, "--replay", file, "--mute");
        int replayCode = game.WaitForExit(Limit);
        Skip.If(replayCode == 3, "window replay test skipped: no window could be opened");
        Assert.True(replayCode == 0, game.Errors);
        Assert.Equal(summary.Trim(), game.Output.Trim());
    }
}
