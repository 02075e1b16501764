using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Root of a UI tree. Canvas units are 1080 x 1920 (portrait); the canvas scales uniformly to fit the screen
/// height and centres horizontally. It also delivers pointer clicks to buttons.
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>Pixels per canvas unit on a screen of the given size (fit inside, keep aspect).</summary>
    public static float ScaleFor(int screenWidth, int screenHeight) =>
        MathF.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight);

    /// <summary>Screen pixels (origin bottom-left) to canvas units.</summary>
    public static Vector2 ScreenToCanvas(Vector2 screen, int screenWidth, int screenHeight)
    {
        float scale = ScaleFor(screenWidth, screenHeight);
        var offset = new Vector2((screenWidth - ReferenceWidth * scale) / 2f, (screenHeight - ReferenceHeight * scale) / 2f);
        return (screen - offset) / scale;
    }

    /// <summary>Canvas units to screen pixels (origin bottom-left).</summary>
    public static Vector2 CanvasToScreen(Vector2 canvas, int screenWidth, int screenHeight)
    {
        float scale = ScaleFor(screenWidth, screenHeight);
        var offset = new Vector2((screenWidth - ReferenceWidth * scale) / 2f, (screenHeight - ReferenceHeight * scale) / 2f);
        return canvas * scale + offset;
    }

    protected override void OnFrame()
    {
        if (!Input.GetPointerDown(0) && !Input.GetPointerUp(0)) return;
        var screen = SceneObject.Scene.Host.Screen;
        var point = ScreenToCanvas(Input.PointerPosition, screen.Width, screen.Height);
        Button.DeliverPointer(SceneObject, point, Input.GetPointerDown(0), Input.GetPointerUp(0));
    }
}
