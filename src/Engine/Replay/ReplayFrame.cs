using Engine.Core;

namespace Engine.Replay;

/// <summary>One recorded frame: the real frame time the host stepped with, the screen size, the input it read and settings changed since the frame before.</summary>
public struct ReplayFrame
{
    public float Delta;
    public int Width, Height;
    public InputFrame Input;
    /// <summary>Every setting, when they changed between the frame before and this one (outside the game's own steps); else null.</summary>
    public IReadOnlyList<KeyValuePair<string, string>>? Settings;
}
