using Desktop.Input;
using Engine.Core;

namespace Desktop.Tests.Input;

/// <summary>Clicks the window library missed become a press in one frame and a release in the next.</summary>
public class MissedClicksTests
{
    private static InputFrame Library(bool pressed = false, bool held = false, bool released = false)
    {
        var frame = new InputFrame();
        frame.Pressed.Set(0, pressed);
        frame.Held.Set(0, held);
        frame.Released.Set(0, released);
        return frame;
    }

    private static string Run(MissedClicks merge, InputFrame frame, int clicks)
    {
        merge.Apply(ref frame, [clicks, 0, 0]);
        return (frame.Pressed[0] ? "P" : "-") + (frame.Held[0] ? "H" : "-") + (frame.Released[0] ? "R" : "-");
    }

    /// <summary>Per frame: what the library saw (p pressed, h held, r released, - nothing) and the clicks counted; then what the game reads.</summary>
    public static TheoryData<string, string, int[], string[]> Cases => new()
    {
        { "a missed click: pressed and held, then released", "--", [1, 0, 0], ["PH-", "--R", "---"] },
        { "two missed clicks come one after the other", "--", [2, 0, 0, 0, 0], ["PH-", "--R", "PH-", "--R", "---"] },
        { "a click the library saw is not doubled", "phr", [0, 1, 0], ["PH-", "-H-", "--R"] },
        { "nothing counted, nothing added", "---", [0, 0, 0], ["---", "---", "---"] },
        // The library's own press right after a missed click: no release then, or a hold would read as a tap.
        { "a press the library sees right after a missed click is held, not released", "-ph", [1, 0, 0], ["PH-", "PH-", "-H-"] },
        // Clicks counted in a frame the library saw a button in are that click, also right after a missed one.
        { "a click the library saw after a missed one is not counted again", "-r--", [1, 1, 0, 0], ["PH-", "--R", "---", "---"] },
        // Clicks still waiting when the library sees the button are dropped: the player's own press comes first,
        // and replaying older clicks after it would press buttons the player has moved on from.
        { "waiting clicks are dropped once the library sees the button", "--pr-", [2, 0, 0, 0, 0], ["PH-", "--R", "PH-", "--R", "---"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Missed_clicks_read_as_a_press_then_a_release(string name, string library, int[] clicks, string[] expected)
    {
        var merge = new MissedClicks();
        var read = new string[clicks.Length];
        for (int i = 0; i < clicks.Length; i++)
        {
            char seen = i < library.Length ? library[i] : '-';
            read[i] = Run(merge, Library(pressed: seen == 'p', held: seen is 'p' or 'h', released: seen == 'r'), clicks[i]);
        }
        Assert.True(expected.SequenceEqual(read), $"{name}: read {string.Join(" ", read)}");
    }

    [Fact]
    public void Other_buttons_are_merged_on_their_own()
    {
        var merge = new MissedClicks();
        var frame = Library(held: true);
        merge.Apply(ref frame, [1, 0, 1]);
        Assert.False(frame.Pressed[0]);
        Assert.True(frame.Held[0]);
        Assert.True(frame.Pressed[2]);
        Assert.False(frame.Pressed[1]);
    }
}
