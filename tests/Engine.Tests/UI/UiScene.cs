using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A host with one canvas at the screen size given, and helpers to place rectangles and click.</summary>
internal sealed class UiScene : IDisposable
{
    private readonly TestWorld _world;
    public readonly SceneObject Canvas;

    public UiScene(int width = 540, int height = 960)
    {
        _world = new TestWorld(screenWidth: width, screenHeight: height);
        Canvas = new SceneObject(_world.Scene, "Canvas");
        Canvas.AddComponent<Canvas>();
    }

    public RectTransform AddRect(string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent ?? Canvas.Transform);
        var rect = obj.AddComponent<RectTransform>();
        rect.anchorMin = rect.anchorMax = anchor;
        rect.pivot = pivot;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return rect;
    }

    /// <summary>Presses at <paramref name="down"/> in one frame and releases at <paramref name="up"/> in the next (screen pixels).</summary>
    public void Click(Vector2 down, Vector2 up)
    {
        Input.MoveTo(down);
        Input.Press();
        Host.Step();
        Input.MoveTo(up);
        Input.Release();
        Host.Step();
    }

    public Host Host => _world.Host;
    public ScriptedInput Input => _world.Input;

    public void Dispose() => _world.Dispose();
}
