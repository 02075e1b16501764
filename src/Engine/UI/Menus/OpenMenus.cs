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

    public bool IsOpen => _open.Count > 0;
    public Menu? Top => _open.Count > 0 ? _open[^1] : null;
    public int Depth => _open.Count;

    /// <summary>After each open or close: whether any menu is open now.</summary>
    public event Action<bool>? OpenChanged;

    public void Open(Menu menu)
    {
        bool was = IsOpen;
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
        _open.RemoveAt(_open.Count - 1);
        _pressedRow = -1;
        if (_open.Count > 0) _open[^1].Shown?.Invoke();
        else OpenChanged?.Invoke(false);
    }

    public void CloseAll()
    {
        if (_open.Count == 0) return;
        _open.Clear();
        _pressedRow = -1;
        OpenChanged?.Invoke(false);
    }

    /// <summary>One command to the top menu; back closes it when the menu does not take back itself.</summary>
    public void Handle(MenuCommand command)
    {
        var top = Top;
        if (top == null || command == MenuCommand.None) return;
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
}
