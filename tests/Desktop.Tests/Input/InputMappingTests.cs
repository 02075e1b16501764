/*
 * Checks how held controls become the game's input, in two stages. The first test asks
 * ControlState alone which holds count as primary or submit. The others feed a ScriptedInput
 * pointer and ScriptedControls through MergedInput.Poll into one InputState, a poll per frame, and
 * compare the down, held and up seen after each. The merged input and the state live through a
 * whole sequence, since an edge depends on the frame before, so the frames must run in order.
 */
using Desktop.Input;
using Engine.Core;

namespace Desktop.Tests.Input;

public class InputMappingTests
{
    /// <summary>
    /// The trigger rows pin its threshold: 0.45 does not spin and 0.5 does. Alt takes the submit
    /// away from Enter, and south submits whatever spin is bound to.
    /// </summary>
    public static TheoryData<string, ControlState, bool, bool> Mapping => new()
    {
        // what is held, the controls, spins (primary held), submits
        { "nothing", new(), false, false },
        { "Down arrow", new(SpinKey: true), true, false },
        { "Enter", new(Enter: true), false, true },
        { "Alt+Enter is the fullscreen key", new(Enter: true, Alt: true), false, false },
        { "Alt alone", new(Alt: true), false, false },
        { "south button, bound to spin", new(PadSouth: true, PadSpin: true), true, true },
        { "south button, spin rebound", new(PadSouth: true), false, true },
        { "the rebound spin button", new(PadSpin: true), true, false },
        { "right trigger fully pulled", new(PadRightTrigger: 1f), true, false },
        { "right trigger half pulled", new(PadRightTrigger: 0.5f), true, false },
        { "right trigger just short of half", new(PadRightTrigger: 0.45f), false, false },
        { "right trigger resting lightly", new(PadRightTrigger: 0.3f), false, false },
        { "Down and the trigger together", new(SpinKey: true, PadRightTrigger: 1f), true, false },
    };

    [Theory]
    [MemberData(nameof(Mapping))]
    public void Keys_and_pad_controls_map_to_the_primary_button_and_submit(string held, ControlState controls, bool spins, bool submits)
    {
        Assert.True(controls.HoldsPrimary == spins, $"{held}: spins should be {spins}");
        Assert.True(controls.HoldsSubmit == submits, $"{held}: submits should be {submits}");
    }

    /// <summary>One frame: what the pointer does ("press", "release", "tap", "" for nothing) and whether a control is held.</summary>
    public readonly record struct Step(string Pointer, bool Control, string Expected);

