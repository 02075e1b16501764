using System.Numerics;
using Engine.Core;

/// <summary>Turns its object slowly about the world's up axis, once per physics step.</summary>
public class CameraRotate : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float Speed = 8f;

    protected override void OnPhysicsStep() => Transform.Rotate(Vector3.UnitY, Speed * Time.DeltaTime, Space.World);
}
