using Engine.Core;
using Engine.UI;

/// <summary>What both result panels do when shown: the score, "BEST " and the best score, then the panel.</summary>
internal static class ResultLabels
{
    public static void Show(SceneObject panel, Text scoreText, Text bestScoreText, int score, int bestScore)
    {
        scoreText.text = score.ToString();
        bestScoreText.text = "BEST " + bestScore;
        panel.SetActive(true);
    }
}
