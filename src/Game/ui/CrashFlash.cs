using System.Numerics;
using Engine.Core;
using Engine.UI;
using States;

namespace Ui;

/// <summary>
/// A white flash over the whole screen when a propeller breaks in play, fading over <see cref="seconds"/> of real time
/// (none after the finish, when a broken blade is no failure, and none under <see cref="ReducedMotion"/>). The image
/// is drawn only while it shows.
/// </summary>
public sealed class CrashFlash : Behaviour
{
    public Image image = null!;
    public GameStatesManager statesManager = null!;
    public float strength = 0.6f;
    public float seconds = 0.25f;

    private float _left;

    protected override void OnCreate()
    {
        ScrewController.OnCrashed += OnCrashed;
        Show(0f);
    }

    protected override void OnDestroyed() => ScrewController.OnCrashed -= OnCrashed;

    protected override void OnFrame()
    {
        if (_left <= 0f) return;
        _left = MathF.Max(0f, _left - Time.UnscaledDeltaTime);
        Show(strength * _left / seconds);
    }

    private void OnCrashed(Transform propeller, Vector3 point)
    {
        if (statesManager.TopState?.GetName() == State.Complete) return;
        if (ReducedMotion.IsOn(SceneObject.Scene.Host.Options)) return;
        _left = seconds;
        Show(strength);
    }

    private void Show(float alpha)
    {
        image.color = image.color with { A = alpha };
        image.Enabled = alpha > 0f;
    }
}
