using Engine.Core;

namespace Desktop.Input;

/// <summary>
/// Feeds the pointer and the stand-in controls (keys, pads) into one input state, so the game sees one primary
/// button: it goes down when the first of them is held and up when the last lets go (a pointer tap within a frame
/// still gives both). The controls' submit becomes <see cref="Key.Submit"/>, a pad's mute button <see cref="Key.M"/>.
/// </summary>
public sealed class MergedInput(IInputSource pointer, IControlSource controls) : IInputSource
{
    private bool _primaryHeld;
    private bool _submitHeld;
    private bool _padMuteHeld;
    private bool _ignoreControls;
    private InputDevice _device;
    private ControlState _lastControls;

    /// <summary>Keys and pad buttons held now are ignored until all of them are let go (held over from a menu).</summary>
    public void IgnoreHeldControls() => _ignoreControls = true;

    public void Poll(InputState state, Screen screen)
    {
        pointer.Poll(state, screen);
        var frame = state.Frame;
        var control = controls.Read();
        if (_ignoreControls)
        {
            if (control.HoldsPrimary || control.HoldsSubmit) control = default;
            else _ignoreControls = false;
        }
        NoteDevice(frame, control);
        frame.Device = _device;
        MergePrimary(ref frame, control.HoldsPrimary);
        SetKey(ref frame, Key.Submit, control.HoldsSubmit, ref _submitHeld);
        AddPadMute(ref frame, control.PadMute);
        state.Set(frame);
    }

    // The device of the latest press (or pointer move), so the words on screen name what the player holds.
    private void NoteDevice(in InputFrame frame, in ControlState control)
    {
        var was = _lastControls;
        _lastControls = control;
        if ((control.PadSouth && !was.PadSouth) || (control.PadSpin && !was.PadSpin) || (control.PadRightTrigger >= Gamepads.TriggerHeld && was.PadRightTrigger < Gamepads.TriggerHeld))
            _device = InputDevice.Gamepad;
        else if ((control.SpinKey && !was.SpinKey) || (control.Enter && !was.Enter)) _device = InputDevice.Keyboard;
        else if (frame.Pressed[0] || frame.PointerDelta != System.Numerics.Vector2.Zero) _device = InputDevice.Pointer;
    }

    private void MergePrimary(ref InputFrame frame, bool controlHeld)
    {
        bool tapped = frame.Pressed[0] && frame.Released[0];
        bool held = frame.Held[0] || controlHeld;
        bool pressed = !_primaryHeld && (held || frame.Pressed[0]);
        bool released = _primaryHeld ? !held : tapped && !held;
        frame.Held.Set(0, held);
        frame.Pressed.Set(0, pressed);
        frame.Released.Set(0, released);
        _primaryHeld = held;
    }

    // The pad's mute button is the M key as the game sees it, beside the keyboard's own mute key.
    private void AddPadMute(ref InputFrame frame, bool held)
    {
        int m = (int)Key.M;
        if (held && !_padMuteHeld) frame.KeysPressed.Set(m, true);
        if (held) frame.KeysHeld.Set(m, true);
        _padMuteHeld = held;
    }

    private static void SetKey(ref InputFrame frame, Key key, bool held, ref bool wasHeld)
    {
        frame.KeysHeld.Set((int)key, held);
        frame.KeysPressed.Set((int)key, held && !wasHeld);
        frame.KeysReleased.Set((int)key, !held && wasHeld);
        wasHeld = held;
    }
}
