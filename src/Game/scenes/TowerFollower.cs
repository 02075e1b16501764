using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Scenes;

/// <summary>
/// Keeps a kinematic body at the height of <see cref="target"/> before every physics step, so a volume moves
/// down the shaft with the screw without turning with it.
/// </summary>
public sealed class TowerFollower : Behaviour
{
    public Transform target = null!;

    private RigidBody _body = null!;

    protected override void OnCreate() => _body = SceneObject.GetComponent<RigidBody>()!;

    protected override void OnPhysicsStep()
    {
        var position = _body.Position;
        _body.Position = new Vector3(position.X, target.Position.Y, position.Z);
    }
}
