using Autoplay;
using Engine.Core;

namespace Game.Tests.Sound;

/// <summary>The autoplayer at the pointer, with taps of the M key added on request.</summary>
internal sealed class KeyedAutoPlayer(AutoPlayer player) : IInputSource
{
    private bool _tapM;

    /// <summary>Presses and releases M in the next frame.</summary>
    public void TapM() => _tapM = true;

    public void Poll(InputState state, Screen screen)
    {
        player.Poll(state, screen);
        if (!_tapM) return;
        _tapM = false;
        var frame = state.Frame;
        frame.KeysPressed.Set((int)Key.M, true);
        frame.KeysReleased.Set((int)Key.M, true);
        state.Set(frame);
    }
}
