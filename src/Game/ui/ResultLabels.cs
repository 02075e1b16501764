using System.Globalization;
using Engine.Core;
using Engine.UI;

/// <summary>What both result panels do when shown: the score, "BEST " and the best score, "NEW BEST!" when beaten, then the panel.</summary>
internal static class ResultLabels
{
    public const string NewBestCaption = "NEW BEST!";

    public static void Show(SceneObject panel, Text scoreText, Text bestScoreText, SceneObject? newBest, int score, int bestScore, bool isNewBest)
    {
        // Plain decimal numbers whatever the locale.
        scoreText.text = score.ToString(CultureInfo.InvariantCulture);
        bestScoreText.text = "BEST " + bestScore.ToString(CultureInfo.InvariantCulture);
        newBest?.SetActive(isNewBest);
        panel.SetActive(true);
    }
}
