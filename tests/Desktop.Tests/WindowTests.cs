using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Scenes;
using TestSupport;

namespace Desktop.Tests;

public class WindowTests
{
    /// <summary>
    /// At this size one canvas unit is half a pixel, which the button check relies on: its sample
    /// lands at pixel (155, 860). Another size needs another factor there.
    /// </summary>
    private const int Width = 540, Height = 960;

    [SkippableFact]
    public void The_demo_scene_draws_its_sky_shapes_and_button_where_the_engine_puts_them()
    {
        using var display = VirtualDisplay.TryStart(out var reason);
        Skip.If(display == null, "window test skipped: " + reason);
        var shot = Path.Combine(Path.GetTempPath(), $"screwfall-window-{Guid.NewGuid():N}.png");
        try
        {
            var (code, output) = WindowProbeRun.Run(display.Name, "--screenshot", shot, "--frame", "5", "--size", $"{Width}x{Height}");
            Skip.If(code == WindowProbeRun.NoDisplay, "window test skipped: the probe found no display");
            Assert.True(code == 0, $"probe exit code {code}: {output}");
            // Four meshes, drawn for five frames: each goes to the GPU once.
            Assert.Contains("mesh uploads 4", output);
            var image = PngImage.Read(shot);
            Assert.Equal((Width, Height), (image.Width, image.Height));

            var scene = DemoScene.Build();
            AssertNear(scene.SkyTop, image[8, 1], "top of the sky");
            AssertNear(scene.SkyBottom, image[8, Height - 2], "bottom of the sky");

            Assert.True(scene.Red.X < Width / 2f && scene.Green.X > Width / 2f, "x grows to the right for a camera looking along +z");
            AssertDominant(image, scene.Red, channel: 0, "red cube");
            AssertDominant(image, scene.Green, channel: 1, "green sphere");

            // The button: 520 x 150 canvas units, 200 above the bottom centre; sampled left of its caption.
            AssertNear(new Color(0.2f, 0.72f, 0.48f), image[(int)((540 - 230) * 0.5f), Height - (int)(200 * 0.5f)], "button");
        }
        finally
        {
            File.Delete(shot);
        }
    }

    /// <summary>
    /// What the window should show of the demo scene, read from the scene itself built headless: the sky's colours
    /// and where the engine's camera maps the red cube's and the green sphere's centres (top-left pixel origin).
    /// </summary>
    private sealed record DemoScene(Color SkyTop, Color SkyBottom, Vector2 Red, Vector2 Green)
    {
        public static DemoScene Build()
        {
            using var host = new Host(new HostOptions { Seed = 1, ScreenWidth = Width, ScreenHeight = Height });
            host.LoadScene(WindowDemoScene.Build);
            var scene = host.Scene!;
            var camera = scene.Find("Main Camera")!.GetComponent<Camera>()!;
            var sky = camera.backgroundMaterial!;
            Vector2 OnScreen(string name)
            {
                var p = camera.WorldToScreenPoint(scene.Find(name)!.Transform.Position);
                return new Vector2(p.X, Height - p.Y);
            }
            return new DemoScene(sky.GetColor("_TopColor"), sky.GetColor("_BottomColor"), OnScreen("Red Cube"), OnScreen("Green Sphere"));
        }
    }

    private static void AssertNear(Color expected, (byte R, byte G, byte B, byte A) actual, string what)
    {
        var e = (Color32)expected;
        // The largest difference of the three colour channels decides; alpha is not compared.
        int diff = Math.Max(Math.Abs(e.R - actual.R), Math.Max(Math.Abs(e.G - actual.G), Math.Abs(e.B - actual.B)));
        Assert.True(diff <= 12, $"{what}: expected about {e}, found {actual}");
    }

    /// <summary>The pixel at <paramref name="at"/> is lit (bright enough) and clearly of the given channel's hue.</summary>
    private static void AssertDominant(PngImage image, Vector2 at, int channel, string what)
    {
        var p = image[(int)at.X, (int)at.Y];
        int[] c = [p.R, p.G, p.B];
        // The modulo picks the two other channels: for channel 1 they are 2 and 0.
        int other = Math.Max(c[(channel + 1) % 3], c[(channel + 2) % 3]);
        // For red, (120, 50, 40) passes, but (120, 70, 40) fails because 120 is less than twice
        // 70.
        Assert.True(c[channel] >= 60 && c[channel] >= 2 * other, $"{what} at {at}: found {p}");
    }
}
