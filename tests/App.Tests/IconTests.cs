/*
 * Checks the game's icon drawing and the command that writes it out as files. The command runs
 * inside the test process through Cli.Run, with string writers in place of the console, so its
 * exit code and both outputs can be compared directly. The written PNGs are read back and probed
 * at a few pixels, the large picture is examined in memory, and unusable folders must give an
 * error and nothing else.
 */
using TestSupport;
using App.Icons;
using Desktop.Tests;

namespace App.Tests;

public class IconTests
{
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Cli.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Write_icons_puts_a_png_of_every_size_in_the_folder_showing_the_screw_on_the_sky()
    {
        using var tree = new TempFolder();

        var (code, output, error) = Run("--write-icons", tree.Path);

        Assert.True(code == ExitCodes.Ok, error);
        Assert.Contains(tree.Path, output);
        // Both sides are sorted as text, not by number, so a size of 128 would come before 16.
        Assert.Equal(GameIcon.Sizes.Select(s => $"screwfall-{s}.png").Order(StringComparer.Ordinal), tree.Files());
        foreach (int size in GameIcon.Sizes)
        {
            var png = PngImage.Read(tree.File($"screwfall-{size}.png"));
            Assert.Equal((size, size), (png.Width, png.Height));
            // Rounded corners are clear; the shaft in the middle is opaque steel grey; the left rope is honey.
            Assert.Equal(0, png[0, 0].A);
            // Sample points are percentages of the size, cut to whole pixels: at 256 the shaft is
            // read at (128, 89) and the rope at (43, 33).
            var shaft = png[size / 2, size * 35 / 100];
            Assert.Equal(255, shaft.A);
            Assert.True(Math.Abs(shaft.R - shaft.B) < 40 && shaft.R > 120, $"{size} px: shaft {shaft}");
            var rope = png[size * 17 / 100, size * 13 / 100];
            Assert.True(rope.R > 200 && rope.G > 150 && rope.B < 140, $"{size} px: rope {rope}");
        }
    }

    [Fact]
    public void The_big_icon_keeps_its_detail_and_smooth_edges()
    {
        var rgba = GameIcon.RenderRgba(256);
        var alphas = new HashSet<byte>();
        // Four bytes make a pixel and alpha is the last of them, hence the start at 3.
        for (int i = 3; i < rgba.Length; i += 4) alphas.Add(rgba[i]);
        // Edges are blended over a pixel: many partial coverages, not only clear and opaque.
        Assert.True(alphas.Count > 50, $"{alphas.Count} alpha values");
        var colours = new HashSet<int>();
        for (int i = 0; i < rgba.Length; i += 4) colours.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
        Assert.True(colours.Count > 1000, $"{colours.Count} colours");
    }

    public static TheoryData<string, int, string> BadFolders => new()
    {
        { "missing", ExitCodes.MissingFolder, "does not exist" },
        { "", ExitCodes.MissingFolder, "needs a folder" },
        // Nobody, not even root, can create files in /proc.
        { "/proc", ExitCodes.NotWritable, "cannot write" },
    };

    [Theory]
    [MemberData(nameof(BadFolders))]
    public void A_folder_that_is_missing_or_cannot_be_written_gets_one_line_and_its_own_code(string folder, int expected, string mentioned)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var tree = new TempFolder();
        // Only "missing" is swapped for a path, one inside the fresh folder; the other cases reach
        // the command as written.
        var target = folder == "missing" ? tree.File("no/such/folder") : folder;

        var (code, output, error) = Run("--write-icons", target);

        Assert.Equal(expected, code);
        Assert.Equal("", output);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("screwfall: ", line);
        Assert.Contains(mentioned, line);
        // Looking at the topmost part also catches a path that was only partly created.
        Assert.False(Directory.Exists(tree.File("no")), "a missing icon folder is not created");
    }
}
