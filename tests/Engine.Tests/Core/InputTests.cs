/*
 * Checks that input sent between frames shows up as per-frame state on the host. Each test sends
 * presses, taps, moves or scrolls through world.Input, runs a frame with Step, then reads
 * world.Host.Input. The step has to come before the read, and a one-frame value stays readable
 * until the next step.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

public class InputTests
{
    [Fact]
    public void A_press_is_down_for_one_whole_frame_then_held_until_the_release_frame()
    {
        using var world = new TestWorld();
        var input = world.Host.Input;
        var seen = new List<(bool Down, bool Held, bool Up)>();
        // Reads after the step, so each tuple holds what the finished frame left behind.
        void Frame() { world.Step(); seen.Add((input.GetPointerDown(), input.GetPointer(), input.GetPointerUp())); }

        world.Input.Press();
        Frame();
        Frame();
        world.Input.Release();
        Frame();
        Frame();

        Assert.Equal([(true, true, false), (false, true, false), (false, false, true), (false, false, false)], seen);
    }

    [Fact]
    public void A_tap_gives_down_and_up_in_the_same_frame()
    {
        using var world = new TestWorld();

        world.Input.Tap();
        world.Input.TapKey(Key.Space);
        world.Step();

        var input = world.Host.Input;
        Assert.True(input.GetPointerDown() && input.GetPointerUp() && !input.GetPointer());
        Assert.True(input.GetKeyDown(Key.Space) && input.GetKeyUp(Key.Space));
        world.Step();
        Assert.False(input.GetPointerDown() || input.GetPointerUp() || input.GetKeyDown(Key.Space));
    }

    [Fact]
    public void Pointer_moves_feed_the_mouse_axes_for_one_frame()
    {
        using var world = new TestWorld();

        world.Input.MoveTo(new Vector2(100, 50));
        world.Input.Scroll(2f);
        world.Step();

        var input = world.Host.Input;
        Assert.Equal(new Vector2(100, 50), input.PointerPosition);
        // The mouse axes give a tenth of the movement, so 100 becomes 10 and 50 becomes 5, while
        // the scroll amount passes through unchanged.
        Assert.Equal(10f, input.GetAxis("Mouse X"));
        Assert.Equal(5f, input.GetAxis("Mouse Y"));
        Assert.Equal(2f, input.GetAxis("Mouse ScrollWheel"));
        world.Step();
        Assert.Equal(0f, input.GetAxis("Mouse X"));
        Assert.Equal(0f, input.GetAxis("Mouse ScrollWheel"));
        Assert.Equal(0f, input.GetAxis("Horizontal"));
    }
}
