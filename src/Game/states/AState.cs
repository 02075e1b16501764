using Engine.Core;

namespace States;

/// <summary>A game state: a behaviour on the manager's object, entered, ticked and left by the manager.</summary>
public abstract class AState : Behaviour
{
    /// <summary>The manager that registered this state; set before <see cref="Initialize"/>.</summary>
    [NonSerialized] public GameStatesManager? Manager;

    /// <summary>Entered; <paramref name="from"/> is the previous top state, null on the very first entry.</summary>
    public abstract void Enter(AState? from);

    /// <summary>Left for <paramref name="to"/>.</summary>
    public abstract void Exit(AState to);

    /// <summary>Once per frame while on top.</summary>
    public abstract void Tick();

    /// <summary>Once per physics step while on top.</summary>
    public abstract void FixedTick();

    /// <summary>The name this state is registered under; a constant of each concrete state.</summary>
    public abstract State GetName();

    /// <summary>Once, at registration, before any state is entered.</summary>
    public virtual void Initialize() { }
}
