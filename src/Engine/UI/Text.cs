using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Where a label sits across its rectangle; it is always centred vertically.</summary>
public enum TextAlignment { Left, Center, Right }

/// <summary>
/// A one-line text label in its <see cref="RectTransform"/>. <see cref="fontSize"/> is the line height in canvas
/// units. The window draws <see cref="text"/> as it stands each frame: assign a new string only when the shown value
/// changes, so no string is built per frame.
/// </summary>
public sealed class Text : Component
{
    [SceneField] public string text = "";
    [SceneField] public float fontSize = 64f;
    [SceneField] public Color color = Color.White;
    [SceneField] public TextAlignment alignment = TextAlignment.Center;
    [SceneField] private bool _enabled = true;

    /// <summary>A disabled label is not drawn.</summary>
    public bool Enabled { get => _enabled; set => _enabled = value; }
}
