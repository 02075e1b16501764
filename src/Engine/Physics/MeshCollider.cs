using System.Numerics;
using Engine.Core;
using Engine.Physics.Internal;
using Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The convex hull of a mesh's vertices in the object's local space, scaled by the object's lossy scale. Added to an
/// object with a mesh, it takes that mesh; <see cref="Mesh"/> refits it (ending its contacts silently, as a deactivation does). The hull is taken when the mesh is given:
/// later edits of the same mesh are not followed. A mesh without volume (no vertices, or all in one plane) gives a
/// thin box over its bounds.
/// </summary>
public sealed class MeshCollider : Collider
{
    [SceneField] private Mesh? _mesh;
    private Vector3[] _points = [];
    private Vector3 _center;
    private bool _flat = true;

    /// <summary>The mesh whose hull this is; setting it refits the shape.</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            TakeHull();
            Rebuild();
        }
    }

    /// <summary>The hull has a volume; false for a mesh that is empty or lies in one plane (a thin box stands in).</summary>
    public bool IsSolid => !_flat;

    internal override Vector3 ShapeCenter => _center;

    internal override RigidBodyShape CreateShape(Vector3 lossyScale)
    {
        if (_points.Length == 0) TakeHull();
        return _flat ? new BoxShape(FlatExtents(lossyScale)) : new HullShape(Scaled(lossyScale));
    }

    internal override void ResizeShape(RigidBodyShape shape, Vector3 lossyScale)
    {
        if (shape is BoxShape box) box.Size = FlatExtents(lossyScale);
        else if (shape is HullShape hull)
        {
            var points = hull.Points;
            for (int i = 0; i < points.Length; i++) points[i] = (_points[i] * lossyScale).ToJitter();
            hull.Refresh();
        }
    }

    internal override void OnAttached()
    {
        _mesh ??= SceneObject.GetComponent<MeshFilter>()?.SharedMesh;
        TakeHull();
    }

    /// <summary>Another hull may be another kind of shape: a live collider leaves the world and comes back with a new one.</summary>
    private void Rebuild()
    {
        if (!IsLive) return;
        var physics = SceneObject.Scene.Physics;
        physics.Release(this);
        physics.Add(this);
    }

    private void TakeHull()
    {
        var vertices = _mesh?.Vertices ?? [];
        var bounds = _mesh?.Bounds ?? default;
        _center = vertices.Length == 0 ? Vector3.Zero : bounds.Center;
        _points = HullMath.Distinct(vertices, _center);
        _flat = !HullMath.HasVolume(_points, bounds.Size);
    }

    private JVector[] Scaled(Vector3 lossyScale)
    {
        var points = new JVector[_points.Length];
        for (int i = 0; i < points.Length; i++) points[i] = (_points[i] * lossyScale).ToJitter();
        return points;
    }

    private JVector FlatExtents(Vector3 lossyScale)
    {
        var size = Vector3.Max(Vector3.Abs((_mesh?.Bounds.Size ?? Vector3.Zero) * lossyScale), new Vector3(MinExtent));
        return size.ToJitter();
    }
}
