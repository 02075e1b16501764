using States;

namespace Game.Tests.States;

/// <summary>A state that writes every call, with the manager's top state at that moment, to a shared journal.</summary>
internal sealed class ProbeState : AState
{
    public State name;
    public List<string> journal = new();

    public override void Initialize() => journal.Add($"{name}.Initialize manager={Manager != null}");
    public override void Enter(AState? from) => journal.Add($"{name}.Enter({Label(from)}) top={Label(Manager!.TopState)}");
    public override void Exit(AState to) => journal.Add($"{name}.Exit({Label(to)}) top={Label(Manager!.TopState)}");
    public override void Tick() => journal.Add($"{name}.Tick");
    public override void FixedTick() => journal.Add($"{name}.FixedTick");
    public override State GetName() => name;

    private static string Label(AState? state) => state == null ? "none" : state.GetName().ToString();
}
