/*
 * Checks how RectTransform resolves anchors, pivots, sizes and scale into canvas rectangles, and
 * how Canvas maps those to window pixels. UiScene supplies a canvas for a given window size, and
 * AssertPixels converts a rectangle's two corners before comparing. The expected numbers rest on a
 * canvas of 1080 x 1920 units in a 540 x 960 window, which grows on one axis when the window has
 * another shape.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class CanvasLayoutTests
{
    // Window size, then the pixel rectangle (x, y, width, height; origin bottom-left) of three layouts:
    // a 200 x 100 box 20 units in from the top-right corner, a 400 x 200 box at the centre, and a full stretch.
    [Theory]
    [InlineData(540, 960, 430f, 900f, 100f, 50f, 170f, 430f, 200f, 100f)]
    [InlineData(1080, 1080, 956.25f, 1012.5f, 112.5f, 56.25f, 427.5f, 483.75f, 225f, 112.5f)]
    public void Reference_layout_maps_to_window_pixels(int width, int height,
        float cornerX, float cornerY, float cornerW, float cornerH,
        float centreX, float centreY, float centreW, float centreH)
    {
        // In a 1080 x 1080 window the scale is 1080 / 1920 = 0.5625 and the canvas is 1920 units
        // wide. The corner box starts at x = 1920 - 20 - 200 = 1700, which is 956.25 pixels.
        using var ui = new UiScene(width, height);
        var corner = ui.AddRect("corner", Vector2.One, Vector2.One, new Vector2(-20, -20), new Vector2(200, 100));
        var centre = ui.AddRect("centre", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(400, 200));
        var full = ui.AddRect("full", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // The rectangle has no size until this call, so the full window can only come from
        // Stretch.
        full.Stretch();

        AssertPixels(corner.GetCanvasRect(), width, height, cornerX, cornerY, cornerW, cornerH);
        AssertPixels(centre.GetCanvasRect(), width, height, centreX, centreY, centreW, centreH);
        AssertPixels(full.GetCanvasRect(), width, height, 0, 0, width, height);
    }

    [Fact]
    public void Child_rectangles_resolve_inside_their_parent_and_scale_about_their_pivot()
    {
        using var ui = new UiScene();
        var panel = ui.AddRect("panel", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 100), new Vector2(600, 400));
        var bar = ui.AddRect("bar", new Vector2(0, 0), new Vector2(0, 0), new Vector2(10, 20), new Vector2(300, 50), panel.Transform);
        bar.anchorMax = new Vector2(1, 0); // stretch across the panel, 300 units wider
        var panelRect = panel.GetCanvasRect();
        // The canvas centre (540, 960) moved up by 100 is (540, 1060); half the size taken off
        // gives (240, 860).
        Assert.Equal(new Rect(240, 860, 600, 400), panelRect);
        // With the anchors apart, sizeDelta adds to the parent's width: 600 + 300 = 900. The
        // corner is the panel's plus (10, 20).
        Assert.Equal(new Rect(250, 880, 900, 50), bar.GetCanvasRect());

        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        // The pivot (540, 1060) stays put while the half size doubles to (600, 400), so the corner
        // moves to (-60, 660).
        Assert.Equal(new Rect(-60, 660, 1200, 800), panel.GetCanvasRect());
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void Screen_and_canvas_points_convert_both_ways(int width, int height)
    {
        var screen = new Vector2(123, 456);
        var canvas = Canvas.ScreenToCanvas(screen, width, height);
        Assert.True(Vector2.Distance(screen, Canvas.CanvasToScreen(canvas, width, height)) < 1e-3f);
        var size = Canvas.SizeFor(width, height);
        // The canvas may exceed the reference size on one axis but must not fall below it on
        // either, or a layout made for that size would be cut off.
        Assert.True(size.X >= Canvas.ReferenceWidth - 1e-3f && size.Y >= Canvas.ReferenceHeight - 1e-3f);
    }

    private static void AssertPixels(Rect canvasRect, int width, int height, float x, float y, float w, float h)
    {
        var min = Canvas.CanvasToScreen(canvasRect.Position, width, height);
        var max = Canvas.CanvasToScreen(canvasRect.Max, width, height);
        Assert.Equal(x, min.X, 2);
        Assert.Equal(y, min.Y, 2);
        Assert.Equal(w, max.X - min.X, 2);
        Assert.Equal(h, max.Y - min.Y, 2);
    }
}
