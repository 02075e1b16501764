using Autoplay;
using Desktop.Window;
using Engine.Core;
using Engine.Data;
using Scenes;

namespace App;

/// <summary>Loads the chosen scene on a host and runs it in the window or headless.</summary>
public static class GameRunner
{
    public const string AppName = "screwfall";

    public static int Run(RunOptions options, TextWriter output, TextWriter error)
    {
        if (options.SoakLevels != null) return SoakCommand.Run(options, output, error);
        if (options.Headless && options.ScreenshotPath != null)
        {
            error.WriteLine("screwfall: --screenshot needs a window; drop --headless");
            return ExitCodes.Usage;
        }
        GameWindow? window = null;
        if (!options.Headless && (window = GameWindow.Prepare(out var reason)) == null)
        {
            // The reason already points to --headless.
            error.WriteLine($"screwfall: cannot open a window: {reason}.");
            return ExitCodes.NoDisplay;
        }
        // Checked once, before anything is built; the window holds the display until it opens.
        using (window)
        {
            var folder = DataFolder.Resolve(AppName, options.DataDir);
            // Synthesised on another core while the settings are read and the scene is built.
            Sound.GameSoundClips.MakeAhead();
            Sound.MusicClips.MakeAhead();
            // Drawn on another core while the scene is built.
            var icon = window == null ? null : Task.Run(() => new WindowIcon(Icons.GameIcon.WindowSize, Icons.GameIcon.RenderRgba(Icons.GameIcon.WindowSize)));
            try
            {
                using var host = CreateHost(options, folder, error);
                if (!SceneCatalog.TryGet(options.Scene, out var build))
                {
                    error.WriteLine($"screwfall: unknown scene '{options.Scene}'");
                    return ExitCodes.Usage;
                }
                host.LoadScene(build, options.Scene);
                return window == null ? RunHeadless(host, options, output, error) : RunWindow(window, host, options, folder, icon!.GetAwaiter().GetResult());
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                error.WriteLine($"screwfall: {e.GetType().Name}: {e.Message}");
                return ExitCodes.Failed;
            }
        }
    }

    private static Host CreateHost(RunOptions options, string? folder, TextWriter error)
    {
        var log = new EngineLog { Echo = error };
        if (folder == null)
            log.Warning("No data folder: HOME and XDG_DATA_HOME are unset or not absolute paths; progress is kept for this run only (use --data-dir DIR to save it).");
        var settings = folder == null ? SettingsStore.InMemory(log) : SettingsStore.Open(folder, log);
        if (options.Mute) settings.SetString(Sound.GameSounds.MutedKey, "1");
        int seed = options.Seed ?? Environment.TickCount;
        IInputSource input = options.Autoplay ? new AutoPlayer(seed, options.LeakChance) : new ScriptedInput();
        return new Host(new HostOptions
        {
            Seed = seed,
            Input = input,
            Settings = settings,
            Log = log,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            Services = [new global::AnalyticsConfig { DataFolder = folder, Enabled = !options.NoAnalytics }],
        });
    }

    private static int RunHeadless(Host host, RunOptions options, TextWriter output, TextWriter error)
    {
        int frames = options.Frames ?? RunOptions.DefaultHeadlessFrames;
        host.Run(frames);
        var scene = host.Scene!;
        string summary = options.Scene == "game" ? RunSummary.Describe(scene) : $"scene={options.Scene}";
        try
        {
            output.WriteLine($"{summary} frames={frames}");
            output.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A closed standard output shows as a denied access; either way the result had nowhere to go.
            error.WriteLine("screwfall: the result cannot be written: standard output is closed or full");
            return ExitCodes.Failed;
        }
        return ExitCodes.Ok;
    }

    private static int RunWindow(GameWindow window, Host host, RunOptions options, string? folder, WindowIcon icon) =>
        ExitCodes.Of(window.Run(host, new WindowOptions(options.Width, options.Height, "Screwfall", options.ScreenshotPath,
            options.ScreenshotFrame, options.Frames, KeepInputSource: options.Autoplay,
            Icon: icon,
            // A screenshot is taken at the size asked for, so it repeats whatever window came before.
            RememberPlacement: !options.SizeGiven && options.ScreenshotPath == null,
            CacheFolder: folder,
            ScreenshotCount: options.ScreenshotCount)));
}
