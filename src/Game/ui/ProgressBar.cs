using System.Globalization;
using Engine.Core;
using Engine.UI;

/// <summary>The level's progress bar with the current and the next level number.</summary>
public sealed class ProgressBar : Behaviour
{
    public Image progressFill = null!;
    public Text currentLevelText = null!;
    public Text nextLevelText = null!;

    /// <summary>The fill follows <paramref name="percent"/>; the image clamps it, so 1.2 shows a full bar.</summary>
    public void UpdateProgress(float percent) => progressFill.FillAmount = percent;

    /// <summary>Plain decimal numbers whatever the locale (no locale minus sign for a stored level below 1).</summary>
    public void UpdateLevels(int current)
    {
        currentLevelText.text = current.ToString(CultureInfo.InvariantCulture);
        nextLevelText.text = (current + 1).ToString(CultureInfo.InvariantCulture);
    }
}
