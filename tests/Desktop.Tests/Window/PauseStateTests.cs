/*
 * Feeds PauseState a scripted series of frame signals and checks, after each frame, both IsPaused
 * and the value Update returns. A row of Cases pairs one array of signals with one array of
 * expected states, so both need the same length. One PauseState lives through a whole row, which
 * makes each result depend on the frames before it.
 */
using Desktop.Window;

namespace Desktop.Tests.Window;

public class PauseStateTests
{
    private static readonly PauseSignals Playing = new(PauseKey: false); // (a bare new() of a struct skips the defaults)
    private static readonly PauseSignals P = new(PauseKey: true);
    private static readonly PauseSignals Unfocused = new(Focused: false);
    private static readonly PauseSignals Minimised = new(Focused: false, Minimized: true);
    private static readonly PauseSignals Press = new(ClickPressed: true);
    private static readonly PauseSignals Release = new(ClickReleased: true);

    /// <summary>
    /// A click resumes when its press and release both come while paused and not minimised: in
    /// [Press, P, Release] the press came in play, so the pause stays. Losing the focus pauses only
    /// after a frame that had it, which is why those rows start with Playing.
    /// </summary>
    public static TheoryData<string, PauseSignals[], bool[]> Cases => new()
    {
        // case, the frames' signals, paused after each frame
        { "P pauses and P resumes", [Playing, P, Playing, P, Playing], [false, true, true, false, false] },
        { "losing the focus pauses; regaining it does not resume", [Playing, Unfocused, Playing, Playing], [false, true, true, true] },
        { "a click resumes", [P, Press, Playing, Release], [true, true, true, false] },
        { "a quick click (press and release in one frame) resumes", [P, new(ClickPressed: true, ClickReleased: true)], [true, false] },
        { "the release of a hold begun in play does not resume", [Press, P, Release, Playing], [false, true, true, true] },
        { "minimising pauses; the restore stays paused until a click", [Playing, Minimised, Minimised, Playing, Press, Release],
            [false, true, true, true, true, false] },
        { "a click on the minimised window's icon does not resume", [Minimised, new(Minimized: true, ClickPressed: true),
            new(Minimized: true, ClickReleased: true)], [true, true, true] },
        { "no focus before the window ever had it does not pause", [Unfocused, Unfocused, Playing], [false, false, false] },
        { "P while minimised resumes", [Minimised, new(Minimized: true, PauseKey: true)], [true, false] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Pause_follows_P_focus_minimising_and_clicks(string name, PauseSignals[] frames, bool[] paused)
    {
        var state = new PauseState();
        for (int i = 0; i < frames.Length; i++)
        {
            // Read before Update, which overwrites it: Update must return true on exactly the
            // frames where the state flips.
            bool wasPaused = state.IsPaused;
            bool changed = state.Update(frames[i]);
            Assert.True(paused[i] == state.IsPaused, $"{name}: frame {i} paused should be {paused[i]}");
            Assert.Equal(wasPaused != state.IsPaused, changed);
        }
    }
}
