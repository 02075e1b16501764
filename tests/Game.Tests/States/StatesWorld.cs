using Engine.Core;
using States;

namespace Game.Tests.States;

/// <summary>
/// One object carrying the manager and a probe state per name given, on a real host. Frames are 0.02 s, so each
/// frame has exactly one physics step.
/// </summary>
internal sealed class StatesWorld : IDisposable
{
    public StatesWorld(params State[] names) : this(null, names) { }

    public StatesWorld(Action<Scene>? before, params State[] names)
    {
        World = new TestWorld(scene =>
        {
            before?.Invoke(scene);
            var obj = new SceneObject(scene, "States");
            Manager = obj.AddComponent<GameStatesManager>();
            foreach (var name in names)
            {
                var state = obj.AddComponent<ProbeState>();
                state.name = name;
                state.journal = Journal;
                States[name] = state;
            }
        }, frameTime: 0.02f);
    }

    public TestWorld World { get; }
    public GameStatesManager Manager { get; private set; } = null!;
    public Dictionary<State, ProbeState> States { get; } = new();
    public List<string> Journal { get; } = new();
    public State? Top => Manager.TopState?.GetName();

    /// <summary>Error lines of the log, in order.</summary>
    public List<string> Errors()
    {
        var errors = new List<string>();
        foreach (var entry in World.Log.Entries)
            if (entry.Level == LogLevel.Error) errors.Add(entry.Message);
        return errors;
    }

    /// <summary>Runs the start-up frame and forgets the journal so far.</summary>
    public StatesWorld Started()
    {
        World.Step();
        Journal.Clear();
        return this;
    }

    /// <summary>Runs <paramref name="frames"/> frames and returns what they wrote.</summary>
    public List<string> Frames(int frames = 1)
    {
        Journal.Clear();
        World.Step(frames);
        return [.. Journal];
    }

    public void Dispose() => World.Dispose();
}
