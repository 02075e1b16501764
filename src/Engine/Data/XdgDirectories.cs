namespace Engine.Data;

/// <summary>The user's base folders after the XDG base-directory rules (Linux and other Unix desktops).</summary>
public static class XdgDirectories
{
    /// <summary>
    /// $XDG_DATA_HOME when it is set to an absolute path, else ~/.local/share. A relative value is ignored, as the
    /// rules require: it would name a different folder in every working directory.
    /// </summary>
    public static string DataHome() => DataHome(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), HomeFolder());

    /// <summary>The data home for the given variable value and home folder (for callers and tests that pass their own).</summary>
    public static string DataHome(string? xdgDataHome, string home) =>
        !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome)
            ? xdgDataHome
            : Path.Combine(home, ".local", "share");

    private static string HomeFolder() => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
}
