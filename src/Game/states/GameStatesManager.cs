using Engine.Core;

namespace States;

/// <summary>
/// Holds the stack of game states found on its own object: registers them at creation, enters
/// <see cref="State.Menu"/> before the first frame and hands every frame and physics step to the top state.
/// </summary>
public sealed class GameStatesManager : Behaviour
{
    [ThreadStatic] private static GameStatesManager? _instance;

    // Thread-static and reset when the thread's host is disposed: the host owns them, not the process.
    static GameStatesManager() => HostStatics.Register(static () => _instance = null);
    private AState[] _states = [];
    private readonly List<AState> _stateStack = new();
    private readonly Dictionary<State, AState> _statesDictionary = new();

    /// <summary>The scene's manager, stored at its creation.</summary>
    public static GameStatesManager Instance => _instance!;

    /// <summary>The state on top of the stack, or null while the stack is empty.</summary>
    public AState? TopState => _stateStack.Count == 0 ? null : _stateStack[^1];

    protected override void OnCreate()
    {
        _instance = this;
        _statesDictionary.Clear();
        _states = SceneObject.GetComponents<AState>();
        if (_states.Length == 0) return;
        foreach (var state in _states)
        {
            state.Manager = this;
            state.Initialize();
            _statesDictionary[state.GetName()] = state;
        }
        _stateStack.Clear();
    }

    protected override void OnFirstFrame() => PushState(State.Menu);

    protected override void OnFrame() => TopState?.Tick();

    protected override void OnPhysicsStep() => TopState?.FixedTick();

    protected override void OnDestroyed()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Replaces the top state: old <c>Exit</c>, new <c>Enter</c>, and only then the stack changes.</summary>
    public void SwitchState(State newState)
    {
        var next = FindState(newState);
        if (next == null)
        {
            LogMissing(newState);
            return;
        }
        var old = TopState;
        old?.Exit(next);
        next.Enter(old);
        if (_stateStack.Count > 0) _stateStack.RemoveAt(_stateStack.Count - 1);
        _stateStack.Add(next);
    }

    /// <summary>Puts a state on top of the current one.</summary>
    public void PushState(State stateName)
    {
        var next = FindState(stateName);
        if (next == null)
        {
            LogMissing(stateName);
            return;
        }
        var old = TopState;
        old?.Exit(next);
        next.Enter(old);
        _stateStack.Add(next);
    }

    /// <summary>Leaves the top state for the one below it.</summary>
    public void PopState()
    {
        if (_stateStack.Count < 2)
        {
            Log.Error("Can't pop states, only one in stack.");
            return;
        }
        var top = _stateStack[^1];
        var below = _stateStack[^2];
        top.Exit(below);
        below.Enter(top);
        _stateStack.RemoveAt(_stateStack.Count - 1);
    }

    /// <summary>The state registered under <paramref name="stateName"/>, or null.</summary>
    public AState? FindState(State stateName) => _statesDictionary.GetValueOrDefault(stateName);

    private static void LogMissing(State name) => Log.Error("Can't find the state named " + name);
}
