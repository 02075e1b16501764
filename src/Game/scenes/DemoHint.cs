using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Scenes;

/// <summary>
/// The hint strip at the top of a demo scene: a shaded, rounded panel with one centred label per line. Labels are
/// one line each, so a hint is written as short lines that fit the portrait width.
/// </summary>
internal static class DemoHint
{
    public const float FontSize = 44f;
    public const float LineHeight = 60f;
    private const float Top = 40f;
    private const float Padding = 18f;
    private const float Width = 1020f;
    // Darker than the HUD's shade: the strip has to stay readable over a bright, changing background.
    private static readonly Color Backing = new(0.04f, 0.04f, 0.09f, 0.7f);

    /// <summary>Builds the canvas, the panel and a label per line; the labels come back in line order.</summary>
    public static Text[] Add(Scene scene, params string[] lines)
    {
        var canvas = new SceneObject(scene, "Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        float height = lines.Length * LineHeight + 2f * Padding;
        var panel = HudWidgets.Panel("Hint", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -Top - height / 2f),
            new Vector2(Width, height), Backing, 28f);
        var labels = new Text[lines.Length];
        for (int i = 0; i < lines.Length; i++)
        {
            float y = height / 2f - Padding - (i + 0.5f) * LineHeight;
            labels[i] = HudWidgets.Label($"Line {i + 1}", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, y),
                new Vector2(Width - 2f * Padding, LineHeight), lines[i], FontSize, Color.White);
        }
        return labels;
    }
}
