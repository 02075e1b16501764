using System.Globalization;
using Engine.Core;
using Engine.Replay;
using Managers;
using States;

namespace Runs;

/// <summary>
/// Keeps finished runs in the replays folder: when a run ends (game over or level complete) it writes the host's
/// recording so far, which replays the whole session up to that run, with the run's start frame, level, score and
/// result added to the header. Kept: the last <see cref="RecentKept"/> runs, the best run of each level and the best
/// daily run (their scores are in their names, so keeping them reads no file); the folder holds at most
/// <see cref="MaxFiles"/> files and <see cref="MaxFolderBytes"/> bytes, oldest going first. A folder that cannot
/// be written costs the recordings with one warning, never the game or its saves.
/// </summary>
public sealed class RunArchive : Behaviour
{
    public const string FolderName = "replays";
    public const string Extension = ".sfr";
    public const int RecentKept = 20, MaxFiles = 200;
    public const long MaxFolderBytes = 64L << 20;
    public const string RunStartKey = "run.start", RunLevelKey = "run.level", RunScoreKey = "run.score",
        RunResultKey = "run.result", RunDailyKey = "run.daily";

    public GameStatesManager statesManager = null!;
    public ScoreManager scoreManager = null!;
    public LevelsManager levelsManager = null!;
    /// <summary>The controls that watch a kept run; hidden where runs cannot be shown.</summary>
    public SceneObject[] watchControls = [];

    private State? _lastState;
    private int _runStartFrame, _runLevel;
    private DateOnly? _runDaily;
    private State? _pendingResult;
    private bool _warned;

    /// <summary>Where the last run was kept, or null.</summary>
    public string? LastRunPath { get; private set; }

    protected override void OnCreate()
    {
        if (RunsConfig.Current.Watch != null && RunsConfig.Current.ReplaysFolder != null) return;
        foreach (var control in watchControls) control.SetActive(false);
    }

    /// <summary>Shows the run that just ended; bound to the result panels' WATCH controls.</summary>
    public void WatchLast()
    {
        if (LastRunPath != null) RunsConfig.Current.Watch?.Invoke(LastRunPath);
    }

    /// <summary>Shows the best kept run of the level to play; bound to the menu's BEST RUNS control.</summary>
    public void WatchBest()
    {
        var config = RunsConfig.Current;
        if (config.Watch == null || config.ReplaysFolder == null) return;
        if (ReplayFolder.BestOfLevel(config.ReplaysFolder, levelsManager.Level) is { } best) config.Watch(best);
        else Log.Info($"No run of level {levelsManager.Level} is kept yet.");
    }

    // The frame a run ends in is part of the file only once it has ended: the file is written a frame later.
    protected override void OnFrame()
    {
        if (_pendingResult is not { } result) return;
        _pendingResult = null;
        Keep(result);
    }

    protected override void OnAfterFrame()
    {
        var top = statesManager.TopState?.GetName();
        if (top == _lastState) return;
        _lastState = top;
        var recorder = Host.Recorder;
        if (top == State.Game && recorder != null)
        {
            _runStartFrame = recorder.Frames;
            _runLevel = levelsManager.Level;
            _runDaily = levelsManager.DailyDate;
        }
        else if (top is State.GameOver or State.Complete) _pendingResult = top;
    }

    private Host Host => SceneObject.Scene.Host;

    private void Keep(State result)
    {
        var folder = RunsConfig.Current.ReplaysFolder;
        var recorder = Host.Recorder;
        if (folder == null || recorder == null || _warned) return;
        if (recorder.IsFull)
        {
            // A file would end before the run it is kept for.
            _warned = true;
            Log.Warning($"Runs are no longer kept this session: its recording reached {ReplayFormat.MaxFileBytes >> 20} MiB.");
            return;
        }
        int score = scoreManager.Score;
        var extra = new List<KeyValuePair<string, string>>
        {
            new(RunStartKey, Text(_runStartFrame)),
            new(RunLevelKey, Text(_runLevel)),
            new(RunScoreKey, Text(score)),
            new(RunResultKey, result.ToString()),
        };
        if (_runDaily is { } day) extra.Add(new(RunDailyKey, DailyLevel.Format(day)));
        byte[] bytes;
        try
        {
            bytes = recorder.ToFile(extra);
        }
        catch (InvalidOperationException e)
        {
            // The header cannot hold this session's settings: the folder is not at fault.
            _warned = true;
            Log.Warning($"Runs are not kept: this session's settings do not fit a replay file ({e.Message}).");
            return;
        }
        try
        {
            ReplayFolder.Prepare(folder);
            var recent = Path.Combine(folder, ReplayFolder.RecentName(DateTime.UtcNow));
            ReplayFile.Write(recent, bytes);
            LastRunPath = recent;
            var bestName = _runDaily is { } daily ? ReplayFolder.BestDailyName(daily, score) : ReplayFolder.BestLevelName(_runLevel, score);
            if (ReplayFolder.BeatsKept(folder, bestName)) ReplayFile.Write(Path.Combine(folder, bestName), bytes);
            ReplayFolder.Prune(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            _warned = true;
            Log.Warning($"Runs are not kept: the replays folder {folder} cannot be written ({e.Message}).");
        }
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
