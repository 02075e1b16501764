using TestSupport;

namespace App.Tests;

/// <summary>What a test folder holds, for checking exactly what a command wrote or removed.</summary>
internal static class FolderTree
{
    /// <summary>Every file under the folder, relative, with forward slashes, sorted.</summary>
    public static string[] Files(this TempFolder folder) => Directory.EnumerateFiles(folder.Path, "*", SearchOption.AllDirectories)
        .Select(f => Path.GetRelativePath(folder.Path, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToArray();

    /// <summary>Writes <paramref name="text"/> to a file at a relative path, making its folders; returns the full path.</summary>
    public static string Write(this TempFolder folder, string relative, string text)
    {
        var path = folder.File(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }
}
