using Engine.Core;
using Engine.UI;

namespace Ui;

/// <summary>The fever gauge: a fill and two frames, the normal one and the one shown while fever runs.</summary>
public sealed class FeverBar : Behaviour
{
    public Image fill = null!;
    public SceneObject border = null!;
    public SceneObject activeBorder = null!;

    public void UpdateProgression(float percent) => fill.FillAmount = percent;

    public void Use()
    {
        border.SetActive(false);
        activeBorder.SetActive(true);
    }

    public void Reset()
    {
        fill.FillAmount = 0f;
        border.SetActive(true);
        activeBorder.SetActive(false);
    }
}
