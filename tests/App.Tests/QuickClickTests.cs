using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Scenes;

namespace App.Tests;

/// <summary>
/// Clicks whose press and release reach the window within one poll, as `xdotool click` sends them, still cut in the
/// cutting demo. Played on a private X server; every wait is bounded with a generous limit.
/// </summary>
public class QuickClickTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    [SkippableFact]
    public void An_instant_click_on_the_sphere_cuts_it()
    {
        using var screen = XScreen.TryStart(out var reason);
        Skip.If(screen == null, "quick click test skipped: " + reason);
        var sphere = SphereOnScreen(540, 960);
        using var folder = new TestSupport.TempFolder();
        using var game = GameProcess.Start(screen.Name, "--scene", "cutting", "--data-dir", folder.Path, "--no-analytics", "--frames", "10000000", "--size", "540x960");
        (int X, int Y, int Width, int Height) window = default;
        game.WaitUntil(() => screen.FindWindow("Screwfall") is { Width: 540 } w && (window = w) == w, "the window", Limit);
        byte[]? still = null;
        game.WaitUntil(() => (still = Still(screen, window)) != null, "the scene to stand still", Limit);
        // The window is placed after it appears: read where it ended up.
        window = screen.FindWindow("Screwfall")!.Value;
        game.WaitUntil(() => (still = Still(screen, window)) != null, "the scene to stand still", Limit);
        int x = window.X + (int)sphere.X, y = window.Y + (int)sphere.Y;
        Assert.True(screen.TryXdotool(out _, "mousemove", $"{x}", $"{y}"), "xdotool could not move the pointer");
        Thread.Sleep(500);
        Assert.True(still!.AsSpan().SequenceEqual(screen.Capture(window)), "the picture changed without a click");

        Assert.True(screen.TryXdotool(out _, "click", "1"), "xdotool could not click");
        game.WaitUntil(() => !still.AsSpan().SequenceEqual(screen.Capture(window)), "the cut to show", Limit);
    }

    /// <summary>The sphere's centre in window pixels (origin top-left), from the scene's own camera.</summary>
    private static Vector2 SphereOnScreen(int width, int height)
    {
        using var host = new Host(new HostOptions { ScreenWidth = width, ScreenHeight = height });
        var scene = host.LoadScene(CuttingScene.Build);
        var at = Camera.Main!.WorldToScreenPoint(scene.Find("Sphere")!.Transform.Position);
        return new Vector2(at.X, height - at.Y);
    }

    /// <summary>
    /// The picture once the scene is drawn and it stays the same for 2.5 s. A loaded machine can take longer than half
    /// a second to draw a frame, so two equal captures close together can be a slow frame of a scene still settling,
    /// not a still scene; and it can take seconds from the window's appearing to its first frame, during which the
    /// window shows one flat colour that stands just as still.
    /// </summary>
    private static byte[]? Still(XScreen screen, (int X, int Y, int Width, int Height) window)
    {
        var before = screen.Capture(window);
        if (!Drawn(before)) return null;
        foreach (int wait in (int[])[500, 1000, 1000])
        {
            Thread.Sleep(wait);
            if (!before.AsSpan().SequenceEqual(screen.Capture(window))) return null;
        }
        return before;
    }

    /// <summary>Whether the pixels (32 bits each) hold more than one colour, as any frame of the scene does.</summary>
    private static bool Drawn(byte[] pixels)
    {
        var first = pixels.AsSpan(0, Math.Min(4, pixels.Length));
        for (int i = 4; i + 4 <= pixels.Length; i += 4)
            if (!pixels.AsSpan(i, 4).SequenceEqual(first)) return true;
        return false;
    }
}
