using System.Numerics;
using Engine.Core;
using States;

namespace Game.Tests.Tower;

/// <summary>Drives the tower as the menu does: a fresh tower and screw on entry, rows every frame, descent every step.</summary>
internal sealed class HarnessMenuState : AState
{
    public Generator generator = null!;
    public ScrewController screw = null!;

    public override State GetName() => State.Menu;
    public override void Initialize() => generator.Initialize();

    public override void Enter(AState? from)
    {
        Time.TimeScale = 1f;
        generator.Reset();
        screw.Reset();
    }

    public override void Exit(AState to) { }
    public override void Tick() => generator.Tick();
    public override void FixedTick() => screw.Move();
}

/// <summary>
/// Drives a run as the game state does, with only the tower's consequences: cuts fade the passed rows (and complete
/// the level once <see cref="piecesToComplete"/> pieces are cut), crashes shatter and end the run.
/// </summary>
internal sealed class HarnessGameState : AState
{
    public Generator generator = null!;
    public ScrewController screw = null!;
    public int piecesToComplete = int.MaxValue;

    private int _pieces;

    public int Cuts { get; private set; }

    public override State GetName() => State.Game;

    public override void Initialize()
    {
        ScrewController.OnPieceCut += OnPieceCut;
        ScrewController.OnCrashed += OnCrashed;
    }

    protected override void OnDestroyed()
    {
        ScrewController.OnPieceCut -= OnPieceCut;
        ScrewController.OnCrashed -= OnCrashed;
    }

    public override void Enter(AState? from) => generator.StartGame();
    public override void Exit(AState to) { }

    public override void Tick()
    {
        screw.Tick();
        generator.Tick();
    }

    public override void FixedTick() => screw.FixedTick();

    private void OnPieceCut(Segment? left, Segment? right, int count)
    {
        Cuts++;
        generator.HideSegments(left, right);
        _pieces += count;
        if (_pieces >= piecesToComplete) generator.Complete();
    }

    private void OnCrashed(Transform propeller, Vector3 point)
    {
        generator.CreateShatterPropeller(propeller, point);
        if (Manager!.TopState?.GetName() == State.Game) Manager.SwitchState(State.GameOver);
    }
}

/// <summary>After the finish pot: slow motion, and the screw spins and sinks whatever the pointer does.</summary>
internal sealed class HarnessCompleteState : AState
{
    public ScrewController screw = null!;

    public int Entries { get; private set; }

    public override State GetName() => State.Complete;

    public override void Enter(AState? from)
    {
        Entries++;
        Time.TimeScale = 0.25f;
    }

    public override void Exit(AState to) { }
    public override void Tick() => screw.Tick();

    public override void FixedTick()
    {
        screw.Rotate();
        screw.Move();
    }
}

/// <summary>A lost run: nothing is driven; leaving puts the shatters away.</summary>
internal sealed class HarnessGameOverState : AState
{
    public Generator generator = null!;

    public override State GetName() => State.GameOver;
    public override void Enter(AState? from) { }
    public override void Exit(AState to) => generator.HideShatter();
    public override void Tick() { }
    public override void FixedTick() { }
}
