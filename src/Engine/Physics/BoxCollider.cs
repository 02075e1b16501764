using System.Numerics;
using Engine.Core;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A box in the object's local space (<see cref="Center"/>, <see cref="Size"/>), scaled by the object's lossy scale.
/// Added to an object with a mesh, it takes the mesh's bounds.
/// </summary>
public sealed class BoxCollider : Collider
{
    [SceneField] private Vector3 _center;
    [SceneField] private Vector3 _size = Vector3.One;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public Vector3 Size { get => _size; set { _size = value; ShapeChanged(); } }

    internal override Vector3 ShapeCenter => _center;

    internal override RigidBodyShape CreateShape(Vector3 lossyScale) => new BoxShape(Extents(lossyScale));

    internal override void ResizeShape(RigidBodyShape shape, Vector3 lossyScale) => ((BoxShape)shape).Size = Extents(lossyScale);

    internal override void OnAttached()
    {
        var filter = SceneObject.GetComponent<Rendering.MeshFilter>();
        var mesh = filter?.SharedMesh;
        if (mesh == null) return;
        var bounds = mesh.Bounds;
        _center = bounds.Center;
        _size = bounds.Size;
    }

    private Jitter2.LinearMath.JVector Extents(Vector3 lossyScale)
    {
        var size = Vector3.Max(Vector3.Abs(_size * lossyScale), new Vector3(MinExtent));
        return new Jitter2.LinearMath.JVector(size.X, size.Y, size.Z);
    }
}
