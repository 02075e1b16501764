using Controllers;
using Managers;
using Ui;

namespace States;

/// <summary>
/// A completed level: saves the next level (not for the daily level) and a beaten best score (again when the panel shows), plays the level in slow motion with the
/// complete effects while the screw sinks on, and shows the complete panel once the screw stops.
/// </summary>
public sealed class CompleteState : AState
{
    private const float SlowMotion = 0.25f;

    public ScrewController screwController = null!;
    public EffectsManager effectsManager = null!;
    public ScoreManager scoreManager = null!;
    public LevelsManager levelsManager = null!;
    public ColorsController colorsController = null!;
    public CompletePanel completePanel = null!;
    public GamePanel gamePanel = null!;

    private int _completedLevel;

    public override State GetName() => State.Complete;

    public override void Initialize()
    {
        ScrewController.OnStop += OnScrewStopped;
    }

    protected override void OnDestroyed()
    {
        ScrewController.OnStop -= OnScrewStopped;
    }

    public override void Enter(AState? from)
    {
        // The daily level has no number on the ladder.
        _completedLevel = levelsManager.DailyDate == null ? levelsManager.Level : 0;
        levelsManager.NextLevel();
        scoreManager.TrySaveBestScore();
        Time.TimeScale = SlowMotion;
        effectsManager.ShowCompleteEffect();
    }

    public override void Exit(AState to)
    {
        completePanel.Hide();
        colorsController.UpdateColors(levelsManager.Level);
        gamePanel.UpdateProgressLevels(levelsManager.Level);
    }

    public override void Tick() => screwController.Tick();

    public override void FixedTick()
    {
        screwController.Rotate();
        screwController.Move();
    }

    // Cuts made while the screw sinks to the pot still score: the best is saved again, so the panel and the saved
    // best are never below the score shown.
    private void OnScrewStopped()
    {
        scoreManager.TrySaveBestScore();
        completePanel.Show(scoreManager.Score, scoreManager.BestScore, scoreManager.IsNewBest, _completedLevel);
    }
}
