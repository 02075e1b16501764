using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Lets a UI panel leave gently: when its object is deactivated, the window keeps drawing it as it last stood, fading
/// from full to nothing over <see cref="seconds"/> of real time, so a HUD hidden at a crash fades instead of blinking
/// out. Only the picture lingers: the object is inactive at once, and nothing on it runs or takes clicks.
/// </summary>
public sealed class FadeOnHide : Behaviour
{
    [SceneField] public float seconds = 0.2f;

    private float _hiddenAt = float.NegativeInfinity;

    /// <summary>How much of the panel still shows at real time <paramref name="now"/>: 0 unless it was hidden less than
    /// <see cref="seconds"/> ago.</summary>
    public float LingerAlpha(float now)
    {
        if (SceneObject.ActiveSelf || seconds <= 0f) return 0f;
        float t = (now - _hiddenAt) / seconds;
        return t >= 0f && t < 1f ? 1f - t : 0f;
    }

    protected override void OnActivated() => _hiddenAt = float.NegativeInfinity;

    protected override void OnDeactivated() => _hiddenAt = Time.UnscaledTime;
}
