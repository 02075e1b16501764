using Engine.Core;
using Engine.UI;

/// <summary>The game-over screen with the run's score and the best score.</summary>
public sealed class GameOverPanel : Behaviour
{
    public Text scoreText = null!;
    public Text bestScoreText = null!;
    /// <summary>Shown when the run beat the best score.</summary>
    public SceneObject? newBestLabel;

    public void Show(int score, int bestScore, bool isNewBest = false) =>
        ResultLabels.Show(SceneObject, scoreText, bestScoreText, newBestLabel, score, bestScore, isNewBest);

    public bool IsNewBestShown => newBestLabel != null && newBestLabel.ActiveSelf;

    public void Hide() => SceneObject.SetActive(false);
}
