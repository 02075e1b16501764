using System.Numerics;
using Engine.Core;
using Pool;

/// <summary>A pooled obstacle stem; its stem's local scale holds the radius (x and z) and the height (y).</summary>
public class SimpleTube : PoolObject
{
    public Transform stem = null!;

    public void UpdateRadius(float radius)
    {
        var s = stem.LocalScale;
        stem.LocalScale = new Vector3(radius, s.Y, radius);
    }

    public void UpdateHeight(float height)
    {
        var s = stem.LocalScale;
        stem.LocalScale = new Vector3(s.X, height, s.Z);
    }
}
