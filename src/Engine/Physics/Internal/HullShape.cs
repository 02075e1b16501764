using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics.Internal;

/// <summary>
/// The convex hull of a point set, by its support function. The points are the collider's own array, rescaled in
/// place, so a change of scale needs no new shape.
/// </summary>
internal sealed class HullShape : RigidBodyShape
{
    private readonly JVector[] _points;

    public HullShape(JVector[] points)
    {
        _points = points;
    }

    /// <summary>The points, to be rewritten before <see cref="Refresh"/>.</summary>
    public JVector[] Points => _points;

    public void Refresh() => UpdateWorldBoundingBox(0f);

    public override void SupportMap(in JVector direction, out JVector result)
    {
        int best = 0;
        float bestDot = JVector.Dot(_points[0], direction);
        for (int i = 1; i < _points.Length; i++)
        {
            float dot = JVector.Dot(_points[i], direction);
            if (dot > bestDot) (best, bestDot) = (i, dot);
        }
        result = _points[best];
    }

    /// <summary>
    /// The mass of the hull's bounding box, every side at least a hundredth of the longest: a thin sliver still has
    /// an inertia that can be inverted, and a box is near enough for pieces that fall and land.
    /// </summary>
    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        JVector min = _points[0], max = _points[0];
        for (int i = 1; i < _points.Length; i++)
        {
            min = JVector.Min(min, _points[i]);
            max = JVector.Max(max, _points[i]);
        }
        var size = max - min;
        float floor = MathF.Max(MathF.Max(size.X, MathF.Max(size.Y, size.Z)) * 0.01f, 1e-4f);
        float x = MathF.Max(size.X, floor), y = MathF.Max(size.Y, floor), z = MathF.Max(size.Z, floor);
        com = (min + max) * 0.5f;
        mass = x * y * z;
        float k = mass / 12f;
        // About the origin: the box's own inertia moved by the parallel-axis rule.
        float cx = com.X, cy = com.Y, cz = com.Z;
        inertia = new JSymmetricMatrix(
            k * (y * y + z * z) + mass * (cy * cy + cz * cz), -mass * cx * cy, -mass * cx * cz,
            k * (x * x + z * z) + mass * (cx * cx + cz * cz), -mass * cy * cz,
            k * (x * x + y * y) + mass * (cx * cx + cy * cy));
    }

    public override void GetCenter(out JVector point)
    {
        var sum = JVector.Zero;
        for (int i = 0; i < _points.Length; i++) sum += _points[i];
        point = sum * (1f / _points.Length);
    }
}
