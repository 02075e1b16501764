using Engine.Core;
using Engine.UI;

namespace Scenes;

/// <summary>
/// Writes the measured frame rate next to the <see cref="FrameRate"/> target on <see cref="label"/>, averaged over
/// half a second of real time; the string is rebuilt only when the shown number changes.
/// </summary>
public class DemoFpsLabel : Behaviour
{
    public const float Window = 0.5f;

    public Text label = null!;

    private int _frames;
    private float _elapsed;
    private int _shown = -1;

    protected override void OnFrame()
    {
        _frames++;
        _elapsed += Time.UnscaledDeltaTime;
        if (_elapsed < Window) return;
        int fps = (int)MathF.Round(_frames / _elapsed);
        _frames = 0;
        _elapsed = 0f;
        if (fps == _shown) return;
        _shown = fps;
        label.text = $"Frame Rate object: {FrameRate.Target} fps target, {fps} now";
    }
}
