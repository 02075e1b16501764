using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace Ui;

/// <summary>The screen before a run: the level to play and the best score, each a label of its own; its controls are bound to the menu state.</summary>
public sealed class MenuPanel : Behaviour
{
    public Text? levelText;
    public Text? bestText;

    public void Show(bool value) => SceneObject.SetActive(value);

    /// <summary>Shows "LEVEL 3" and "BEST 93".</summary>
    public void UpdateLabels(int level, int bestScore)
    {
        if (levelText != null) levelText.text = "LEVEL " + level.ToString(CultureInfo.InvariantCulture);
        if (bestText != null) bestText.text = "BEST " + bestScore.ToString(CultureInfo.InvariantCulture);
    }
}
