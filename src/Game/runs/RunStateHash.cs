using Engine.Core;
using Managers;
using States;

namespace Runs;

/// <summary>
/// The game's state in 64 bits, for recorded runs: the screw's pose, score and best, level and progress, fever,
/// the top state, the columns' segment counts and the scene's behaviour count (every piece cut is one). The
/// engine adds its random state. The parts are found once per scene, so hashing allocates nothing.
/// </summary>
public sealed class RunStateHash
{
    private Scene? _scene;
    private ScrewController? _screw;
    private ScoreManager? _score;
    private LevelsManager? _levels;
    private FeverController? _fever;
    private Generator? _generator;
    private GameStatesManager? _states;

    /// <summary>The hash of the current host's scene; a scene without the game's parts hashes its behaviour count.</summary>
    public ulong Compute()
    {
        var scene = Host.CurrentOrNull?.Scene;
        if (scene == null) return 0;
        if (!ReferenceEquals(scene, _scene)) Bind(scene);
        var hash = new StateHash().Add(scene.Behaviours.Count);
        if (_screw != null) hash = hash.Add(_screw.Transform.Position).Add(_screw.Transform.Rotation).Add((int)_screw.CurrentState);
        if (_score != null) hash = hash.Add(_score.Score).Add(_score.BestScore);
        if (_levels != null) hash = hash.Add(_levels.Level).Add(_levels.Progress);
        if (_fever != null) hash = hash.Add(_fever.Percent).Add(_fever.IsLaunched);
        if (_generator != null) hash = hash.Add(_generator.LeftSegments.Count).Add(_generator.RightSegments.Count);
        if (_states?.TopState is { } top) hash = hash.Add((int)top.GetName());
        return hash.Value;
    }

    private void Bind(Scene scene)
    {
        _scene = scene;
        _screw = First<ScrewController>(scene);
        _score = First<ScoreManager>(scene);
        _levels = First<LevelsManager>(scene);
        _fever = First<FeverController>(scene);
        _generator = First<Generator>(scene);
        _states = First<GameStatesManager>(scene);
    }

    private static T? First<T>(Scene scene) where T : class
    {
        var all = scene.FindAll<T>(includeInactive: true);
        return all.Count > 0 ? all[0] : null;
    }
}
