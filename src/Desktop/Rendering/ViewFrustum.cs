using System.Numerics;
using Engine.Rendering;

namespace Desktop.Rendering;

/// <summary>A camera's view volume in its own view space (x right, y up, z forward), for culling bounding spheres.</summary>
internal readonly struct ViewFrustum
{
    private readonly Vector3 _eye;
    private readonly Quaternion _toView;
    private readonly float _near, _far;
    // Side planes through the eye: (cos, sin) of the half angles across and up.
    private readonly float _cosX, _sinX, _cosY, _sinY;

    public ViewFrustum(Camera camera, float aspect)
    {
        _eye = camera.DrawnPosition;
        _toView = Quaternion.Inverse(camera.Transform.Rotation);
        _near = camera.nearClip;
        _far = camera.farClip;
        float tanY = MathF.Tan(camera.fieldOfView * MathF.PI / 360f);
        float tanX = tanY * aspect;
        float lx = MathF.Sqrt(1f + tanX * tanX), ly = MathF.Sqrt(1f + tanY * tanY);
        (_cosX, _sinX) = (1f / lx, tanX / lx);
        (_cosY, _sinY) = (1f / ly, tanY / ly);
    }

    /// <summary>False when the sphere is wholly outside; <paramref name="depth"/> is its centre's distance along the view.</summary>
    public bool Sees(Vector3 centre, float radius, out float depth)
    {
        var p = Vector3.Transform(centre - _eye, _toView);
        depth = p.Z;
        if (p.Z + radius < _near || p.Z - radius > _far) return false;
        if (MathF.Abs(p.X) * _cosX - p.Z * _sinX > radius) return false;
        return MathF.Abs(p.Y) * _cosY - p.Z * _sinY <= radius;
    }
}
