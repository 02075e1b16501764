/*
 * Drives a run from two sides: the manager's ticks advance fever, screw and tower, while screw
 * events change score, progress and state. The screw's static events stay subscribed from
 * registration until destruction, so they also arrive while another state is on top. The fever
 * events are subscribed only between entry and exit.
 */
using System.Numerics;
using Engine.Core;
using Managers;
using Ui;

namespace States;

/// <summary>
/// A run in progress: ticks the fever gauge, the screw and the tower, and turns the screw's reports into
/// points, level progress, fever charge, propeller shatters and the switch to game over.
/// </summary>
public sealed class GameState : AState
{
    public ScrewController screwController = null!;
    public Generator generator = null!;
    public FeverController feverController = null!;
    public ScoreManager scoreManager = null!;
    public LevelsManager levelsManager = null!;
    public GamePanel gamePanel = null!;

    public override State GetName() => State.Game;

    public override void Initialize()
    {
        ScrewController.OnCrashed += OnScrewCrashed;
        ScrewController.OnPieceCut += OnPieceCut;
    }

    protected override void OnDestroyed()
    {
        ScrewController.OnCrashed -= OnScrewCrashed;
        ScrewController.OnPieceCut -= OnPieceCut;
    }

    public override void Enter(AState? from)
    {
        feverController.OnLaunched += OnFeverLaunched;
        feverController.OnFinished += OnFeverFinished;
        feverController.Reset();
        gamePanel.ShowFeverBar();
        // Rows already hanging stay; the next row created opens an obstacle run of freshly drawn
        // length.
        generator.StartGame();
    }

    public override void Exit(AState to)
    {
        feverController.OnLaunched -= OnFeverLaunched;
        feverController.OnFinished -= OnFeverFinished;
        gamePanel.Show(false);
    }

    public override void Tick()
    {
        feverController.Tick();
        gamePanel.UpdateFeverProgression(feverController.Percent);
        screwController.Tick();
        generator.Tick();
    }

    public override void FixedTick() => screwController.FixedTick();

    private void OnPieceCut(Segment? left, Segment? right, int count)
    {
        // A null side leaves its column alone; otherwise uncut segments above the cut one start
        // fading.
        generator.HideSegments(left, right);
        scoreManager.Add(levelsManager.Level);
        gamePanel.UpdateScore(scoreManager.Score);
        // Places the finish pot below the last row and turns the following rows into the finish
        // run; repeated calls do nothing.
        if (levelsManager.OnPieceCutted(count)) generator.Complete();
        gamePanel.UpdateProgress(levelsManager.Progress);
        // Cuts made during fever charge nothing.
        if (feverController.IsLaunched) return;
        feverController.Increase(count);
        gamePanel.UpdateFeverProgression(feverController.Percent);
    }

    private void OnScrewCrashed(Transform propeller, Vector3 collisionPoint)
    {
        generator.CreateShatterPropeller(propeller, collisionPoint);
        // The screw also ticks in the complete state, so a crash can be reported there; it then
        // only requests a shatter. The check likewise stops a second crash from entering game over
        // again.
        if (Manager!.TopState?.GetName() == State.Game) GameStatesManager.Instance.SwitchState(State.GameOver);
    }

    private void OnFeverLaunched()
    {
        screwController.UseFever();
        gamePanel.UseFever();
    }

    private void OnFeverFinished()
    {
        screwController.FinishFever();
        gamePanel.FinishFever();
    }
}
