using TestSupport;

namespace Desktop.Tests;

/// <summary>Smooth edges on a real window: one still moment of the game drawn with and without them.</summary>
public class EdgeSmoothingTests
{
    [SkippableFact]
    public void Smoothing_changes_only_pixels_on_edges_and_leaves_the_picture_in_place()
    {
        using var display = VirtualDisplay.TryStart(out var reason);
        Skip.If(display == null, "window test skipped: " + reason);
        var shot = Path.Combine(Path.GetTempPath(), $"screwfall-edges-{Guid.NewGuid():N}.png");
        string Shot(int n) => Path.ChangeExtension(shot, null) + $"-{n}.png";
        try
        {
            var (code, output) = WindowProbeRun.Run(display.Name, "--hud", "1", "--edges-pair", "--screenshot", shot, "--frame", "150", "--size", "540x960");
            Assert.True(code == 0, $"probe exit code {code}: {output}");
            var smooth = PngImage.Read(Shot(1));
            var jagged = PngImage.Read(Shot(2));

            int changed = 0, changedOffEdges = 0, foreign = 0;
            for (int y = 1; y < jagged.Height - 1; y++)
                for (int x = 1; x < jagged.Width - 1; x++)
                {
                    if (Difference(smooth[x, y], jagged[x, y]) <= 6) continue;
                    changed++;
                    // An edge: the jagged picture's own neighbours differ there.
                    int contrast = Math.Max(Difference(jagged[x - 1, y], jagged[x + 1, y]), Difference(jagged[x, y - 1], jagged[x, y + 1]));
                    if (contrast < 12) changedOffEdges++;
                    if (!WithinNeighbours(smooth[x, y], jagged, x, y)) foreign++;
                }
            int pixels = jagged.Width * jagged.Height;
            // Some edges are softened; a picture flipped, shifted or blurred all over would change most of the screen.
            Assert.InRange(changed, pixels / 500, pixels / 8);
            Assert.True(changedOffEdges < changed / 10, $"{changedOffEdges} of {changed} changed pixels lie off any edge");
            // A blend of what is near: a colour from elsewhere in the picture means the pass read the wrong place.
            Assert.True(foreign < changed / 100 + 1, $"{foreign} of {changed} changed pixels have colours none of their neighbours have");
        }
        finally
        {
            File.Delete(Shot(1));
            File.Delete(Shot(2));
        }
    }

    /// <summary>Whether every channel of <paramref name="p"/> lies within those of the pixels up to 4 away (the blend's reach).</summary>
    private static bool WithinNeighbours((byte R, byte G, byte B, byte A) p, PngImage image, int x, int y)
    {
        const int Reach = 4, Slack = 4;
        int rLow = 255, gLow = 255, bLow = 255, rHigh = 0, gHigh = 0, bHigh = 0;
        for (int dy = -Reach; dy <= Reach; dy++)
            for (int dx = -Reach; dx <= Reach; dx++)
            {
                int px = Math.Clamp(x + dx, 0, image.Width - 1), py = Math.Clamp(y + dy, 0, image.Height - 1);
                var q = image[px, py];
                (rLow, gLow, bLow) = (Math.Min(rLow, q.R), Math.Min(gLow, q.G), Math.Min(bLow, q.B));
                (rHigh, gHigh, bHigh) = (Math.Max(rHigh, q.R), Math.Max(gHigh, q.G), Math.Max(bHigh, q.B));
            }
        return p.R >= rLow - Slack && p.R <= rHigh + Slack && p.G >= gLow - Slack && p.G <= gHigh + Slack
            && p.B >= bLow - Slack && p.B <= bHigh + Slack;
    }

    private static int Difference((byte R, byte G, byte B, byte A) a, (byte R, byte G, byte B, byte A) b) =>
        Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
}
