using System.Text.Json;
using TestSupport;

namespace App.Tests;

/// <summary>
/// The pause menu in a real window, driven by the keyboard with xdotool as a player would: Escape opens it over the
/// title screen (whose screw sinks and tower turns) and stops it, the arrows and Enter reach a volume, the change is in the settings file at once, and Quit game ends
/// the process with exit code 0 at once, everything saved.
/// </summary>
public class PauseMenuWindowTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    [SkippableFact]
    public void Escape_opens_the_pause_menu_the_keyboard_changes_a_volume_and_quit_game_exits_saved()
    {
        using var screen = XScreen.TryStart(out var reason);
        Skip.If(screen == null, "pause menu test skipped: " + reason);
        using var folder = new TempFolder();
        var settings = Path.Combine(folder.Path, "settings.json");
        using var game = GameProcess.Start(screen.Name, "--data-dir", folder.Path, "--frames", "10000000", "--no-analytics");
        try
        {
            var window = WindowControlsTests.WaitForWindow(screen, game);
            Poll(() => WindowControlsTests.Moving(screen, window), "the game to move on screen");
            // The window is placed after it appears: read where it ended up once the game runs.
            window = screen.FindWindow("Screwfall")!.Value;
            Poll(() => WindowControlsTests.Moving(screen, window), "the game to move on screen");
            var playing = screen.Capture(window);

            screen.HoldUntil(() => game.Seen("paused", 1), Limit, "Escape to open the pause menu", "Escape");
            // The menu's first frame may wait for its font: until its card shows, the last frame of play stays on screen.
            Poll(() => OnCard(screen, window), "the pause menu's card to show");
            var menu = WindowControlsTests.WaitForStill(screen, window);
            Assert.False(menu.AsSpan().SequenceEqual(playing), "the pause menu did not show");
            Thread.Sleep(500);
            Assert.True(menu.AsSpan().SequenceEqual(screen.Capture(window)), "the game moved under the pause menu");

            // On the title Restart level is disabled: one down from Resume is Settings; then its first page (sound) and
            // that page's first line, the master volume, one step down.
            Keys(screen, "Down", "Return", "Return", "Left");
            Poll(() => Saved(settings, "MasterVolume") == "90", "the lowered master volume in the settings file");
            Assert.False(screen.Capture(window).AsSpan().SequenceEqual(menu), "the settings screen did not show");

            // Back to the pause menu (focus still on Settings), down to Quit game past the disabled Quit to title.
            Keys(screen, "Escape", "Escape", "Down");
            var pressed = DateTime.Now;
            Keys(screen, "Return");
            int code = game.WaitForExit(Limit);
            // From the key to the process's end, however late the test reads the output it left behind.
            var took = game.ExitTime - pressed;
            Assert.True(code == 0, $"exit code {code}: {game.Errors}");
            // About 0.1 s on a quiet machine and 0.5 s under a load average of 200 on 15 cores; inside a full parallel
            // test run on such a machine it has taken 4 s, so the bound catches a wait or a hang, not the figure.
            output.WriteLine($"Quit game to the process's end: {took.TotalMilliseconds:F0} ms");
            Assert.True(took < TimeSpan.FromSeconds(10), $"Quit game took {took.TotalMilliseconds:F0} ms");
            // Written on the way out, as at any close: the window's placement beside the volume.
            Assert.Equal("90", Saved(settings, "MasterVolume"));
            Assert.NotNull(Saved(settings, "WindowPlacement"));
        }
        catch (Xunit.Sdk.XunitException e)
        {
            throw new Xunit.Sdk.XunitException($"{e.Message}\ngame log:\n{game.Errors}");
        }
        finally
        {
            game.Dispose();
        }
    }

    // The game takes keys in the order pressed, however many reach one frame.
    private static void Keys(XScreen screen, params string[] keys) =>
        Assert.True(screen.TryXdotool(out var output, ["key", "--delay", "40", .. keys]), "xdotool: " + output);

    /// <summary>Whether the pause menu's card is drawn: a point inside its edge, beside the first line, is the card's near-white.</summary>
    internal static bool OnCard(XScreen screen, (int X, int Y, int Width, int Height) window)
    {
        var menu = new Engine.UI.Menus.Menu("PAUSED", Enumerable.Range(0, 5).Select(_ => (Engine.UI.Menus.MenuItem)new Engine.UI.Menus.MenuButton("", () => { })).ToArray());
        var layout = new Engine.UI.Menus.MenuLayout(menu, Engine.UI.Canvas.SizeFor(window.Width, window.Height), 1f);
        float scale = Engine.UI.Canvas.ScaleFor(window.Width, window.Height);
        var point = new System.Numerics.Vector2(layout.Panel.Position.X + 15f, layout.Row(0).Center.Y) * scale;
        var pixel = screen.Capture((window.X + (int)point.X, window.Y + window.Height - (int)point.Y, 1, 1));
        // The screen file's pixels are blue, green, red, unused.
        return pixel.Length == 4 && pixel[2] >= 240 && pixel[1] >= 238 && pixel[0] >= 245;
    }

    private static string? Saved(string path, string key)
    {
        if (!File.Exists(path)) return null;
        var values = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path))!;
        return values.GetValueOrDefault(key);
    }

    private static void Poll(Func<bool> condition, string what) => GameProcess.Poll(condition, what, Limit);
}
