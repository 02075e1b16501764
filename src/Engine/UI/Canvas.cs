using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Root of a UI tree. Canvas units follow a 1080 x 1920 (portrait) reference: the canvas scales uniformly so that
/// the reference fits the screen, and its root rectangle covers the whole screen, so a rectangle anchored to an
/// edge stays on that edge at any window shape (a wider window gives a canvas wider than 1080 units).
/// The canvas also delivers pointer clicks (button 0) to the buttons below it, topmost first, and a
/// <see cref="Key.Submit"/> press to the topmost interactable one.
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    private readonly List<Button> _buttons = new();

    /// <summary>How much larger than its own size every label of this canvas is drawn (the player's text size).</summary>
    [SceneField] public float textScale = 1f;

    /// <summary>Pixels per canvas unit on a screen of the given size (the reference fits inside, aspect kept).</summary>
    public static float ScaleFor(int screenWidth, int screenHeight)
    {
        float scale = MathF.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight);
        return scale > 0f ? scale : 1f;
    }

    /// <summary>The whole screen in canvas units: at least the reference size in both directions.</summary>
    public static Vector2 SizeFor(int screenWidth, int screenHeight) =>
        new Vector2(screenWidth, screenHeight) / ScaleFor(screenWidth, screenHeight);

    /// <summary>The root rectangle of every canvas on this screen, in canvas units.</summary>
    public static Rect RootRect(Screen screen) => new(Vector2.Zero, SizeFor(screen.Width, screen.Height));

    /// <summary>Screen pixels (origin bottom-left) to canvas units.</summary>
    public static Vector2 ScreenToCanvas(Vector2 screen, int screenWidth, int screenHeight) =>
        screen / ScaleFor(screenWidth, screenHeight);

    /// <summary>Canvas units to screen pixels (origin bottom-left).</summary>
    public static Vector2 CanvasToScreen(Vector2 canvas, int screenWidth, int screenHeight) =>
        canvas * ScaleFor(screenWidth, screenHeight);

    protected override void OnFrame()
    {
        bool down = Input.GetPointerDown(0), up = Input.GetPointerUp(0), submit = Input.GetKeyDown(Key.Submit);
        if (!down && !up && !submit) return;
        var screen = SceneObject.Scene.Host.Screen;
        var point = ScreenToCanvas(Input.PointerPosition, screen.Width, screen.Height);
        _buttons.Clear();
        SceneObject.GetComponentsInChildren(_buttons);
        // A submit that clicked a button also ends any pointer press under way, so one gesture never clicks twice.
        if (!(submit && Button.SubmitFrontmost(_buttons))) Button.DeliverPointer(_buttons, point, down, up);
        _buttons.Clear();
    }
}
