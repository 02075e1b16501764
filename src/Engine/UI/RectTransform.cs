using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A UI rectangle in canvas units (origin bottom-left, y up; see <see cref="Canvas"/> for the units).
/// The rectangle spans from <see cref="anchorMin"/> to <see cref="anchorMax"/> of its parent rectangle (fractions;
/// the canvas root covers the screen), grown by <see cref="sizeDelta"/> and moved by <see cref="anchoredPosition"/>
/// from the anchors' <see cref="pivot"/> point. The object's local x/y scale scales the rectangle about its pivot.
/// </summary>
public sealed class RectTransform : Component
{
    [SceneField] public Vector2 anchorMin = new(0.5f, 0.5f);
    [SceneField] public Vector2 anchorMax = new(0.5f, 0.5f);
    [SceneField] public Vector2 anchoredPosition;
    [SceneField] public Vector2 sizeDelta = new(100f, 100f);
    [SceneField] public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Stretches the rectangle over the whole parent (anchors 0..1, no size change, no offset).</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>This rectangle in canvas units, resolved against the parent rectangles up to the canvas root.</summary>
    public Rect GetCanvasRect()
    {
        var parent = Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        var parentRect = parent?.GetCanvasRect() ?? Canvas.RootRect(SceneObject.Scene.Host.Screen);
        return ResolveIn(parentRect);
    }

    /// <summary>This rectangle inside a parent rectangle already resolved (drawing walks the tree top-down with it).</summary>
    public Rect ResolveIn(Rect parentRect)
    {
        var min = parentRect.Position + parentRect.Size * anchorMin;
        var max = parentRect.Position + parentRect.Size * anchorMax;
        var size = max - min + sizeDelta;
        var pivotPoint = min + (max - min) * pivot + anchoredPosition;
        var scale = Transform.LocalScale;
        var scaledSize = size * new Vector2(scale.X, scale.Y);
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
