using System.Collections;
using Controllers;
using Engine.Core;
using Ui;

namespace States;

/// <summary>A lost run: saves a beaten best score, shakes the camera and shows the game-over panel after a moment.</summary>
public sealed class GameOverState : AState
{
    private const float PanelDelaySeconds = 0.65f;

    public Generator generator = null!;
    public CameraController cameraController = null!;
    public ScoreManager scoreManager = null!;
    public GameOverPanel gameOverPanel = null!;
    public GamePanel gamePanel = null!;

    private readonly WaitSeconds _panelDelay = new(PanelDelaySeconds);

    public override State GetName() => State.GameOver;

    public override void Enter(AState? from)
    {
        scoreManager.TrySaveBestScore();
        cameraController.Shake();
        StartRoutine(ShowPanelWaiter());
    }

    public override void Exit(AState to)
    {
        // Frees both shatter slots; while both stay taken, the generator ignores further requests
        // for a shatter.
        generator.HideShatter();
        gamePanel.UpdateScore(scoreManager.Score);
        gameOverPanel.Hide();
    }

    public override void Tick() { }

    public override void FixedTick() { }

    private IEnumerator ShowPanelWaiter()
    {
        yield return _panelDelay;
        // Pieces still falling may have scored since the crash.
        scoreManager.TrySaveBestScore();
        gameOverPanel.Show(scoreManager.Score, scoreManager.BestScore, scoreManager.IsNewBest);
        scoreManager.Reset();
    }
}
