using System.Buffers;
using System.Text;

namespace App.Setup;

/// <summary>
/// The text of the game's desktop entry. It names the files installed with it under <see cref="FilesKey"/>, which
/// also marks an entry as written by the game: uninstalling removes exactly those files, and an entry without the
/// key belongs to someone else.
/// </summary>
internal static class DesktopEntryText
{
    public const string FilesKey = "X-Screwfall-Files";

    // Characters that make an Exec argument need quotes.
    private static readonly SearchValues<char> NeedQuotes = SearchValues.Create(" \t\n\"'\\><~|&;$*?#()`");

    public static string Build(IReadOnlyList<string> command, IReadOnlyList<string> files, string version)
    {
        var text = new StringBuilder();
        text.Append("[Desktop Entry]\n");
        text.Append("Type=Application\n");
        text.Append("Version=1.4\n");
        text.Append("Name=Screwfall\n");
        text.Append("GenericName=Arcade Game\n");
        text.Append("Comment=Hold to spin the screw, cut the ropes, dodge the obstacles\n");
        text.Append("Exec=").Append(ExecValue(command)).Append('\n');
        text.Append("TryExec=").Append(EscapeString(command[0])).Append('\n');
        text.Append("Icon=").Append(GameRunner.AppName).Append('\n');
        text.Append("Terminal=false\n");
        text.Append("Categories=Game;ArcadeGame;\n");
        text.Append("Keywords=screw;rope;propeller;arcade;\n");
        text.Append("X-Screwfall-Version=").Append(version).Append('\n');
        text.Append(FilesKey).Append('=').Append(string.Join(';', files)).Append(";\n");
        return text.ToString();
    }

    /// <summary>The files listed in an entry written by the game, or null when <paramref name="text"/> is not one.</summary>
    public static string[]? InstalledFiles(string text)
    {
        foreach (var line in text.Split('\n'))
        {
            if (!line.StartsWith(FilesKey + "=", StringComparison.Ordinal)) continue;
            return line[(FilesKey.Length + 1)..].TrimEnd('\r').Split(';', StringSplitOptions.RemoveEmptyEntries);
        }
        return null;
    }

    /// <summary>
    /// The Exec value: each argument quoted when it holds a reserved character (with ", `, $ and \ escaped inside
    /// the quotes), % doubled, then escaped once more as a string value, as desktop entries require.
    /// </summary>
    public static string ExecValue(IReadOnlyList<string> command)
    {
        var parts = new string[command.Count];
        for (int i = 0; i < command.Count; i++)
        {
            var arg = command[i].Replace("%", "%%");
            if (arg.AsSpan().IndexOfAny(NeedQuotes) >= 0)
            {
                var quoted = new StringBuilder("\"");
                foreach (char c in arg)
                {
                    if (c is '"' or '`' or '$' or '\\') quoted.Append('\\');
                    quoted.Append(c);
                }
                arg = quoted.Append('"').ToString();
            }
            parts[i] = arg;
        }
        return EscapeString(string.Join(' ', parts));
    }

    private static string EscapeString(string value) =>
        value.Replace("\\", "\\\\").Replace("\n", "\\n").Replace("\t", "\\t").Replace("\r", "\\r");
}
