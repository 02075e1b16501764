using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>How an image's fill amount cuts it.</summary>
public enum FillMethod { None, Horizontal, Vertical }

/// <summary>A filled rectangle (optionally rounded) on the canvas. <see cref="FillAmount"/> is clamped to 0..1.</summary>
public sealed class Image : Component
{
    [SceneField] public Color color = Color.White;
    [SceneField] public FillMethod fillMethod = FillMethod.None;
    /// <summary>Corner radius in canvas units.</summary>
    [SceneField] public float cornerRadius;
    [SceneField] private float _fillAmount = 1f;

    public float FillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }
}
