namespace Engine.Data;

/// <summary>Where the game keeps its saved data.</summary>
public static class DataFolder
{
    /// <summary>
    /// <paramref name="overrideFolder"/> when given; else <paramref name="appName"/> under <see cref="XdgDirectories.DataHome()"/>
    /// ($XDG_DATA_HOME when absolute, else ~/.local/share); the platform's application-data folder elsewhere. With
    /// HOME unset, ~ is the account's home folder from the user database (as a login shell would set HOME), so
    /// progress is still kept; a relative HOME is ignored like a relative XDG_DATA_HOME (it would save into whatever
    /// folder the game was started from). Null when no absolute folder is left.
    /// </summary>
    public static string? Resolve(string appName, string? overrideFolder = null)
    {
        if (!string.IsNullOrEmpty(overrideFolder)) return Path.GetFullPath(overrideFolder);
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), appName);
        var dataHome = XdgDirectories.DataHome(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), AbsoluteHome());
        return Path.IsPathFullyQualified(dataHome) ? Path.Combine(dataHome, appName) : null;
    }

    /// <summary>HOME when absolute; without HOME, the account's home folder (.NET asks the user database); "" for a relative HOME.</summary>
    private static string AbsoluteHome()
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.IsPathFullyQualified(home) ? home : "";
    }
}
