namespace Engine.Data;

/// <summary>Where the game keeps its saved data.</summary>
public static class DataFolder
{
    /// <summary>
    /// <paramref name="overrideFolder"/> when given; else $XDG_DATA_HOME/<paramref name="appName"/>,
    /// else ~/.local/share/<paramref name="appName"/>; the platform's application-data folder elsewhere.
    /// </summary>
    public static string Resolve(string appName, string? overrideFolder = null)
    {
        if (!string.IsNullOrEmpty(overrideFolder)) return Path.GetFullPath(overrideFolder);
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), appName);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg)) return Path.Combine(xdg, appName);
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", appName);
    }
}
