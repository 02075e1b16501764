using System.Runtime;

namespace App;

/// <summary>
/// The runtime's multi-core JIT for window starts: each start records the methods it compiled in the data folder,
/// and the next start compiles those ahead on spare cores while the main thread reads the command line, checks the
/// display, builds the scene and opens the window. A profile that is missing, stale or damaged is ignored by the
/// runtime and written again at exit.
/// </summary>
internal static class StartupProfile
{
    public const string FileName = "startup.jitprofile";
    /// <summary>Far above a real profile (tens of KiB), far below what would slow a start.</summary>
    public const long MaxBytes = 16 << 20;

    // Options that mean no window: headless runs, help, version and the setup commands.
    private static readonly string[] NoWindow =
        ["--headless", "--soak", "--help", "-h", "-?", "--version", "--write-icons", "--install-desktop-entry", "--uninstall-desktop-entry"];

    /// <summary>
    /// Starts it before the command line is parsed (the earlier, the further ahead the compiling gets), so whether the
    /// run opens a window and which folder it saves in are read from the raw arguments; a wrong guess costs only a
    /// profile recorded in vain. A folder that does not exist yet is not made for it: the first start saves progress
    /// and makes it. The runtime reads and writes the profile itself, so what stands at its name is checked first: a
    /// link, FIFO, device or oversized file there is removed (never a link's target), and a folder there means no
    /// profile for this start.
    /// </summary>
    public static void Start(string[] args)
    {
        if (!OpensWindow(args)) return;
        var folder = DataFolder(args);
        if (folder == null || !Directory.Exists(folder)) return;
        if (!Engine.Data.OwnedFile.ClearForWriter(Path.Combine(folder, FileName), MaxBytes)) return;
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
    }

    internal static bool OpensWindow(string[] args)
    {
        foreach (var a in args)
            foreach (var option in NoWindow)
                if (a == option || (a.Length > option.Length && a.StartsWith(option, StringComparison.Ordinal) && a[option.Length] is '=' or ':'))
                    return false;
        return true;
    }

    /// <summary>The folder --data-dir names (as "--data-dir DIR", "--data-dir=DIR" or "--data-dir:DIR"), else the default.</summary>
    internal static string? DataFolder(string[] args)
    {
        const string Option = "--data-dir";
        string? named = null;
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            if (a == Option && i + 1 < args.Length) named = args[i + 1];
            else if (a.Length > Option.Length + 1 && a.StartsWith(Option, StringComparison.Ordinal) && a[Option.Length] is '=' or ':')
                named = a[(Option.Length + 1)..];
        }
        try
        {
            return Engine.Data.DataFolder.Resolve(GameRunner.AppName, named);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null; // the command line's own check reports the bad folder
        }
    }
}
