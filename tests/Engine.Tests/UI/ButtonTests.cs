/*
 * Checks when a Button calls its listeners, by feeding scripted pointer and key input to a UiScene
 * and stepping its host. Input set on ui.Input takes effect in the next Host.Step, so a press and
 * a release belong to different frames only if a step lies between them. AddButton puts its
 * buttons in the same place, so tests with two buttons also check which one wins. The last test
 * checks that a copied button calls the copied behaviour.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class ButtonTests
{
    // The button covers canvas (440..640, 910..1010), that is pixels (220..320, 455..505) in a 540 x 960 window.
    private static readonly Vector2 Inside = new(270, 480);
    private static readonly Vector2 Outside = new(100, 100);

    /// <summary>
    /// Anchor and pivot are both the centre and the offset is zero, so two buttons made here
    /// overlap completely and Inside hits both.
    /// </summary>
    private static Button AddButton(UiScene ui, string name = "button")
    {
        var rect = ui.AddRect(name, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100));
        return rect.SceneObject.AddComponent<Button>();
    }

    /// <summary>
    /// Names must match the case labels in the test; the last entry runs through the default
    /// branch.
    /// </summary>
    public static TheoryData<string, int> Gestures => new()
    {
        { "press and release inside", 1 },
        { "release outside", 0 },
        { "press outside, release inside", 0 },
        { "tap inside within one frame", 1 },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void Click_needs_a_press_and_a_release_inside(string gesture, int expectedCalls)
    {
        using var ui = new UiScene();
        var button = AddButton(ui);
        int calls = 0;
        button.AddListener(() => calls++);
        switch (gesture)
        {
            case "press and release inside": ui.Click(Inside, Inside); break;
            case "release outside": ui.Click(Inside, Outside); break;
            case "press outside, release inside": ui.Click(Outside, Inside); break;
            default:
                // Press and release both fall in one frame here, so the button must not rely on
                // seeing the pointer held at the end of a frame.
                ui.Input.MoveTo(Inside);
                ui.Input.Tap();
                ui.Host.Step();
                break;
        }
        // One more frame, so that a click that came late or twice would be counted.
        ui.Host.Step();
        Assert.Equal(expectedCalls, calls);
    }

    [Fact]
    public void Handlers_run_in_order_and_a_hidden_or_non_interactable_button_ignores_the_pointer()
    {
        using var ui = new UiScene();
        var button = AddButton(ui);
        var calls = new List<string>();
        button.AddListener(() => calls.Add("first"));
        button.AddListener(() => calls.Add("second"));
        ui.Click(Inside, Inside);
        Assert.Equal(new[] { "first", "second" }, calls);

        button.SceneObject.SetActive(false);
        ui.Click(Inside, Inside);
        // Made active again first, so that the next click is refused because of interactable
        // alone.
        button.SceneObject.SetActive(true);
        button.interactable = false;
        ui.Click(Inside, Inside);
        // Still the two calls of the first click, one from each listener.
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void Only_the_topmost_of_overlapping_buttons_is_clicked()
    {
        using var ui = new UiScene();
        var below = AddButton(ui, "below");
        // Added later under the same parent, so it lies on top.
        var above = AddButton(ui, "above");
        int belowCalls = 0, aboveCalls = 0;
        below.AddListener(() => belowCalls++);
        above.AddListener(() => aboveCalls++);
        ui.Click(Inside, Inside);
        Assert.Equal((0, 1), (belowCalls, aboveCalls));
    }

    public static TheoryData<string, int, int> SubmitCases => new()
    {
        // case, clicks of the lower button, clicks of the upper one
        { "submit alone", 0, 1 },
        { "submit with the upper button greyed out", 1, 0 },
        { "submit with both hidden", 0, 0 },
        { "submit between a press and a release inside", 0, 1 },
        { "submit in the frame of a pointer press, then release inside (a pad's south button)", 0, 1 },
        { "submit and a tap inside in one frame", 0, 1 },
    };

    [Theory]
    [MemberData(nameof(SubmitCases))]
    public void Submit_clicks_the_topmost_interactable_button_once_per_gesture(string gesture, int lowerCalls, int upperCalls)
    {
        using var ui = new UiScene();
        var lower = AddButton(ui, "lower");
        var upper = AddButton(ui, "upper");
        int lowerHits = 0, upperHits = 0;
        lower.AddListener(() => lowerHits++);
        upper.AddListener(() => upperHits++);
        // The pointer rests over both buttons in each case, so a release that wrongly counted as a
        // second click would show up in the totals.
        ui.Input.MoveTo(Inside);
        switch (gesture)
        {
            case "submit alone":
                ui.Input.TapKey(Key.Submit);
                break;
            case "submit with the upper button greyed out":
                // Submit passes over a button that is not interactable and goes to the next one
                // below, so the lower button gets the click.
                upper.interactable = false;
                ui.Input.TapKey(Key.Submit);
                break;
            case "submit with both hidden":
                lower.SceneObject.SetActive(false);
                upper.SceneObject.SetActive(false);
                ui.Input.TapKey(Key.Submit);
                break;
            case "submit between a press and a release inside":
                ui.Input.Press();
                ui.Host.Step();
                // Submit clicks while the pointer is still held. The release that follows ends the
                // same gesture and must not click again, so the upper total stays 1.
                ui.Input.TapKey(Key.Submit);
                ui.Host.Step();
                ui.Input.Release();
                break;
            case "submit in the frame of a pointer press, then release inside (a pad's south button)":
                ui.Input.Press();
                // Pointer and key go down in the same frame and up in the same later frame: two
                // ways to click, but one click expected.
                ui.Input.PressKey(Key.Submit);
                ui.Host.Step();
                ui.Input.Release();
                ui.Input.ReleaseKey(Key.Submit);
                break;
            default:
                ui.Input.Tap();
                ui.Input.TapKey(Key.Submit);
                break;
        }
        // The first step handles the input still waiting from the switch; the second would reveal
        // a late extra click.
        ui.Host.Step();
        ui.Host.Step();
        Assert.Equal((lowerCalls, upperCalls), (lowerHits, upperHits));
    }

    [Fact]
    public void A_copied_panel_calls_the_copy_of_the_bound_behaviour()
    {
        using var ui = new UiScene();
        var button = AddButton(ui);
        var counter = button.SceneObject.AddComponent<Counter>();
        // The listener is bound to the original counter, so the copy must rebind it to its own
        // Counter for the counts below to hold.
        button.AddListener(counter.Hit);
        var copy = SceneObject.Instantiate(button.SceneObject, ui.Canvas.Transform);
        // 600 canvas units down is 300 pixels in this window, so the copy covers y 155..205 and no
        // longer overlaps the original at 455..505.
        copy.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, -600);

        ui.Click(Inside + new Vector2(0, -300), Inside + new Vector2(0, -300));
        Assert.Equal(0, counter.hits);
        Assert.Equal(1, copy.GetComponent<Counter>()!.hits);
    }

    private sealed class Counter : Behaviour
    {
        /// <summary>
        /// The copy is made before any click, so both counters start from zero.
        /// </summary>
        [NonSerialized] public int hits;
        public void Hit() => hits++;
    }
}
