namespace Desktop.Window;

/// <summary>How a <see cref="GameWindow.Run"/> ended.</summary>
public enum WindowResult
{
    /// <summary>The player closed the window, the frames asked for were run, or the screenshots were written.</summary>
    Closed,
    /// <summary>No window could be made; one error says why.</summary>
    NoWindow,
    /// <summary>The run could not do what was asked (no scene loaded, a screenshot not written); one error says why.</summary>
    Failed,
}
