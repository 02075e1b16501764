namespace Desktop.Window;

/// <summary>What the window saw this frame that can pause or resume the game.</summary>
/// <param name="PauseKey">P went down.</param>
/// <param name="Focused">The window has the keyboard focus.</param>
/// <param name="Minimized">The window is minimised.</param>
/// <param name="ClickPressed">The left mouse button went down.</param>
/// <param name="ClickReleased">The left mouse button went up.</param>
public readonly record struct PauseSignals(bool PauseKey = false, bool Focused = true, bool Minimized = false,
    bool ClickPressed = false, bool ClickReleased = false);

/// <summary>
/// Whether the game is paused: P toggles it; losing the focus or minimising pauses; a click (press and release while
/// paused, so the release of a hold that began in play does not count) or P resumes. Regaining the focus or a
/// restore leaves the game paused under its overlay until the player resumes. Focus is watched only once the
/// window has had it, so a display without a window manager does not pause the game from the start.
/// </summary>
public sealed class PauseState
{
    private bool _seenFocus;
    private bool _focused;
    private bool _minimized;
    private bool _clickStarted;

    public bool IsPaused { get; private set; }

    /// <summary>Takes one frame's signals; true when <see cref="IsPaused"/> changed.</summary>
    public bool Update(in PauseSignals signals)
    {
        bool lostFocus = _seenFocus && _focused && !signals.Focused;
        if (signals.Focused) _seenFocus = true;
        _focused = signals.Focused;
        bool minimizedNow = signals.Minimized && !_minimized;
        _minimized = signals.Minimized;

        if (!IsPaused) return (signals.PauseKey || lostFocus || minimizedNow) && Set(true);
        if (signals.PauseKey) return Set(false);
        if (signals.Minimized) return false;
        if (signals.ClickPressed) _clickStarted = true;
        return signals.ClickReleased && _clickStarted && Set(false);
    }

    private bool Set(bool paused)
    {
        IsPaused = paused;
        _clickStarted = false;
        return true;
    }
}
