using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>An axis-aligned box in the object's local space. Added to an object with a mesh, it takes the mesh's bounds.</summary>
public sealed class BoxCollider : Collider
{
    [SceneField] private Vector3 _center;
    [SceneField] private Vector3 _size = Vector3.One;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public Vector3 Size { get => _size; set { _size = value; ShapeChanged(); } }

    internal override void OnAttached()
    {
        var filter = SceneObject.GetComponent<Rendering.MeshFilter>();
        var mesh = filter?.SharedMesh;
        if (mesh == null) return;
        var bounds = mesh.Bounds;
        _center = bounds.Center;
        _size = bounds.Size;
    }
}
