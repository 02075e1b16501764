namespace Desktop.Input;

/// <summary>
/// The keys and pad controls that stand in for the pointer, as held this frame: the spin key (Down unless rebound),
/// Enter (with Alt, which makes Alt+Enter the fullscreen key instead), any pad's south button, its spin button
/// (south unless rebound), its furthest right trigger (0..1) and its mute button.
/// </summary>
public readonly record struct ControlState(bool SpinKey = false, bool Enter = false, bool Alt = false, bool PadSouth = false,
    float PadRightTrigger = 0f, bool PadSpin = false, bool PadMute = false)
{
    /// <summary>Holding any of these spins, as holding the primary pointer does: the spin key or button, the right trigger.</summary>
    public bool HoldsPrimary => SpinKey || PadSpin || PadRightTrigger >= Gamepads.TriggerHeld;

    /// <summary>Enter without Alt, or the south button: presses the button of the panel on screen.</summary>
    public bool HoldsSubmit => (Enter && !Alt) || PadSouth;
}

/// <summary>Reads the <see cref="ControlState"/> of this frame.</summary>
public interface IControlSource
{
    ControlState Read();
}
