using Engine.Core;
using Engine.UI;

/// <summary>
/// Lets one scene offer both pointer cut tools: the space key switches between clicking and drawing, so that a
/// press only ever serves one of them. The label says which is on.
/// </summary>
public sealed class CutToolToggle : Behaviour
{
    public MouseClickCut? click;
    public DrawCut? draw;
    public Text? label;
    public string clickHint = "";
    public string drawHint = "";

    protected override void OnFirstFrame() => Show(clicking: true);

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.Space)) Show(clicking: click is { Enabled: false });
    }

    private void Show(bool clicking)
    {
        if (click != null) click.Enabled = clicking;
        if (draw != null) draw.Enabled = !clicking;
        if (label != null) label.text = clicking ? clickHint : drawHint;
    }
}
