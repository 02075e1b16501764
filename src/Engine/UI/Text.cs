using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

public enum TextAlignment { Left, Center, Right }

/// <summary>A text label on the canvas; <see cref="fontSize"/> is in canvas units.</summary>
public sealed class Text : Component
{
    [SceneField] public string text = "";
    [SceneField] public float fontSize = 64f;
    [SceneField] public Color color = Color.White;
    [SceneField] public TextAlignment alignment = TextAlignment.Center;
}
