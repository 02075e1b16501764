/*
 * Polls keyboard and pads afresh on each call, resolving the bound keys and buttons again, so a
 * rebinding applies at the next read.
 */
using Raylib_cs;

namespace Desktop.Input;

/// <summary>The stand-in controls from Raylib's keyboard and SDL's pads, through the player's bindings. Window thread only.</summary>
public sealed class DesktopControls(Gamepads? gamepads, BoundControls bindings) : IControlSource
{
    public ControlState Read()
    {
        // Without pads the call below is skipped, out arguments included, so these defaults stand.
        bool south = false;
        float trigger = 0f;
        gamepads?.Read(out south, out trigger);
        // With spin bound to south, one press sets both PadSouth and PadSpin.
        return new ControlState(
            SpinKey: Raylib.IsKeyDown(bindings.SpinKey),
            Enter: Raylib.IsKeyDown(KeyboardKey.Enter) || Raylib.IsKeyDown(KeyboardKey.KpEnter),
            Alt: Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt),
            PadSouth: south,
            PadRightTrigger: trigger,
            PadSpin: gamepads?.Holds(bindings.SpinButton) ?? false,
            PadMute: gamepads?.Holds(bindings.MuteButton) ?? false);
    }
}
