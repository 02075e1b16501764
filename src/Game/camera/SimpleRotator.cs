using System.Numerics;
using Engine.Core;

/// <summary>Spins its object about the world's up axis.</summary>
public class SimpleRotator : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float speed = 10f;

    protected override void OnFrame() => Transform.Rotate(new Vector3(0f, speed * Time.DeltaTime, 0f), Space.World);
}