    /// <summary>
    /// The pointer and the control count as one button: it goes down with the first hold and up
    /// when the last one ends. With the pointer pressed in frame 0 and the key held from frame 1,
    /// the pointer's release in frame 2 still gives "held", and "up" waits for the key in frame 3.
    /// </summary>
    public static TheoryData<string, Step[]> Sequences => new()
    {
        { "a key held alone", [new("", true, "down"), new("", true, "held"), new("", false, "up"), new("", false, "")] },
        { "the pointer alone", [new("press", false, "down"), new("", false, "held"), new("release", false, "up")] },
        { "a pointer tap within a frame", [new("tap", false, "down up"), new("", false, "")] },
        { "the pointer lets go while a key still holds", [new("press", false, "down"), new("", true, "held"),
            new("release", true, "held"), new("", false, "up")] },
        { "a key lets go while the pointer still holds", [new("", true, "down"), new("press", true, "held"),
            new("", false, "held"), new("release", false, "up")] },
        { "a pointer tap while a key holds", [new("", true, "down"), new("tap", true, "held"), new("", false, "up")] },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void The_pointer_and_the_controls_make_one_primary_button(string sequence, Step[] steps)
    {
        var pointer = new ScriptedInput();
        var controls = new ScriptedControls();
        var merged = new MergedInput(pointer, controls);
        var state = new InputState();
        var screen = new Screen(540, 960);
        for (int i = 0; i < steps.Length; i++)
        {
            var step = steps[i];
            // A tap runs both lines before the one poll, so its press and release fall in the same
            // frame and a lone tap reads "down up".
            if (step.Pointer is "press" or "tap") pointer.Press();
            if (step.Pointer is "release" or "tap") pointer.Release();
            controls.Next = new ControlState(SpinKey: step.Control);
            merged.Poll(state, screen);
            string seen = string.Join(" ", new[] { state.GetPointerDown() ? "down" : "", state.GetPointerUp() ? "up" : "" }
                .Where(s => s.Length > 0));
            // Held is reported only in a frame without an edge, so "down" and "up" frames need no
            // mention of it.
            if (seen.Length == 0 && state.GetPointer()) seen = "held";
            Assert.True(step.Expected == seen, $"{sequence}, frame {i}: expected '{step.Expected}', saw '{seen}'");
        }
    }

    /// <summary>
    /// Enter held for two frames gives one "down", then "held"; the first frame without it gives
    /// the one "up", and a new hold starts again with "down".
    /// </summary>
    [Fact]
    public void Submit_goes_down_and_up_once_per_hold()
    {
        var controls = new ScriptedControls();
        var merged = new MergedInput(new ScriptedInput(), controls);
        var state = new InputState();
        var screen = new Screen(540, 960);
        bool[] enter = [true, true, false, false, true];
        string[] expected = ["down", "held", "up", "", "down"];
        for (int i = 0; i < enter.Length; i++)
        {
            controls.Next = new ControlState(Enter: enter[i]);
            merged.Poll(state, screen);
            string seen = state.GetKeyDown(Key.Submit) ? "down" : state.GetKeyUp(Key.Submit) ? "up" : state.GetKey(Key.Submit) ? "held" : "";
            Assert.Equal(expected[i], seen);
        }
    }

    [Fact]
    public void The_pad_mute_button_is_one_press_of_the_games_M_per_hold_beside_the_keyboards_own()
    {
        var pointer = new ScriptedInput();
        var controls = new ScriptedControls();
        var merged = new MergedInput(pointer, controls);
        var state = new InputState();
        var screen = new Screen(540, 960);
        bool[] pad = [true, true, false, false, true, false];
        // Only the down edge and the hold are looked at, so the pad's release in frame 2 reads as
        // empty. Frame 3 is the keyboard's own press while the pad is idle, and frame 4 is a fresh
        // pad press that must count again straight after it.
        string[] expected = ["down", "held", "", "down", "down", ""];
        for (int i = 0; i < pad.Length; i++)
        {
            if (i == 3) pointer.TapKey(Key.M); // the keyboard's mute key, as the pointer source reads it
            controls.Next = new ControlState(PadMute: pad[i]);
            merged.Poll(state, screen);
            string seen = state.GetKeyDown(Key.M) ? "down" : state.GetKey(Key.M) ? "held" : "";
            Assert.True(expected[i] == seen, $"frame {i}: expected '{expected[i]}', saw '{seen}'");
        }
    }

    [Fact]
    public void The_device_of_the_latest_press_is_the_one_named_and_a_held_control_does_not_claim_it_again()
    {
        var pointer = new ScriptedInput();
        var controls = new ScriptedControls();
        var merged = new MergedInput(pointer, controls);
        var state = new InputState();
        var screen = new Screen(540, 960);
        var seen = new List<InputDevice>();
        // Acts first and then polls, so a change shows in the device recorded for the same frame.
        void Frame(Action? act = null)
        {
            act?.Invoke();
            merged.Poll(state, screen);
            seen.Add(state.LastDevice);
        }
        // No press has come yet, and the device named is the pointer.
        Frame();
        Frame(() => controls.Next = new(Enter: true));
        // Enter is still held from the frame before, but only the pad's press is new, so the
        // gamepad is named.
        Frame(() => controls.Next = new(Enter: true, PadSouth: true, PadSpin: true));
        // The pad and Enter let go in the frame of the tap; releases claim nothing, so the pointer
        // is named, and it stays named through the idle frame after.
        Frame(() => { controls.Next = new(); pointer.Tap(); });
        Frame();
        // A key and a pad button go down in the same frame, and the gamepad is the one named.
        Frame(() => controls.Next = new(PadSouth: true, PadSpin: true, SpinKey: true));
        Frame(() => controls.Next = new(PadRightTrigger: 1f));
        Assert.Equal([InputDevice.Pointer, InputDevice.Keyboard, InputDevice.Gamepad, InputDevice.Pointer, InputDevice.Pointer,
            InputDevice.Gamepad, InputDevice.Gamepad], seen);
    }
}
