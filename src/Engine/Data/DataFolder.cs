namespace Engine.Data;

/// <summary>Where the game keeps its saved data.</summary>
public static class DataFolder
{
    /// <summary>
    /// <paramref name="overrideFolder"/> when given; else <paramref name="appName"/> under <see cref="XdgDirectories.DataHome()"/>
    /// ($XDG_DATA_HOME when absolute, else ~/.local/share); the platform's application-data folder elsewhere.
    /// </summary>
    public static string Resolve(string appName, string? overrideFolder = null)
    {
        if (!string.IsNullOrEmpty(overrideFolder)) return Path.GetFullPath(overrideFolder);
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), appName);
        return Path.Combine(XdgDirectories.DataHome(), appName);
    }
}
