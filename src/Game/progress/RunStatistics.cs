using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Core;
using Engine.Data;
using Managers;
using States;

namespace Runs;

/// <summary>The player's totals, saved as one small JSON record in their own file (<see cref="RunStatistics.FileName"/>).</summary>
public sealed class StatisticsRecord
{
    public int runs;
    public int levelsCompleted;
    public int cuts;
    public int crashes;
    public int fevers;
    public int bestLevel;
    public int bestDailyStreak;
    public double playSeconds;
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(StatisticsRecord))]
internal sealed partial class StatisticsJson : JsonSerializerContext;

/// <summary>
/// Counts the run events into <see cref="StatisticsRecord"/>: runs started, levels completed, cuts, crashes, fevers,
/// the best level reached, the best daily streak and the real time spent in runs. Saved when a run ends (a
/// temporary file renamed into place), so a crash loses at most the run under way. A file that cannot be read
/// starts the totals again; one that cannot be written costs them with one warning, never the game.
/// </summary>
public sealed class RunStatistics : Behaviour
{
    public const string FileName = "statistics.json";
    public const int MaxFileBytes = 16 << 10;

    public GameStatesManager statesManager = null!;
    public LevelsManager levelsManager = null!;
    public FeverController feverController = null!;

    private State? _lastState;
    private bool _warned, _crashed;

    public StatisticsRecord Record { get; private set; } = new();

    protected override void OnCreate()
    {
        Record = Load(RunsConfig.Current.StatisticsFile);
        ScrewController.OnPieceCut += OnPieceCut;
        ScrewController.OnCrashed += OnCrashed;
        feverController.OnLaunched += OnFever;
    }

    protected override void OnDestroyed()
    {
        ScrewController.OnPieceCut -= OnPieceCut;
        ScrewController.OnCrashed -= OnCrashed;
        feverController.OnLaunched -= OnFever;
    }

    /// <summary>The saved record; an unreadable one starts again from nothing.</summary>
    public static StatisticsRecord Load(string? path)
    {
        if (path == null || OwnedFile.Read(path, MaxFileBytes).Bytes is not { } bytes) return new StatisticsRecord();
        try
        {
            return EngineJson.Deserialize(System.Text.Encoding.UTF8.GetString(bytes), StatisticsJson.Default.StatisticsRecord) ?? new StatisticsRecord();
        }
        catch (JsonException)
        {
            return new StatisticsRecord();
        }
    }

    protected override void OnFrame()
    {
        var top = statesManager.TopState?.GetName();
        if (top is State.Game or State.Complete) Record.playSeconds += Time.UnscaledDeltaTime;
        if (top == _lastState) return;
        _lastState = top;
        if (top == State.Game)
        {
            Record.runs++;
            _crashed = false;
        }
        if (top == State.Complete) Record.levelsCompleted++;
        if (top is State.GameOver or State.Complete) Save();
    }

    private void Save()
    {
        Record.bestLevel = Math.Max(Record.bestLevel, levelsManager.Level);
        Record.bestDailyStreak = Math.Max(Record.bestDailyStreak, DailyLevel.BestStreak(SceneObject.Scene.Host.Settings));
        var path = RunsConfig.Current.StatisticsFile;
        if (path == null || _warned) return;
        try
        {
            OwnedFile.Write(path, System.Text.Encoding.UTF8.GetBytes(EngineJson.Serialize(Record, StatisticsJson.Default.StatisticsRecord)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warned = true;
            Log.Warning($"Statistics are not saved: {path} cannot be written ({e.Message}).");
        }
    }

    private void OnPieceCut(Segment? left, Segment? right, int count)
    {
        if (statesManager.TopState?.GetName() is State.Game or State.Complete) Record.cuts += count;
    }

    // The crash has already switched the game over when this hears it; each propeller breaking reports, one crash counts.
    private void OnCrashed(Transform propeller, Vector3 point)
    {
        if (_crashed || statesManager.TopState?.GetName() is not (State.Game or State.GameOver)) return;
        _crashed = true;
        Record.crashes++;
    }

    private void OnFever() => Record.fevers++;
}
