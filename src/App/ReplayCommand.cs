using Engine.Core;
using Engine.Replay;
using Scenes;

namespace App;

/// <summary>
/// <c>screwfall --replay FILE [--headless]</c>: rebuilds the recorded run's host from the file's header, plays its
/// frames and checks every state hash. Headless, it prints the summary line the recorded command printed; a file
/// that cannot be played is one line and exit 2; a run that diverges is one line naming the frame and exit 1.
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
        player.PlayToEnd(host);
        if (player.DivergedAtFrame is { } frame)
        {
            var versions = header.GameVersion == RunRecording.GameVersion
                ? $"recorded with this version, {header.GameVersion}"
                : $"recorded with {header.GameVersion}, this is {RunRecording.GameVersion}";
            error.WriteLine($"screwfall: {path} diverges at frame {frame} ({versions})");
            return ExitCodes.Failed;
        }
        output.WriteLine($"{GameRunner.Summary(host, scene)} frames={player.FramesPlayed}");
        return ExitCodes.Ok;
    }
}
