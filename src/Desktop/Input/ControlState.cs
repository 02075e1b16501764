namespace Desktop.Input;

/// <summary>
/// The keys and pad controls that stand in for the pointer, as held this frame: the Down arrow, Enter (with Alt,
/// which makes Alt+Enter the fullscreen key instead), any pad's south button and its furthest right trigger (0..1).
/// </summary>
public readonly record struct ControlState(bool DownArrow = false, bool Enter = false, bool Alt = false, bool PadSouth = false,
    float PadRightTrigger = 0f)
{
    /// <summary>Holding any of these spins, as holding the primary pointer does: Down, the south button, the right trigger.</summary>
    public bool HoldsPrimary => DownArrow || PadSouth || PadRightTrigger >= Gamepads.TriggerHeld;

    /// <summary>Enter without Alt, or the south button: presses the button of the panel on screen.</summary>
    public bool HoldsSubmit => (Enter && !Alt) || PadSouth;
}

/// <summary>Reads the <see cref="ControlState"/> of this frame.</summary>
public interface IControlSource
{
    ControlState Read();
}
