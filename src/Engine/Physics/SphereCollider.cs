using System.Numerics;
using Engine.Core;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A sphere in the object's local space, its radius scaled by the largest axis of the object's lossy scale.</summary>
public sealed class SphereCollider : Collider
{
    [SceneField] private Vector3 _center;
    [SceneField] private float _radius = 0.5f;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    internal override Vector3 ShapeCenter => _center;

    internal override RigidBodyShape CreateShape(Vector3 lossyScale) => new SphereShape(ScaledRadius(lossyScale));

    internal override void ResizeShape(RigidBodyShape shape, Vector3 lossyScale) => ((SphereShape)shape).Radius = ScaledRadius(lossyScale);

    private float ScaledRadius(Vector3 lossyScale)
    {
        var s = Vector3.Abs(lossyScale);
        return MathF.Max(MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), MinExtent);
    }
}
