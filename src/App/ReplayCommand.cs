using Engine.Core;
using Engine.Replay;
using Scenes;

namespace App;

/// <summary>
/// <c>screwfall --replay FILE [--headless]</c>: rebuilds the recorded run's host from the file's header, plays its
/// frames (in the window: P pauses, S changes the speed) and checks every state hash. At the end it prints the
/// summary line the recorded command printed; a file that cannot be played is one line and exit 2; a run that
/// diverges is one line naming the frame and exit 1. Nothing saved is read or written but the window's font cache.
/// </summary>
public static class ReplayCommand
{
    public static int Run(RunOptions options, TextWriter output, TextWriter error)
    {
        var path = options.ReplayPath!;
        Recording replay;
        try
        {
            replay = ReplayFile.Read(path);
        }
        catch (ReplayFormatException e)
        {
            error.WriteLine($"screwfall: {path} {e.Message}");
            return ExitCodes.Usage;
        }
        var header = replay.Header;
        var scene = header.Get(RunRecording.SceneKey) ?? "";
        if (!SceneCatalog.TryGet(scene, out var build))
        {
            error.WriteLine($"screwfall: {path} records an unknown scene '{scene}'");
            return ExitCodes.Usage;
        }
        if (!RunRecording.TryParseDate(header.Get(RunRecording.DateKey), out var date))
        {
            error.WriteLine($"screwfall: {path} has no date of its run");
            return ExitCodes.Usage;
        }
        DateOnly? daily = null;
        if (header.Get(RunRecording.DailyKey) is { } dailyText)
        {
            if (!RunRecording.TryParseDate(dailyText, out var day))
            {
                error.WriteLine($"screwfall: {path} has a daily level of no date");
                return ExitCodes.Usage;
            }
            daily = day;
        }
        var hash = new Runs.RunStateHash();
        var player = new ReplayPlayer(replay, hash.Compute);
        // The recorded run said its info lines already: watching it shows only what goes wrong.
        var log = new EngineLog { Echo = null };
        log.Logged += entry =>
        {
            if (entry.Level >= LogLevel.Warning) error.WriteLine((entry.Level == LogLevel.Error ? "error: " : "warning: ") + entry.Message);
        };
        using var host = new Host(new HostOptions
        {
            Seed = header.Seed,
            Input = player,
            Settings = RunRecording.Settings(header, log),
            Log = log,
            UtcDate = date,
            Services =
            [
                new global::AnalyticsConfig { Enabled = false },
                new Runs.RunsConfig { DailyAtLaunch = daily, GameVersion = RunRecording.GameVersion },
            ],
        });
        host.LoadScene(build, scene);
        if (options.Headless) player.PlayToEnd(host);
        else if (FastForward(host, player) is { } diverged) return Diverged(path, header, diverged, error);
        else if (Watch(host, player, options, error) is { } failed) return failed;
        if (player.DivergedAtFrame is { } frame) return Diverged(path, header, frame, error);
        if (!player.IsDone)
        {
            error.WriteLine($"screwfall: {path} stopped at frame {player.FramesPlayed} of {replay.FrameCount}");
            return ExitCodes.Ok;
        }
        output.WriteLine($"{GameRunner.Summary(host, scene)} frames={player.FramesPlayed}");
        return ExitCodes.Ok;
    }

    private static int Diverged(string path, ReplayHeader header, int frame, TextWriter error)
    {
        var versions = header.GameVersion == RunRecording.GameVersion
            ? $"recorded with this version, {header.GameVersion}"
            : $"recorded with {header.GameVersion}, this is {RunRecording.GameVersion}";
        error.WriteLine($"screwfall: {path} diverges at frame {frame} ({versions})");
        return ExitCodes.Failed;
    }

    /// <summary>
    /// A kept run's file replays the session from its start: the runs before this one are played unseen (their
    /// hashes checked), so the window shows the run itself. Returns the frame of a divergence on the way, or null.
    /// </summary>
    private static int? FastForward(Host host, ReplayPlayer player)
    {
        if (!int.TryParse(player.Recording.Header.Get(Runs.RunArchive.RunStartKey), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int start)) return null;
        while (player.FramesPlayed < start && player.StepHost(host)) { }
        return player.DivergedAtFrame;
    }

    /// <summary>Plays the replay in the window; null when it ran, else the exit code of why it could not.</summary>
    private static int? Watch(Host host, ReplayPlayer player, RunOptions options, TextWriter error)
    {
        using var window = Desktop.Window.GameWindow.Prepare(out var reason);
        if (window == null)
        {
            error.WriteLine($"screwfall: cannot open a window: {reason}.");
            return ExitCodes.NoDisplay;
        }
        var result = window.Run(host, new Desktop.Window.WindowOptions(options.Width, options.Height, "Screwfall replay",
            KeepInputSource: true, CacheFolder: Engine.Data.DataFolder.Resolve(GameRunner.AppName, options.DataDir), Replay: player));
        int code = ExitCodes.Of(result);
        return code == ExitCodes.Ok ? null : code;
    }
}
