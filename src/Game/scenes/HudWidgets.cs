/*
 * Creates the canvas pieces that the HUD and the demo hints are laid out from. Rect and Stretch
 * make an object with its RectTransform, AddImage and AddText put a graphic on an existing object,
 * and Panel, Label and PillButton combine the two steps. The helpers hold no state beyond two
 * shared colours, and they return the component or object a caller goes on to configure.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Scenes;

/// <summary>Small builders of canvas rectangles, images, labels and buttons, as a designer would place them.</summary>
internal static class HudWidgets
{
    public static readonly Color Ink = new(0.16f, 0.15f, 0.27f);
    /// <summary>
    /// The low alpha lets the scene show through. HudBuilder raises it to 0.45 on a copy for the
    /// next-level badge, which leaves this value unchanged.
    /// </summary>
    public static readonly Color Shade = new(0.08f, 0.07f, 0.16f, 0.28f);

    /// <summary>A rectangle anchored at <paramref name="anchor"/> of its parent, centred there plus <paramref name="position"/>.</summary>
    public static SceneObject Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, parent);
        var rect = obj.AddComponent<RectTransform>();
        // Equal anchors collapse to one point, so sizeDelta is the rectangle's actual size and
        // does not depend on the parent's.
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return obj;
    }

    /// <summary>A rectangle covering its whole parent.</summary>
    public static SceneObject Stretch(string name, Transform parent)
    {
        var obj = new SceneObject(name, parent);
        var rect = obj.AddComponent<RectTransform>();
        // With the anchors on opposite corners, sizeDelta is the difference from the parent's
        // size. Zero matches the parent and keeps matching when it is resized; a positive value
        // makes the rectangle overhang.
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        return obj;
    }

    /// <summary>
    /// Leaves the rectangle to the caller, so it works on pinned and stretched objects alike. A
    /// radius of 0 keeps square corners.
    /// </summary>
    public static Image AddImage(SceneObject obj, Color color, float cornerRadius = 0f)
    {
        var image = obj.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = cornerRadius;
        return image;
    }

    public static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, float cornerRadius) =>
        AddImage(Rect(name, parent, anchor, position, size), color, cornerRadius);

    public static Text AddText(SceneObject obj, string text, float fontSize, Color color)
    {
        var label = obj.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = TextAlignment.Center;
        return label;
    }

    public static Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color color) =>
        AddText(Rect(name, parent, anchor, position, size), text, fontSize, color);

    /// <summary>A rounded button with a centred caption.</summary>
    public static Button PillButton(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string caption, Color fill, Color captionColor)
    {
        var obj = Rect(name, parent, anchor, position, size);
        // Half the height rounds the ends into semicircles. The caption scales with the height
        // too: at 160 the radius is 80 and the font size 67.2.
        AddImage(obj, fill, size.Y / 2f);
        var button = obj.AddComponent<Button>();
        var label = Stretch("Caption", obj.Transform);
        AddText(label, caption, size.Y * 0.42f, captionColor);
        return button;
    }
}
