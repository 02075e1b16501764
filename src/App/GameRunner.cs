/*
 * Turns parsed options into one run of the command and returns its exit code. Soak and replay
 * requests are handed to their own commands; otherwise the display is checked, a host is built
 * with its recorder attached, the scene is loaded, and frames run either headless or in the
 * window. The result line and the recording come last, while the host is still alive, since both
 * read from it. An exit code is threaded through these closing steps, so a failure late in the run
 * can still change what the command returns.
 */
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

    /// <summary>
    /// The order of the checks decides which option wins: soak goes before replay, and both return
    /// before the screenshot check, so that check applies to a normal run only. A null window from
    /// here on means headless, because a failed Prepare has already returned.
    /// </summary>
    public static int Run(RunOptions options, TextWriter output, TextWriter error)
    {
        if (options.SoakLevels != null) return SoakCommand.Run(options, output, error);
        if (options.ReplayPath != null) return ReplayCommand.Run(options, output, error);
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
            // Null when no folder can be resolved; the run then goes on without saving, and
            // CreateHost warns about it.
            var folder = DataFolder.Resolve(AppName, options.DataDir);
            // Drawn on another core while the scene is built.
            var icon = window == null ? null : Task.Run(() => new WindowIcon(Icons.GameIcon.WindowSize, Icons.GameIcon.RenderRgba(Icons.GameIcon.WindowSize)));
            try
            {
                // Declared inside the window's using block, so the host is disposed before the
                // window, and only after the return expressions below have been evaluated.
                using var host = CreateHost(options, folder, error);
                if (!SceneCatalog.TryGet(options.Scene, out var build))
                {
                    error.WriteLine($"screwfall: unknown scene '{options.Scene}'");
                    return ExitCodes.Usage;
                }
                host.LoadScene(build, options.Scene);
                // The icon task exists exactly when the window does, hence the icon! here.
                // GetResult rethrows a drawing error as itself rather than wrapped in an
                // AggregateException, so the catch below names the real type.
                int code = window == null ? RunHeadless(host, options, output, error) : RunWindow(window, host, options, folder, icon!.GetAwaiter().GetResult());
                // RunHeadless has already printed its summary; a window run prints one only when
                // recording, with the recorder's frame count because the window may close at any
                // frame.
                if (window != null && options.RecordPath != null) code = PrintSummary(host, options.Scene, host.Recorder!.EndedFrames, output, error, code);
                return options.RecordPath == null ? code : SaveRecording(host, options.RecordPath, error, code);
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
            log.Warning("No data folder: HOME and XDG_DATA_HOME are not absolute paths; progress is kept for this run only (use --data-dir DIR to save it).");
        var settings = folder == null ? SettingsStore.InMemory(log) : SettingsStore.Open(folder, log);
        // Must come before the header is made, so that a recording starts with the same muted
        // setting.
        if (options.Mute) settings.SetString(Sound.GameSounds.MutedKey, "1");
        // Fixed once, because the autoplayer, the header and the host must share one seed for a
        // replay to match.
        int seed = options.Seed ?? Environment.TickCount;
        IInputSource input = options.Autoplay ? new AutoPlayer(seed, options.LeakChance) : new ScriptedInput();
        // Read once and given to both header and host; two readings around midnight UTC could
        // differ.
        var date = DateOnly.FromDateTime(DateTime.UtcNow);
        // Taken before the host exists: the settings as the run starts from them.
        var header = RunRecording.Header(seed, options.Scene, date, options.Daily, settings);
        var hash = new Runs.RunStateHash();
        var host = new Host(new HostOptions
        {
            Seed = seed,
            Input = input,
            Settings = settings,
            Log = log,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            UtcDate = date,
            Services =
            [
                new global::AnalyticsConfig { DataFolder = folder, Enabled = !options.NoAnalytics },
                new Runs.RunsConfig
                {
                    ReplaysFolder = folder == null ? null : Path.Combine(folder, Runs.RunArchive.FolderName),
                    StatisticsFile = folder == null ? null : Path.Combine(folder, Runs.RunStatistics.FileName),
                    DailyAtLaunch = options.Daily,
                    Watch = options.Headless ? null : path => ReplayWatcher.Start(path, log),
                    GameVersion = RunRecording.GameVersion,
                },
            ],
        });
        // Attached even without a record path, and before Run loads the scene.
        host.Recorder = new Engine.Replay.RunRecorder(header, hash.Compute);
        return host;
    }

    /// <summary>The one-line account a run ends with: the game's summary, or the scene's name.</summary>
    public static string Summary(Host host, string scene) =>
        scene == "game" ? RunSummary.Describe(host.Scene!) : $"scene={scene}";

    /// <summary>Writes the whole command's recording to <paramref name="path"/>; a failure is one line and exit 1.</summary>
    private static int SaveRecording(Host host, string path, TextWriter error, int code)
    {
        var recorder = host.Recorder!;
        // The shift by 20 turns bytes into MiB. A full recorder only warns: the frames it holds
        // are still written and the exit code stays as it was.
        if (recorder.IsFull) error.WriteLine($"screwfall: the recording reached its {Engine.Replay.ReplayFormat.MaxFileBytes >> 20} MiB limit and stopped at frame {recorder.EndedFrames}");
        try
        {
            Engine.Replay.ReplayFile.Write(Path.GetFullPath(path), recorder.ToFile());
            return code;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"screwfall: cannot write the recording {path}: {e.Message}");
            // An earlier failure keeps its code: 0 becomes 1, but 3 stays 3.
            return code == ExitCodes.Ok ? ExitCodes.Failed : code;
        }
    }

    private static int RunHeadless(Host host, RunOptions options, TextWriter output, TextWriter error)
    {
        int frames = options.Frames ?? RunOptions.DefaultHeadlessFrames;
        host.Run(frames);
        return PrintSummary(host, options.Scene, frames, output, error, ExitCodes.Ok);
    }

    private static int PrintSummary(Host host, string scene, int frames, TextWriter output, TextWriter error, int code)
    {
        try
        {
            output.WriteLine($"{Summary(host, scene)} frames={frames}");
            // Pushes buffered text out now, so a write error surfaces inside this try.
            output.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A closed standard output shows as a denied access; either way the result had nowhere to go.
            error.WriteLine("screwfall: the result cannot be written: standard output is closed or full");
            return ExitCodes.Failed;
        }
        return code;
    }

    private static int RunWindow(GameWindow window, Host host, RunOptions options, string? folder, WindowIcon icon) =>
        ExitCodes.Of(window.Run(host, new WindowOptions(options.Width, options.Height, "Screwfall", options.ScreenshotPath,
            options.ScreenshotFrame, options.Frames, KeepInputSource: options.Autoplay,
            Icon: icon,
            // A screenshot is taken at the size asked for, so it repeats whatever window came before.
            RememberPlacement: !options.SizeGiven && options.ScreenshotPath == null,
            CacheFolder: folder,
            ScreenshotCount: options.ScreenshotCount,
            AfterFirstFrame: Sound.GameSounds.MakeClipsAhead)));
}
