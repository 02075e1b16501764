using App.Icons;
using Engine.Data;

namespace App.Setup;

/// <summary>Writes the game's icon as PNG files, one per size in <see cref="GameIcon.Sizes"/>.</summary>
internal static class IconFiles
{
    /// <summary>The file name of the icon of one size in a flat folder.</summary>
    public static string FlatName(int size) => $"screwfall-{size}.png";

    /// <summary>
    /// Renders and writes the icon of <paramref name="size"/> pixels to <paramref name="path"/> through
    /// <see cref="OwnedFile"/> (IO errors pass through).
    /// </summary>
    public static void Write(string path, int size)
    {
        OwnedFile.RemoveLeftovers(path);
        OwnedFile.Write(path, PngEncoder.Encode(size, size, GameIcon.RenderRgba(size)));
    }

    /// <summary>
    /// <c>--write-icons DIR</c>: every size into an existing folder. The folder is not created, so that a mistyped
    /// path is reported rather than quietly made.
    /// </summary>
    public static int WriteAll(string folder, TextWriter output, TextWriter error)
    {
        if (string.IsNullOrWhiteSpace(folder))
        {
            error.WriteLine("screwfall: --write-icons needs a folder");
            return ExitCodes.MissingFolder;
        }
        var full = Path.GetFullPath(folder);
        if (!Directory.Exists(full))
        {
            error.WriteLine($"screwfall: the icon folder {full} does not exist");
            return ExitCodes.MissingFolder;
        }
        try
        {
            foreach (int size in GameIcon.Sizes) Write(Path.Combine(full, FlatName(size)), size);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"screwfall: cannot write icons to {full}: {Cli.OneLine(e.Message)}");
            return ExitCodes.NotWritable;
        }
        output.WriteLine($"icons of {GameIcon.Sizes[0]} to {GameIcon.Sizes[^1]} px written to {full}");
        return ExitCodes.Ok;
    }
}
