using Engine.Core;

namespace Runs;

/// <summary>
/// How the game keeps and starts runs, given to the host in <c>HostOptions.Services</c> and fixed for its life:
/// where finished runs are kept (null keeps none, as when watching a replay, which never changes saved data) and
/// whether the run starts with the daily level of a date.
/// </summary>
public sealed class RunsConfig
{
    /// <summary>The file of the player's statistics; null keeps them for this run only.</summary>
    public string? StatisticsFile { get; init; }

    /// <summary>The folder of kept runs; null keeps none.</summary>
    public string? ReplaysFolder { get; init; }

    /// <summary>Starts the daily level of this date at launch instead of waiting at the menu.</summary>
    public DateOnly? DailyAtLaunch { get; init; }

    /// <summary>Shows a kept run (a replay file) to the player; null where no run can be shown (headless, or watching one).</summary>
    public Action<string>? Watch { get; init; }

    /// <summary>The game's version, written into kept runs.</summary>
    public string GameVersion { get; init; } = "";

    /// <summary>The configuration of the current host.</summary>
    public static RunsConfig Current => Host.Current.Service<RunsConfig>();
}
