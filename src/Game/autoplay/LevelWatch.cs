using Engine.Core;
using Managers;
using Others;
using Pool;
using States;

namespace Autoplay;

/// <summary>A level that was completed, seen once the game is back at the menu after it.</summary>
/// <param name="LostRuns">Runs lost since the previous completed level.</param>
public readonly record struct CompletedLevel(int Level, int LostRuns);

/// <summary>
/// Follows a game scene frame by frame for long autoplayed runs: the level being played, runs lost, and each
/// completed level once the menu is back (the tower reset, nothing in flight), with the pool's counts then.
/// </summary>
public sealed class LevelWatch
{
    private readonly Scene _scene;
    private readonly LevelsManager _levels;
    private readonly GameStatesManager _states;
    private State? _last;
    private int _lost, _completedLevel;

    public LevelWatch(Scene scene)
    {
        _scene = scene;
        _levels = scene.FindAll<LevelsManager>(includeInactive: true)[0];
        _states = scene.FindAll<GameStatesManager>(includeInactive: true)[0];
    }

    /// <summary>The level being played.</summary>
    public int Level => _levels.Level;

    /// <summary>The level the settings store holds, read back as the game reads it.</summary>
    public static int SavedLevel => DataSaver.GetIntProperty(LevelsManager.LevelKey, 0);

    /// <summary>Reads the state after a frame; the level completed when this frame brought the menu back after one.</summary>
    public CompletedLevel? AfterFrame()
    {
        var top = _states.TopState?.GetName();
        if (top == _last) return null;
        _last = top;
        if (top == State.GameOver) _lost++;
        if (top == State.Complete) _completedLevel = _levels.Level - 1;
        if (top != State.Menu || _completedLevel == 0) return null;
        var done = new CompletedLevel(_completedLevel, _lost);
        _lost = _completedLevel = 0;
        return done;
    }

    /// <summary>Scene objects of every pooled group, stored or in use (templates included), by group.</summary>
    public IReadOnlyDictionary<string, int> PooledCopies()
    {
        var copies = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var pooled in _scene.FindAll<PoolObject>(includeInactive: true))
            copies[pooled.Group] = copies.GetValueOrDefault(pooled.Group) + 1;
        return copies;
    }

    /// <summary>Objects the pool holds in store, by group.</summary>
    public static IReadOnlyDictionary<string, int> StoredCopies()
    {
        var stored = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var (group, count) in PoolManager.Instance.StoredCounts())
            stored[group] = count;
        return stored;
    }
}
