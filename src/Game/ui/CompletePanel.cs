using Engine.Core;
using Engine.UI;

/// <summary>The level-complete screen, naming the level, with the run's score and the best score.</summary>
public sealed class CompletePanel : Behaviour
{
    public Text scoreText = null!;
    public Text bestScoreText = null!;
    public Text? titleText;
    public const string DailyTitle = "DAILY COMPLETE";
    /// <summary>Shown when the run beat the best score.</summary>
    public SceneObject? newBestLabel;

    public void Show(int score, int bestScore, bool isNewBest = false, int level = 0)
    {
        // The daily level (0) has no number on the ladder.
        if (titleText != null)
            titleText.text = level > 0 ? $"LEVEL {level.ToString(System.Globalization.CultureInfo.InvariantCulture)} COMPLETE" : DailyTitle;
        ResultLabels.Show(SceneObject, scoreText, bestScoreText, newBestLabel, score, bestScore, isNewBest);
    }

    public bool IsNewBestShown => newBestLabel != null && newBestLabel.ActiveSelf;

    public void Hide() => SceneObject.SetActive(false);
}
