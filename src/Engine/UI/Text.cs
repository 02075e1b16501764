using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Where a label sits across its rectangle; it is always centred vertically.</summary>
public enum TextAlignment { Left, Center, Right }

/// <summary>
/// A one-line text label in its <see cref="RectTransform"/>. <see cref="fontSize"/> is the line height in canvas
/// units. The window draws <see cref="text"/> as it stands each frame: assign a new string only when the shown value
/// changes, so no string is built per frame. Every label is drawn with an outline (<see cref="outline"/>) in the
/// colour that contrasts with its own (<see cref="OutlineColorFor"/>), so it stays readable over any background.
/// </summary>
public sealed class Text : Component
{
    [SceneField] public string text = "";
    [SceneField] public float fontSize = 64f;
    [SceneField] public Color color = Color.White;
    [SceneField] public TextAlignment alignment = TextAlignment.Center;
    /// <summary>Outline width as a fraction of <see cref="fontSize"/>; 0 draws none.</summary>
    [SceneField] public float outline = DefaultOutline;
    [SceneField] private bool _enabled = true;

    public const float DefaultOutline = 0.06f;
    private static readonly Color DarkOutline = new(0.05f, 0.05f, 0.09f);
    private static readonly Color LightOutline = new(1f, 1f, 1f);

    /// <summary>A disabled label is not drawn.</summary>
    public bool Enabled { get => _enabled; set => _enabled = value; }

    /// <summary>Near-black around light text, white around dark text, as transparent as the text itself.</summary>
    public static Color OutlineColorFor(Color text)
    {
        float luminance = 0.2126f * text.R + 0.7152f * text.G + 0.0722f * text.B;
        return (luminance >= 0.3f ? DarkOutline : LightOutline).WithAlpha(text.A);
    }

    /// <summary>
    /// The size a label of <paramref name="size"/> is drawn at on a canvas of <paramref name="textScale"/>: scaled,
    /// but where the scaled words (<paramref name="scaledWidth"/> wide) would run past their box, only as large as
    /// fits, and never smaller than the label's own size, so large text never crowds a panel more than normal text.
    /// </summary>
    public static float FittedSize(float size, float textScale, float scaledWidth, float boxWidth)
    {
        float scaled = size * textScale;
        if (textScale <= 1f || scaledWidth <= boxWidth || scaledWidth <= 0f) return scaled;
        return MathF.Max(size, scaled * boxWidth / scaledWidth);
    }
}
