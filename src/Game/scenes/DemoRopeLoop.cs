using System.Numerics;
using Engine.Core;

namespace Scenes;

/// <summary>
/// Keeps the sinking rope in view: once its top has gone below <see cref="bottom"/>, it is lifted so that its base
/// sits at <see cref="restartHeight"/> and sinks into view again from above.
/// </summary>
public class DemoRopeLoop : Behaviour
{
    public Transform rope = null!;
    /// <summary>Height of the rope's top above its own origin.</summary>
    public float length;
    public float bottom;
    public float restartHeight;

    protected override void OnAfterFrame()
    {
        var p = rope.Position;
        if (p.Y + length < bottom) rope.Position = new Vector3(p.X, restartHeight, p.Z);
    }
}
