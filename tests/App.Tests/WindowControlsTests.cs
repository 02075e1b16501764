using System.Text.Json;
using TestSupport;

namespace App.Tests;

/// <summary>
/// The game in a real window on a private X server, played by the autoplayer and driven with xdotool: pause and
/// resume through the pause menu (the picture stops and moves again), fullscreen, and the remembered placement. Every wait is bounded
/// with a generous limit, so a loaded machine only makes it slower.
/// </summary>
public class WindowControlsTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    [SkippableFact]
    public void P_pauses_and_resumes_a_click_on_resume_resumes_and_F11_or_Alt_Enter_fill_the_screen()
    {
        using var screen = XScreen.TryStart(out var reason);
        Skip.If(screen == null, "window controls test skipped: " + reason);
        using var folder = new TempFolder();
        var data = folder.Path;
        using var game = GameProcess.Start(screen.Name, "--autoplay", "--data-dir", data, "--frames", "10000000");
        try
        {
            var window = WaitForWindow(screen, game);
            WaitUntil(() => Moving(screen, window), "the game to move on screen");
            // The window is placed after it appears: read where it ended up once the game runs.
            window = screen.FindWindow("Screwfall")!.Value;
            WaitUntil(() => Moving(screen, window), "the game to move on screen");
            int activations = Activations(data);

            screen.HoldUntil(() => game.Seen("paused", 1), Limit, "P to pause", "p");
            // The menu's first frame may wait for its font: until its card shows, the last frame of play stays on screen.
            WaitUntil(() => PauseMenuWindowTests.OnCard(screen, window), "the pause menu's card to show");
            var still = WaitForStill(screen, window);
            for (int i = 0; i < 3; i++)
            {
                Thread.Sleep(300);
                Assert.True(still.AsSpan().SequenceEqual(screen.Capture(window)), "the picture changed while paused");
            }
            screen.HoldUntil(() => game.Seen("resumed", 1), Limit, "P to resume", "p");
            SeenReleased(screen, window);
            WaitUntil(() => Moving(screen, window), "the game to move again after P");
            WaitUntil(() => Activations(data) > activations, "an app activation after the resume");

            screen.HoldUntil(() => game.Seen("paused", 2), Limit, "P to pause again", "p");
            // A click that falls between two slow polls is lost; another click is safe, since a click never pauses.
            var (resumeX, resumeY) = PauseMenuRow(window, 0);
            WaitUntil(() =>
            {
                Assert.True(screen.TryXdotool(out _, "mousemove", $"{resumeX}", $"{resumeY}",
                    "mousedown", "1", "sleep", "0.25", "mouseup", "1"), "xdotool could not click");
                return game.Seen("resumed", 2, TimeSpan.FromSeconds(3));
            }, "a click on Resume to resume");

            // An instant click on Resume, press and release within one input poll, resumes too.
            screen.HoldUntil(() => game.Seen("paused", 3), Limit, "P to pause a third time", "p");
            Assert.True(screen.TryXdotool(out _, "mousemove", $"{resumeX}", $"{resumeY}", "click", "1"), "xdotool could not click");
            Assert.True(game.Seen("resumed", 3, Limit), "an instant click did not resume the game");

            var full = (X: 0, Y: 0, Width: 1280, Height: 1024);
            screen.HoldUntil(() => screen.FindWindow("Screwfall") == full, Limit, "F11 to fill the screen", "F11");
            SeenReleased(screen, full);
            screen.HoldUntil(() => screen.FindWindow("Screwfall") is { } w && (w.Width, w.Height) == (window.Width, window.Height),
                Limit, "F11 to give the window back", "F11");
            SeenReleased(screen, window);
            screen.HoldUntil(() => screen.FindWindow("Screwfall") == full, Limit, "Alt+Enter to fill the screen", "alt", "Return");
        }
        catch (Xunit.Sdk.XunitException e)
        {
            // What the game said and where its window is tell a slow machine from a wrong toggle.
            throw new Xunit.Sdk.XunitException($"{e.Message}\nwindow now: {screen.FindWindow("Screwfall")}\ngame log:\n{game.Errors}");
        }
        finally
        {
            game.Dispose(); // before the folder goes
        }
    }

    [SkippableFact]
    public void The_placement_is_remembered_and_a_saved_one_off_every_monitor_comes_back_onto_the_screen()
    {
        using var screen = XScreen.TryStart(out var reason);
        Skip.If(screen == null, "window placement test skipped: " + reason);
        using var folder = new TempFolder();
        var data = folder.Path;
        { // the games end before the folder goes
            using (var first = GameProcess.Start(screen.Name, "--data-dir", data, "--frames", "30", "--no-analytics"))
            {
                int code = first.WaitForExit(Limit);
                Skip.If(code == 3, "window placement test skipped: no window could be opened");
                Assert.True(code == 0, $"exit code {code}: {first.Errors}");
            }
            var settings = Path.Combine(data, "settings.json");
            var saved = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(settings))!;
            var parts = saved["WindowPlacement"].Split(',').Select(int.Parse).ToArray();
            Assert.Equal((540, 960), (parts[2], parts[3]));

            // Remembered on a monitor that is gone, and taller than this screen.
            saved["WindowPlacement"] = "5000,4000,700,3000";
            File.WriteAllText(settings, JsonSerializer.Serialize(saved));
            using var second = GameProcess.Start(screen.Name, "--data-dir", data, "--frames", "10000000", "--no-analytics");
            WaitUntil(() => screen.FindWindow("Screwfall") is { Width: 700 } w && w.Height <= 1024 && w.X >= 0 && w.Y >= 0
                && w.X + w.Width <= 1280 && w.Y + w.Height <= 1024, "the window to open on the screen at the remembered width");
        }
    }

    [SkippableTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_terminate_or_interrupt_signal_closes_the_window_as_the_player_would(string signal)
    {
        using var screen = XScreen.TryStart(out var reason);
        Skip.If(screen == null, "signal test skipped: " + reason);
        using var folder = new TempFolder();
        { // the game ends before the folder goes
            using var game = GameProcess.Start(screen.Name, "--data-dir", folder.Path, "--frames", "10000000", "--no-analytics");
            WaitForWindow(screen, game);

            Assert.True(TestSupport.OddFiles.Tool("kill", "-" + signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)));

            int code = game.WaitForExit(Limit);
            Assert.True(code == 0, $"SIG{signal}: exit code {code}: {game.Errors}");
            var saved = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(folder.Path, "settings.json")))!;
            Assert.Matches(@"^-?\d+,-?\d+,540,960$", saved["WindowPlacement"]);
        }
    }

    /// <summary>The screen point at the middle of line <paramref name="row"/> of the game's five-line pause menu.</summary>
    internal static (int X, int Y) PauseMenuRow((int X, int Y, int Width, int Height) window, int row)
    {
        var menu = new Engine.UI.Menus.Menu("PAUSED", Enumerable.Range(0, 5).Select(_ => (Engine.UI.Menus.MenuItem)new Engine.UI.Menus.MenuButton("", () => { })).ToArray());
        var centre = new Engine.UI.Menus.MenuLayout(menu, Engine.UI.Canvas.SizeFor(window.Width, window.Height), 1f).Row(row).Center;
        float scale = Engine.UI.Canvas.ScaleFor(window.Width, window.Height);
        return (window.X + (int)(centre.X * scale), window.Y + window.Height - (int)(centre.Y * scale));
    }

    internal static (int X, int Y, int Width, int Height) WaitForWindow(XScreen screen, GameProcess game)
    {
        (int X, int Y, int Width, int Height)? found = null;
        WaitUntil(() =>
        {
            if (game.HasExited)
            {
                Skip.If(game.ExitCode == 3, "window controls test skipped: no window could be opened");
                Assert.Fail($"the game ended early ({game.ExitCode}): {game.Errors}");
            }
            return (found = screen.FindWindow("Screwfall")) != null;
        }, "the window");
        return found!.Value;
    }

    /// <summary>
    /// Waits for a frame drawn after a key went up, so that the game has seen it up before the next key, as with a
    /// player's hands. While paused no new picture shows this, and none is needed: a release and the next press of a
    /// key within one input poll still count as a press (the window reads the library's queue of presses), so the
    /// pauses go straight on to the next key.
    /// </summary>
    private static void SeenReleased(XScreen screen, (int X, int Y, int Width, int Height) window) =>
        WaitUntil(() => Moving(screen, window), "a frame after the key went up");

    internal static bool Moving(XScreen screen, (int X, int Y, int Width, int Height) window)
    {
        var before = screen.Capture(window);
        Thread.Sleep(250);
        return !before.AsSpan().SequenceEqual(screen.Capture(window));
    }

    /// <summary>The picture once two captures half a second apart are alike (the frame that paused may still be drawing).</summary>
    internal static byte[] WaitForStill(XScreen screen, (int X, int Y, int Width, int Height) window)
    {
        byte[] still = [];
        WaitUntil(() =>
        {
            still = screen.Capture(window);
            Thread.Sleep(500);
            return still.AsSpan().SequenceEqual(screen.Capture(window));
        }, "the picture to stop while paused");
        return still;
    }

    private static int Activations(string data)
    {
        var path = Path.Combine(data, "analytics.jsonl");
        if (!File.Exists(path)) return 0;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        int count = 0;
        while (reader.ReadLine() is { } line)
            if (line.Contains("\"app_activated\"")) count++;
        return count;
    }

    private static void WaitUntil(Func<bool> condition, string what) => GameProcess.Poll(condition, what, Limit);
}
