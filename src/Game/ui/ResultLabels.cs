using System.Globalization;
using Engine.Core;
using Engine.UI;

/// <summary>What both result panels do when shown: the score, "BEST " and the best score, then the panel.</summary>
internal static class ResultLabels
{
    public static void Show(SceneObject panel, Text scoreText, Text bestScoreText, int score, int bestScore)
    {
        // Plain decimal numbers whatever the locale.
        scoreText.text = score.ToString(CultureInfo.InvariantCulture);
        bestScoreText.text = "BEST " + bestScore.ToString(CultureInfo.InvariantCulture);
        panel.SetActive(true);
    }
}
