using Engine.Core;

namespace Engine.Replay;

/// <summary>One recorded frame: the real frame time the host stepped with, the screen size and the input it read.</summary>
public struct ReplayFrame
{
    public float Delta;
    public int Width, Height;
    public InputFrame Input;
}
