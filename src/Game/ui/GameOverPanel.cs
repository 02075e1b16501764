using Engine.Core;
using Engine.UI;

/// <summary>The game-over screen with the run's score and the best score.</summary>
public sealed class GameOverPanel : Behaviour
{
    public Text scoreText = null!;
    public Text bestScoreText = null!;

    public void Show(int score, int bestScore) => ResultLabels.Show(SceneObject, scoreText, bestScoreText, score, bestScore);

    public void Hide() => SceneObject.SetActive(false);
}
