namespace App.Setup;

/// <summary>The command line that starts this very program again, for a desktop entry.</summary>
internal static class InstalledCommand
{
    /// <summary>
    /// The program's full path (the tool's command, or the self-contained executable); when it runs as
    /// <c>dotnet screwfall.dll</c>, the dotnet host and the assembly's full path.
    /// </summary>
    public static IReadOnlyList<string> Resolve()
    {
        var process = Environment.ProcessPath ?? throw new InvalidOperationException("the path of this program is unknown");
        var name = Path.GetFileNameWithoutExtension(process);
        if (!name.Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return [process];
        return [process, Path.Combine(AppContext.BaseDirectory, GameRunner.AppName + ".dll")];
    }
}
