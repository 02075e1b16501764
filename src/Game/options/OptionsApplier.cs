using Engine.Core;
using Engine.Data;
using Engine.Effects;
using Engine.Rendering;

namespace GameOptions;

/// <summary>
/// Applies the player's options that the game itself owns, at start and whenever one changes: game speed (the
/// host clock's speed), hold or toggle to spin, reduced motion's softer confetti (the shake and the crash flash read
/// the option themselves), stripes on obstacle segments, and the text size of the menus and the HUD.
/// </summary>
public sealed class OptionsApplier : Behaviour
{
    /// <summary>How strongly an obstacle's stripes are drawn (1: full contrast with the colour between them).</summary>
    public const float StripeStrength = 1f;
    public const float LargeText = 1.3f;

    public ScrewController screw = null!;
    public Material[] obstacleMaterials = [];
    public ParticleSystem[] confetti = [];
    /// <summary>The HUD's canvases: large text applies to the score, "PERFECT!" and the panels as to the menus.</summary>
    public Engine.UI.Canvas[] canvases = [];

    private Action<PlayerOption> _changed = null!;
    private (int Count, float Speed)[] _confettiAsBuilt = [];

    private PlayerOptions Options => SceneObject.Scene.Host.Options;

    protected override void OnCreate()
    {
        _confettiAsBuilt = new (int, float)[confetti.Length];
        for (int i = 0; i < confetti.Length; i++) _confettiAsBuilt[i] = (confetti[i].burstCount, confetti[i].startSpeed);
        _changed = _ => ApplyAll();
        Options.Changed += _changed;
        ApplyAll();
    }

    protected override void OnDestroyed() => Options.Changed -= _changed;

    private void ApplyAll()
    {
        var options = Options;
        var host = SceneObject.Scene.Host;
        host.Time.Speed = SpeedOf(options);
        float textScale = options.IndexOf(PlayerOptions.TextSize) == 1 ? LargeText : 1f;
        host.Menus.TextScale = textScale;
        foreach (var canvas in canvases) canvas.textScale = textScale;
        screw.toggleSpin = options.IndexOf(PlayerOptions.SpinMode) == 1;
        bool reduced = options.Get(PlayerOptions.ReducedMotion);
        for (int i = 0; i < confetti.Length; i++)
        {
            var (count, speed) = _confettiAsBuilt[i];
            confetti[i].burstCount = reduced ? count / 4 : count;
            confetti[i].startSpeed = reduced ? speed * 0.6f : speed;
        }
        float stripes = options.Get(PlayerOptions.ObstacleMarks) ? StripeStrength : 0f;
        foreach (var material in obstacleMaterials) material.Stripes = stripes;
    }

    /// <summary>The game speed option as a clock factor: 0.7, 0.85 or 1.</summary>
    public static float SpeedOf(PlayerOptions options) =>
        int.Parse(options.GetText(PlayerOptions.GameSpeed), System.Globalization.CultureInfo.InvariantCulture) / 100f;
}
