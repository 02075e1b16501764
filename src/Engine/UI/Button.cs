using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>A clickable rectangle: a release inside the rectangle that was also pressed inside calls the handlers in order.</summary>
public sealed class Button : Component
{
    private readonly List<Action> _handlers = new();
    private bool _pressedInside;

    /// <summary>Handlers called on click, in the order they were added.</summary>
    public void AddListener(Action handler) => _handlers.Add(handler);

    public void RemoveAllListeners() => _handlers.Clear();

    /// <summary>Calls the handlers as a click would.</summary>
    public void Click()
    {
        for (int i = 0; i < _handlers.Count; i++) _handlers[i]();
    }

    internal static void DeliverPointer(SceneObject canvasRoot, Vector2 canvasPoint, bool down, bool up)
    {
        var buttons = canvasRoot.GetComponentsInChildren<Button>();
        // Topmost (drawn last) first, so overlapping buttons behave as seen.
        for (int i = buttons.Length - 1; i >= 0; i--)
        {
            var button = buttons[i];
            var rect = button.GetComponent<RectTransform>();
            if (rect == null) continue;
            bool inside = rect.GetCanvasRect().Contains(canvasPoint);
            if (down) button._pressedInside = inside;
            if (up)
            {
                bool click = inside && button._pressedInside;
                button._pressedInside = false;
                if (click) { button.Click(); return; }
            }
        }
    }
}
