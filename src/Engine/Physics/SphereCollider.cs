using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>A sphere in the object's local space.</summary>
public sealed class SphereCollider : Collider
{
    [SceneField] private Vector3 _center;
    [SceneField] private float _radius = 0.5f;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }
}
