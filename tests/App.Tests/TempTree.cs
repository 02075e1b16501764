namespace App.Tests;

/// <summary>A fresh temporary folder, removed on dispose, with a listing of the files under it.</summary>
internal sealed class TempTree : IDisposable
{
    public TempTree() => Directory.CreateDirectory(Root = Path.Combine(Path.GetTempPath(), "screwfall-test-" + Guid.NewGuid().ToString("N")));

    public string Root { get; }

    public string this[string relative] => Path.Combine(Root, relative);

    /// <summary>Every file under the folder, relative, with forward slashes, sorted.</summary>
    public string[] Files() => Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories)
        .Select(f => Path.GetRelativePath(Root, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToArray();

    public string Write(string relative, string text)
    {
        var path = this[relative];
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
