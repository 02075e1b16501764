namespace Engine.UI.Menus;

/// <summary>
/// A titled list of lines with one focus. Up and down move the focus to the previous or next enabled line,
/// wrapping at the ends; left and right adjust the focused line; press presses it; back calls <see cref="Back"/>
/// (by default the stack closes the menu). The focus starts on the first enabled line.
/// </summary>
public sealed class Menu
{
    private readonly List<MenuItem> _items = new();

    public Menu(string title, params MenuItem[] items)
    {
        Title = title;
        _items.AddRange(items);
        Focus = NextEnabled(-1, 1);
    }

    public string Title { get; set; }

    /// <summary>A line of text under the items (a hint, or why something was refused); null for none.</summary>
    public string? Message { get; set; }

    public IReadOnlyList<MenuItem> Items => _items;

    /// <summary>Index of the focused line, or -1 when no line is enabled.</summary>
    public int Focus { get; private set; }

    public MenuItem? Focused => Focus >= 0 ? _items[Focus] : null;

    /// <summary>What back does; null lets the stack close this menu.</summary>
    public Action? Back { get; set; }

    /// <summary>Called each time the menu comes on top of its stack (opened, or uncovered).</summary>
    public Action? Shown { get; set; }

    /// <summary>Moves the focus to the first enabled line (the state a freshly opened menu starts in).</summary>
    public void ResetFocus() => Focus = NextEnabled(-1, 1);

    /// <summary>Focuses line <paramref name="index"/> when it is enabled; false when not.</summary>
    public bool FocusOn(int index)
    {
        if (index < 0 || index >= _items.Count || !_items[index].Enabled) return false;
        Focus = index;
        return true;
    }

    /// <summary>One command; true when the menu used it (back is the stack's when <see cref="Back"/> is null).</summary>
    public bool Handle(MenuCommand command)
    {
        // A line disabled while focused gives the focus on at the next move.
        if (Focus >= 0 && !_items[Focus].Enabled && command is MenuCommand.Left or MenuCommand.Right or MenuCommand.Press)
            return false;
        switch (command)
        {
            case MenuCommand.Up: Focus = NextEnabled(Focus, -1); return true;
            case MenuCommand.Down: Focus = NextEnabled(Focus, 1); return true;
            case MenuCommand.Left: Focused?.Adjust(-1); return Focused != null;
            case MenuCommand.Right: Focused?.Adjust(1); return Focused != null;
            case MenuCommand.Press: Focused?.Press(); return Focused != null;
            case MenuCommand.Back when Back != null: Back(); return true;
            default: return false;
        }
    }

    /// <summary>The next enabled line from <paramref name="from"/> in <paramref name="direction"/>, wrapping; -1 when none.</summary>
    private int NextEnabled(int from, int direction)
    {
        int count = _items.Count;
        for (int step = 1; step <= count; step++)
        {
            int index = ((from + direction * step) % count + count) % count;
            if (from < 0 && direction < 0) index = count - step;
            if (_items[index].Enabled) return index;
        }
        return -1;
    }
}
