namespace Game.Tests.Progress;

/// <summary>A fresh folder for a settings file, removed with everything in it at the end of the test.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "screwfall-tests-" + Guid.NewGuid().ToString("N"));

    public string SettingsFile => System.IO.Path.Combine(Path, Engine.Data.SettingsStore.FileName);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
