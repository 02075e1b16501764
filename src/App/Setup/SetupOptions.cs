using System.CommandLine;
using System.Reflection;
using Engine.Data;

namespace App.Setup;

/// <summary>
/// The options that set the game up on a desktop instead of playing: <c>--write-icons DIR</c>,
/// <c>--install-desktop-entry</c> and <c>--uninstall-desktop-entry</c> (under the XDG data home).
/// </summary>
internal sealed class SetupOptions
{
    private readonly Option<string?> _writeIcons = new("--write-icons") { Description = "Write the game's icon as PNG files of 16 to 512 px into an existing folder" };
    private readonly Option<bool> _install = new("--install-desktop-entry") { Description = "Add the game to the desktop's menu ($XDG_DATA_HOME/applications and icons)" };
    private readonly Option<bool> _uninstall = new("--uninstall-desktop-entry") { Description = "Remove what --install-desktop-entry wrote" };

    public IEnumerable<Option> All => [_writeIcons, _install, _uninstall];

    /// <summary>The game's version, as the build stamps it on every assembly.</summary>
    public static string Version =>
        typeof(SetupOptions).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>Runs the setup option given, if any; null when the command line asks to play.</summary>
    public int? TryRun(ParseResult parsed, TextWriter output, TextWriter error)
    {
        int given = (parsed.GetResult(_writeIcons) != null ? 1 : 0) + (parsed.GetValue(_install) ? 1 : 0) + (parsed.GetValue(_uninstall) ? 1 : 0);
        if (given == 0) return null;
        if (given > 1)
        {
            error.WriteLine("screwfall: give one of --write-icons, --install-desktop-entry and --uninstall-desktop-entry at a time");
            return ExitCodes.Usage;
        }
        if (parsed.GetValue(_writeIcons) is { } folder) return IconFiles.WriteAll(folder, output, error);
        var installer = new DesktopInstaller(XdgDirectories.DataHome(), output, error);
        return parsed.GetValue(_install) ? installer.Install(InstalledCommand.Resolve(), Version) : installer.Uninstall();
    }
}
