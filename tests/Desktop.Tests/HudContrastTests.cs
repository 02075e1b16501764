using TestSupport;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>
/// The score's readability on screenshots of six levels in a row, each with its own palette: the contrast ratio
/// (as for web text: lighter relative luminance plus 0.05 over darker plus 0.05) between the score's letters and the
/// pixels right around them must be at least 4.5. One level drawn without outlines shows that the background alone
/// would not give it.
/// </summary>
public class HudContrastTests(ITestOutputHelper output)
{
    private const int Width = 540, Height = 960, Frame = 200;
    private const double Readable = 4.5;

    [SkippableFact]
    public void The_score_reads_at_4_5_to_1_or_better_on_levels_1_to_6_and_would_not_without_its_outline()
    {
        using (var probe = VirtualDisplay.TryStart(out var reason))
            Skip.If(probe == null, "contrast test skipped: " + reason);
        var runs = new (int Level, bool Outline)[] { (1, true), (2, true), (3, true), (4, true), (5, true), (6, true), (4, false) };
        var ratios = new double[runs.Length];
        // A display each: windows sharing one would take the focus from each other, and a window without it pauses.
        Parallel.For(0, runs.Length, new ParallelOptions { MaxDegreeOfParallelism = 3 }, i =>
        {
            using var display = VirtualDisplay.TryStart(out var why) ?? throw new InvalidOperationException(why);
            ratios[i] = Measure(display.Name, runs[i].Level, runs[i].Outline);
        });
        for (int i = 0; i < runs.Length; i++)
            output.WriteLine($"level {runs[i].Level}{(runs[i].Outline ? "" : " without outlines")}: {ratios[i]:F1} to 1");

        for (int i = 0; i < 6; i++) Assert.True(ratios[i] >= Readable, $"level {runs[i].Level}: the score stands out only {ratios[i]:F2} to 1");
        Assert.True(ratios[6] < Readable, $"without outlines level 4 still reads {ratios[6]:F2} to 1: the test cannot see the outline");
    }

    private static double Measure(string display, int level, bool outline)
    {
        var shot = Path.Combine(Path.GetTempPath(), $"screwfall-hud-{Guid.NewGuid():N}.png");
        try
        {
            var args = new List<string> { "--hud", level.ToString(), "--screenshot", shot, "--frame", Frame.ToString(), "--size", $"{Width}x{Height}" };
            if (!outline) args.Add("--no-outline");
            var (code, text) = WindowProbeRun.Run(display, [.. args]);
            Assert.True(code == 0, $"probe exit code {code}: {text}");
            var line = text.Split('\n').First(l => l.StartsWith("score ")).Split(' ');
            var rect = (X: int.Parse(line[1]), Y: int.Parse(line[2]), W: int.Parse(line[3]), H: int.Parse(line[4]));
            return Contrast(PngImage.Read(Shot(shot, 1)), PngImage.Read(Shot(shot, 2)), rect);
        }
        finally
        {
            File.Delete(Shot(shot, 1));
            File.Delete(Shot(shot, 2));
        }
    }

    private static string Shot(string path, int n) => Path.ChangeExtension(path, null) + $"-{n}.png";

    /// <summary>
    /// The letters are the white pixels in the label's rectangle (widened for its pulse) that are gone in the picture
    /// without the score (white ropes behind it are no letters); what surrounds them is every other pixel two or three
    /// pixels from a letter (the one next to it is the edge's own blend). Each side counts at its median luminance.
    /// </summary>
    private static double Contrast(PngImage image, PngImage bare, (int X, int Y, int W, int H) rect)
    {
        int x0 = Math.Max(0, rect.X - rect.W / 5), x1 = Math.Min(image.Width, rect.X + rect.W * 6 / 5);
        int y0 = Math.Max(0, rect.Y - rect.H / 5), y1 = Math.Min(image.Height, rect.Y + rect.H * 6 / 5);
        bool Letter(int x, int y)
        {
            var p = image[x, y];
            return Math.Min(p.R, Math.Min(p.G, p.B)) >= 235 && p != bare[x, y];
        }
        var letters = new List<double>();
        var around = new List<double>();
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                if (Letter(x, y)) { letters.Add(Luminance(image[x, y])); continue; }
                int nearest = Nearest(x, y, 3, Letter, image);
                if (nearest is 2 or 3) around.Add(Luminance(image[x, y]));
            }
        Assert.True(letters.Count > 200, $"found only {letters.Count} pixels of the score's letters");
        double text = Median(letters), back = Median(around);
        return (Math.Max(text, back) + 0.05) / (Math.Min(text, back) + 0.05);
    }

    /// <summary>The distance (in the larger of x and y) to the nearest letter pixel up to <paramref name="reach"/>; 0 when none.</summary>
    private static int Nearest(int x, int y, int reach, Func<int, int, bool> letter, PngImage image)
    {
        for (int d = 1; d <= reach; d++)
            for (int dy = -d; dy <= d; dy++)
                for (int dx = -d; dx <= d; dx++)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dy)) != d) continue;
                    int px = x + dx, py = y + dy;
                    if (px >= 0 && py >= 0 && px < image.Width && py < image.Height && letter(px, py)) return d;
                }
        return 0;
    }

    private static double Luminance((byte R, byte G, byte B, byte A) p)
    {
        static double Linear(byte c)
        {
            double v = c / 255.0;
            return v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * Linear(p.R) + 0.7152 * Linear(p.G) + 0.0722 * Linear(p.B);
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values.Count == 0 ? 0 : values[values.Count / 2];
    }
}
