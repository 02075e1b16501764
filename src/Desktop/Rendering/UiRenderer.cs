using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Engine.Core;
using Engine.UI;
using Raylib_cs;
using Image = Engine.UI.Image;
using Rect = Engine.UI.Rect;

namespace Desktop.Rendering;

/// <summary>
/// Draws canvas trees on top of the scene in hierarchy order (parents before children): images (colour, fill,
/// rounded corners) and one-line text labels centred vertically in their rectangles (scaled by their canvas's text
/// scale, as far as their box allows: <see cref="Text.FittedSize"/>), each over its outline (the text
/// drawn eight times around its place in the outline colour, then once in its own). A label's UTF-8 bytes and width
/// are kept until its words or size change, and its byte buffer is reused, so steady frames allocate nothing.
/// Window thread only.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    private const float Spacing = 0.02f; // letter spacing as a fraction of the font size

    private sealed class Label
    {
        public string? Source;
        public byte[] Utf8 = [0];
        public float MeasuredSize = -1f, MeasuredScale, DrawnSize;
        public Vector2 Measured;
    }

    private readonly ConditionalWeakTable<Text, Label> _labels = new();
    private readonly Font _font;
    private readonly bool _ownsFont;
    private float _scale, _textScale = 1f;
    private int _screenHeight;

    public UiRenderer(EngineLog log, string? fontCacheFolder, Task<FontLoader.CachedAtlas>? fontReadAhead = null) =>
        (_font, _ownsFont) = FontLoader.Load(log, fontCacheFolder, fontReadAhead);

    public void Draw(List<Canvas> canvases, Screen screen)
    {
        _scale = Canvas.ScaleFor(screen.Width, screen.Height);
        _screenHeight = screen.Height;
        var root = Canvas.RootRect(screen);
        for (int i = 0; i < canvases.Count; i++)
        {
            _textScale = canvases[i].textScale > 0f ? canvases[i].textScale : 1f;
            Walk(canvases[i].SceneObject, root);
        }
    }

    private void Walk(SceneObject obj, Rect parentRect, float alpha = 1f)
    {
        if (obj.IsDestroyed) return;
        if (!obj.ActiveSelf)
        {
            // A panel fading out after it was hidden is drawn once more, fainter each frame.
            if (obj.GetComponent<FadeOnHide>() is not { } fade) return;
            alpha *= fade.LingerAlpha(obj.Scene.Host.Time.UnscaledTime);
            if (alpha <= 0f) return;
        }
        var rect = parentRect;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is RectTransform rt) { rect = rt.ResolveIn(parentRect); break; }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Image image && image.Enabled) DrawImage(image, rect, alpha);
            else if (components[i] is Text text && text.Enabled) DrawText(text, rect, alpha);
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].SceneObject, rect, alpha);
    }

    /// <summary>A canvas rectangle (origin bottom-left) as a Raylib rectangle (origin top-left) in pixels.</summary>
    private Rectangle ToPixels(Rect r) =>
        new(r.Position.X * _scale, _screenHeight - (r.Position.Y + r.Size.Y) * _scale, r.Size.X * _scale, r.Size.Y * _scale);

    private void DrawImage(Image image, Rect rect, float alpha)
    {
        var pixels = ToPixels(image.FilledRect(rect));
        if (pixels.Width <= 0f || pixels.Height <= 0f || image.color.A * alpha <= 0f) return;
        var color = Colors.ToRaylib(image.color with { A = image.color.A * alpha });
        float radius = image.cornerRadius * _scale;
        float shortest = MathF.Min(pixels.Width, pixels.Height);
        if (radius <= 0.5f) Raylib.DrawRectangleRec(pixels, color);
        else Raylib.DrawRectangleRounded(pixels, MathF.Min(1f, 2f * radius / shortest), 8, color);
    }

    private void DrawText(Text text, Rect rect, float alpha)
    {
        var source = text.text;
        var ink = text.color with { A = text.color.A * alpha };
        if (string.IsNullOrEmpty(source) || ink.A <= 0f) return;
        float size = text.fontSize * _scale;
        if (size < 1f) return;
        var label = _labels.GetValue(text, static _ => new Label());
        if (!ReferenceEquals(label.Source, source))
        {
            // A label rebuilt with the same words (a new string each frame) keeps its bytes and measurement.
            if (!string.Equals(label.Source, source, StringComparison.Ordinal)) Encode(label, source);
            label.Source = source;
        }
        var box = ToPixels(rect);
        fixed (byte* bytes = label.Utf8)
        {
            if (label.MeasuredSize != size || label.MeasuredScale != _textScale)
            {
                float scaled = size * _textScale;
                label.Measured = Raylib.MeasureTextEx(_font, (sbyte*)bytes, scaled, scaled * Spacing);
                label.DrawnSize = Text.FittedSize(size, _textScale, label.Measured.X, box.Width);
                if (label.DrawnSize != scaled)
                    label.Measured = Raylib.MeasureTextEx(_font, (sbyte*)bytes, label.DrawnSize, label.DrawnSize * Spacing);
                (label.MeasuredSize, label.MeasuredScale) = (size, _textScale);
            }
            size = label.DrawnSize;
            float x = text.alignment switch
            {
                TextAlignment.Left => box.X,
                TextAlignment.Right => box.X + box.Width - label.Measured.X,
                _ => box.X + (box.Width - label.Measured.X) / 2f,
            };
            float y = box.Y + (box.Height - label.Measured.Y) / 2f;
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            DrawOutline(text, ink, (sbyte*)bytes, at, size);
            Raylib.DrawTextEx(_font, (sbyte*)bytes, at, size, size * Spacing, Colors.ToRaylib(ink));
        }
    }

    private static readonly Vector2[] Around =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    private void DrawOutline(Text text, Engine.Rendering.Color ink, sbyte* bytes, Vector2 at, float size)
    {
        if (text.outline <= 0f) return;
        // At least a pixel and a half, so small labels keep a visible edge.
        float width = MathF.Max(1.5f, text.outline * size);
        var color = Colors.ToRaylib(Text.OutlineColorFor(ink));
        for (int i = 0; i < Around.Length; i++)
            Raylib.DrawTextEx(_font, bytes, at + Around[i] * width, size, size * Spacing, color);
    }

    /// <summary>Writes <paramref name="source"/> as zero-terminated UTF-8 into the label's buffer, growing it only when too small.</summary>
    private static void Encode(Label label, string source)
    {
        int count = Encoding.UTF8.GetByteCount(source);
        if (label.Utf8.Length < count + 1) label.Utf8 = new byte[Math.Max(count + 1, label.Utf8.Length * 2)];
        Encoding.UTF8.GetBytes(source, label.Utf8);
        label.Utf8[count] = 0;
        label.MeasuredSize = -1f;
    }

    public void Dispose()
    {
        if (_ownsFont) Raylib.UnloadFont(_font);
    }
}
