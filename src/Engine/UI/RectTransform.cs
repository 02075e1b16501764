using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A UI rectangle in canvas units (the canvas is 1080 x 1920 at its reference resolution, origin bottom-left).
/// The rectangle spans from <see cref="anchorMin"/> to <see cref="anchorMax"/> of its parent rectangle (fractions),
/// grown by <see cref="sizeDelta"/> and moved by <see cref="anchoredPosition"/>, measured from the anchors' pivot point.
/// </summary>
public sealed class RectTransform : Component
{
    [SceneField] public Vector2 anchorMin = new(0.5f, 0.5f);
    [SceneField] public Vector2 anchorMax = new(0.5f, 0.5f);
    [SceneField] public Vector2 anchoredPosition;
    [SceneField] public Vector2 sizeDelta = new(100f, 100f);
    [SceneField] public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>This rectangle in canvas units, resolved against the parent rectangles up to the canvas.</summary>
    public Rect GetCanvasRect()
    {
        var parentRect = Transform.Parent?.SceneObject.GetComponent<RectTransform>()?.GetCanvasRect()
            ?? new Rect(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        var min = parentRect.Position + parentRect.Size * anchorMin;
        var max = parentRect.Position + parentRect.Size * anchorMax;
        var size = max - min + sizeDelta;
        var anchorPivot = min + (max - min) * pivot;
        var position = anchorPivot + anchoredPosition - size * pivot;
        var scale = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        // Scale about the pivot, as a pulse animation expects.
        var pivotPoint = position + size * pivot;
        var scaledSize = size * scale;
        return new Rect(pivotPoint - scaledSize * pivot, scaledSize);
    }
}

/// <summary>An axis-aligned rectangle: bottom-left <see cref="Position"/> and <see cref="Size"/>.</summary>
public readonly record struct Rect(Vector2 Position, Vector2 Size)
{
    public Rect(float x, float y, float width, float height) : this(new Vector2(x, y), new Vector2(width, height)) { }
    public Vector2 Max => Position + Size;
    public Vector2 Center => Position + Size / 2f;
    public bool Contains(Vector2 p) => p.X >= Position.X && p.Y >= Position.Y && p.X <= Max.X && p.Y <= Max.Y;
}
