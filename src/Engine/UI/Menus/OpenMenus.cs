using Engine.Core;
using System.Numerics;

namespace Engine.UI.Menus;

/// <summary>
/// The menus open over the game, the top one taking every command. While any is open the window does not step
/// the game (it is paused). Back closes the top menu unless the menu handles back itself. The game gives the
/// menu that pausing opens (<see cref="PauseMenu"/>); without one the window pauses under its plain overlay.
/// </summary>
public sealed class OpenMenus
{
    private readonly List<Menu> _open = new();
    private int _pressedRow = -1;

    /// <summary>The menu Escape, Start or P opens over the game; null where the scene has none.</summary>
    public Menu? PauseMenu { get; set; }

    /// <summary>How much larger menu text is drawn (1 normal).</summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>The binding line waiting for its new key or button ("PRESS A KEY" shows), or null.</summary>
    public MenuBinding? Waiting { get; private set; }

    public bool IsOpen => _open.Count > 0;
    public Menu? Top => _open.Count > 0 ? _open[^1] : null;
    public int Depth => _open.Count;

    /// <summary>After each open or close: whether any menu is open now.</summary>
    public event Action<bool>? OpenChanged;

    public void Open(Menu menu)
    {
        bool was = IsOpen;
        StopWaiting(null);
        menu.ResetFocus();
        _open.Add(menu);
        _pressedRow = -1;
        menu.Shown?.Invoke();
        if (!was) OpenChanged?.Invoke(true);
    }

    /// <summary>Closes the top menu (the one under it takes over, or the game resumes).</summary>
    public void Close()
    {
        if (_open.Count == 0) return;
        StopWaiting(null);
        _open.RemoveAt(_open.Count - 1);
        _pressedRow = -1;
        if (_open.Count > 0) _open[^1].Shown?.Invoke();
        else OpenChanged?.Invoke(false);
    }

    public void CloseAll()
    {
        if (_open.Count == 0) return;
        StopWaiting(null);
        _open.Clear();
        _pressedRow = -1;
        OpenChanged?.Invoke(false);
    }

    /// <summary>One command to the top menu; back closes it when the menu does not take back itself.</summary>
    public void Handle(MenuCommand command)
    {
        var top = Top;
        if (top == null || command == MenuCommand.None) return;
        // While a binding waits, only back (Escape, B) counts: it cancels.
        if (Waiting != null)
        {
            if (command == MenuCommand.Back) StopWaiting(null);
            return;
        }
        if (!top.Handle(command) && command == MenuCommand.Back) Close();
    }

    /// <summary>
    /// The pointer over the top menu this frame, in canvas units: hovering a row focuses it, and a release on the
    /// row the press began on clicks it where it landed.
    /// </summary>
    public void Pointer(Vector2 canvasPoint, Vector2 canvasSize, bool moved, bool pressed, bool released)
    {
        var top = Top;
        if (top == null) return;
        if (Waiting != null)
        {
            // A click cancels the prompt, so a pointer alone never gets stuck in it.
            if (released) StopWaiting(null);
            return;
        }
        var layout = new MenuLayout(top, canvasSize, TextScale);
        int row = layout.RowAt(canvasPoint);
        if ((moved || pressed) && row >= 0) top.FocusOn(row);
        if (pressed) _pressedRow = row >= 0 && top.Items[row].Enabled ? row : -1;
        if (!released) return;
        int clicked = _pressedRow == row ? row : -1;
        _pressedRow = -1;
        if (clicked < 0) return;
        var rect = layout.Row(clicked);
        top.Items[clicked].ClickAt((canvasPoint.X - rect.Position.X) / rect.Size.X);
    }

    /// <summary>Waits for the new control of <paramref name="binding"/>, a line of the top menu.</summary>
    public void Await(MenuBinding binding)
    {
        if (Top == null) return;
        Waiting = binding;
        Top.Message = binding.Device == InputDevice.Gamepad ? "PRESS A BUTTON" : "PRESS A KEY";
    }

    /// <summary>
    /// The control the window saw pressed while a binding waits: its name, or null for one that cannot be bound.
    /// The binding takes it, or the menu's message says why not.
    /// </summary>
    public void ControlPressed(string? name)
    {
        var binding = Waiting;
        if (binding == null) return;
        StopWaiting(name == null ? "THAT CANNOT BE BOUND" : binding.Bind(name));
    }

    private void StopWaiting(string? message)
    {
        if (Waiting == null) return;
        Waiting = null;
        if (Top != null) Top.Message = message;
    }
}
