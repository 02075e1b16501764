using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A clickable rectangle (its <see cref="RectTransform"/>): a release of the primary pointer inside the rectangle,
/// after a press inside it, calls the handlers once, in the order they were added. A release outside does nothing.
/// Handlers bound to behaviours inside a copied hierarchy are rebound to the copy's counterparts.
/// </summary>
public sealed class Button : Component
{
    [SceneField] private List<Action> _handlers = new();
    private bool _pressedInside;

    /// <summary>When false the button ignores the pointer (a greyed-out control).</summary>
    [SceneField] public bool interactable = true;

    /// <summary>When false, <see cref="Key.Submit"/> passes this button by (a side control over a screen-wide main one).</summary>
    [SceneField] public bool takesSubmit = true;

    /// <summary>Adds a handler called on click, after the ones added before.</summary>
    public void AddListener(Action handler) => _handlers.Add(handler);

    public void RemoveListener(Action handler) => _handlers.Remove(handler);

    public void RemoveAllListeners() => _handlers.Clear();

    public int ListenerCount => _handlers.Count;

    /// <summary>Calls the handlers as a click would.</summary>
    public void Click()
    {
        // A handler may add or remove handlers; the ones present when the click began run.
        int count = _handlers.Count;
        for (int i = 0; i < count && i < _handlers.Count; i++) _handlers[i]();
    }

    /// <summary>Hands one frame's pointer edges to <paramref name="buttons"/> (in drawing order) at a canvas point.</summary>
    internal static void DeliverPointer(List<Button> buttons, Vector2 canvasPoint, bool down, bool up)
    {
        Button? clicked = null;
        // Topmost (drawn last) first, so overlapping buttons behave as seen.
        for (int i = buttons.Count - 1; i >= 0; i--)
        {
            var button = buttons[i];
            var rect = button.GetComponent<RectTransform>();
            bool inside = rect != null && button.interactable && rect.GetCanvasRect().Contains(canvasPoint);
            if (down) button._pressedInside = inside && clicked == null;
            if (!up) continue;
            if (inside && button._pressedInside && clicked == null) clicked = button;
            button._pressedInside = false;
        }
        clicked?.Click();
    }

    /// <summary>
    /// Clicks the topmost (drawn last) interactable button that takes submit of <paramref name="buttons"/> and cancels every press under
    /// way; false when none is interactable.
    /// </summary>
    internal static bool SubmitFrontmost(List<Button> buttons)
    {
        for (int i = buttons.Count - 1; i >= 0; i--)
        {
            if (!buttons[i].interactable || !buttons[i].takesSubmit) continue;
            for (int j = 0; j < buttons.Count; j++) buttons[j]._pressedInside = false;
            buttons[i].Click();
            return true;
        }
        return false;
    }

    internal override void CopySettingsFrom(Component template, ObjectCopier.Remap remap)
    {
        // Delegates are not remapped by the copier: rebind those whose target is a component of the copied tree.
        for (int i = 0; i < _handlers.Count; i++)
        {
            var handler = _handlers[i];
            if (handler.Target is not Component target) continue;
            var mapped = remap.Apply((object)target);
            if (mapped != null && !ReferenceEquals(mapped, target))
                _handlers[i] = (Action)Delegate.CreateDelegate(typeof(Action), mapped, handler.Method);
        }
    }
}
