using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>How an image's fill amount cuts it: not at all, from the left edge, or from the bottom edge.</summary>
public enum FillMethod { None, Horizontal, Vertical }

/// <summary>
/// A filled rectangle (optionally with rounded corners) covering its <see cref="RectTransform"/>.
/// <see cref="FillAmount"/> is clamped to 0..1; with a fill method it shows only that fraction of the rectangle.
/// </summary>
public sealed class Image : Component
{
    [SceneField] public Color color = Color.White;
    [SceneField] public FillMethod fillMethod = FillMethod.None;
    /// <summary>Corner radius in canvas units.</summary>
    [SceneField] public float cornerRadius;
    [SceneField] private float _fillAmount = 1f;
    [SceneField] private bool _enabled = true;

    /// <summary>The shown fraction, always within 0..1 (values outside are clamped when set).</summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    /// <summary>A disabled image is not drawn.</summary>
    public bool Enabled { get => _enabled; set => _enabled = value; }

    /// <summary>The part of <paramref name="rect"/> that the fill shows (all of it without a fill method).</summary>
    public Rect FilledRect(Rect rect) => fillMethod switch
    {
        FillMethod.Horizontal => rect with { Size = rect.Size with { X = rect.Size.X * _fillAmount } },
        FillMethod.Vertical => rect with { Size = rect.Size with { Y = rect.Size.Y * _fillAmount } },
        _ => rect,
    };
}
