using System.Text;
using App.Icons;
using Engine.Data;

namespace App.Setup;

/// <summary>
/// Installs the desktop entry and the icons under one data home (applications/ and icons/hicolor/), and removes
/// exactly what it installed. Messages go to the given writers as single lines; the result is an exit code.
/// </summary>
internal sealed class DesktopInstaller
{
    /// <summary>The largest entry read: ours is well under 1 KiB, and an edited one a few.</summary>
    public const int MaxEntryBytes = 64 << 10;
    private readonly string _dataHome;
    private readonly TextWriter _output;
    private readonly TextWriter _error;

    public DesktopInstaller(string dataHome, TextWriter output, TextWriter error) =>
        (_dataHome, _output, _error) = (Path.GetFullPath(dataHome), output, error);

    public string EntryPath => Path.Combine(_dataHome, "applications", GameRunner.AppName + ".desktop");

    /// <summary>The icon file of one size, relative to the data home.</summary>
    public static string IconFile(int size) =>
        string.Join('/', "icons", "hicolor", $"{size}x{size}", "apps", GameRunner.AppName + ".png");

    public int Install(IReadOnlyList<string> command, string version)
    {
        if (TryReadOwnEntry(out _) is { } refused) return refused;
        var files = new List<string>();
        try
        {
            foreach (int size in GameIcon.Sizes)
            {
                var relative = IconFile(size);
                var path = Full(relative);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                IconFiles.Write(path, size);
                files.Add(relative);
            }
            Directory.CreateDirectory(Path.GetDirectoryName(EntryPath)!);
            OwnedFile.RemoveLeftovers(EntryPath);
            OwnedFile.Write(EntryPath, Encoding.UTF8.GetBytes(DesktopEntryText.Build(command, files, version)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Icons already written are not listed anywhere yet: take them back.
            foreach (var relative in files) TryDelete(Full(relative));
            _error.WriteLine($"screwfall: cannot write the desktop entry under {_dataHome}: {Cli.OneLine(e.Message)}");
            return ExitCodes.NotWritable;
        }
        _output.WriteLine($"desktop entry written to {EntryPath} (starts {string.Join(' ', command)}), icons under {Full("icons/hicolor")}");
        return ExitCodes.Ok;
    }

    public int Uninstall()
    {
        if (OwnedFile.Read(EntryPath, MaxEntryBytes).Missing)
        {
            _output.WriteLine($"no desktop entry at {EntryPath}; nothing to remove");
            return ExitCodes.Ok;
        }
        if (TryReadOwnEntry(out var files) is { } refused) return refused;
        try
        {
            foreach (var relative in files!)
            {
                // Only icon files inside the data home, whatever an edited entry may list.
                if (!IsIconPath(relative)) continue;
                var path = Full(relative);
                File.Delete(path);
                RemoveEmptyFolders(Path.GetDirectoryName(path)!, Full("icons/hicolor"));
            }
            File.Delete(EntryPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _error.WriteLine($"screwfall: cannot remove the desktop entry under {_dataHome}: {Cli.OneLine(e.Message)}");
            return ExitCodes.NotWritable;
        }
        _output.WriteLine($"desktop entry {EntryPath} and its {files.Length} icons removed");
        return ExitCodes.Ok;
    }

    /// <summary>Null when there is no entry or it is the game's own (its files are returned); else the refusal's exit code.</summary>
    private int? TryReadOwnEntry(out string[]? files)
    {
        files = null;
        var entry = OwnedFile.Read(EntryPath, MaxEntryBytes);
        if (entry.Missing) return null;
        if (entry.Problem != null)
        {
            _error.WriteLine($"screwfall: cannot read {EntryPath}: {Cli.OneLine(entry.Problem)}; left alone");
            return ExitCodes.NotWritable;
        }
        files = DesktopEntryText.InstalledFiles(Encoding.UTF8.GetString(entry.Bytes!));
        if (files != null) return null;
        _error.WriteLine($"screwfall: {EntryPath} was not written by screwfall; left alone");
        return ExitCodes.ForeignEntry;
    }

    private static bool IsIconPath(string relative)
    {
        foreach (int size in GameIcon.Sizes)
            if (relative == IconFile(size)) return true;
        return false;
    }

    private string Full(string relative) => Path.Combine(_dataHome, relative.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>Removes <paramref name="folder"/> and its parents below <paramref name="stop"/> while they are empty.</summary>
    private static void RemoveEmptyFolders(string folder, string stop)
    {
        for (var current = folder; current.Length > stop.Length && current.StartsWith(stop, StringComparison.Ordinal);
             current = Path.GetDirectoryName(current)!)
        {
            if (Directory.EnumerateFileSystemEntries(current).Any()) return;
            Directory.Delete(current);
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
