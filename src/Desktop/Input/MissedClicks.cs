using Engine.Core;

namespace Desktop.Input;

/// <summary>
/// Puts back the clicks the window library missed: one whose press and release both came within one of its polls
/// leaves no trace in its button state. Each such click, counted elsewhere, becomes a press (held) in one frame and a
/// release in the next, so every reader sees the usual order: a button clicks, a tool cuts, the screw spins a step.
/// A button the library itself saw this frame (pressed, held or released) is left as the library says, the clicks
/// counted meanwhile are taken to be that one, and missed clicks still waiting are dropped: the player's own press
/// comes first, and older clicks replayed after it would press what the player has moved on from.
/// </summary>
public sealed class MissedClicks
{
    /// <summary>Buttons merged: the engine's 0 (primary), 1 and 2.</summary>
    public const int Buttons = 3;

    private readonly bool[] _releaseDue = new bool[Buttons];
    private readonly int[] _waiting = new int[Buttons];

    /// <summary>Merges <paramref name="clicks"/> (per button, since the last frame) into the library's <paramref name="frame"/>.</summary>
    public void Apply(ref InputFrame frame, ReadOnlySpan<int> clicks)
    {
        for (int b = 0; b < Buttons; b++)
        {
            bool seen = frame.Pressed[b] || frame.Held[b] || frame.Released[b];
            if (_releaseDue[b])
            {
                // The release of last frame's click; a click after it waits for the frame after.
                _releaseDue[b] = false;
                if (!seen) frame.Released.Set(b, true);
                _waiting[b] += seen ? 0 : clicks[b];
                continue;
            }
            if (seen)
            {
                _waiting[b] = 0;
                continue;
            }
            _waiting[b] += clicks[b];
            if (_waiting[b] == 0) continue;
            _waiting[b]--;
            frame.Pressed.Set(b, true);
            frame.Held.Set(b, true);
            _releaseDue[b] = true;
        }
    }
}
