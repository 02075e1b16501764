using System.Numerics;

namespace Engine.Physics.Internal;

/// <summary>Point sets for hulls: their distinct points, and whether they span a volume or lie flat.</summary>
internal static class HullMath
{
    /// <summary>
    /// True when some four points are further out of one plane than a thousandth of the set's size: the first
    /// point, the one furthest from it, the one furthest from their line, and the one furthest from that plane.
    /// </summary>
    public static bool HasVolume(Vector3[] points, Vector3 size)
    {
        if (points.Length < 4) return false;
        float tolerance = MathF.Max(size.Length() * 1e-3f, Collider.MinExtent);
        var a = points[0];
        var b = Furthest(points, p => Vector3.DistanceSquared(p, a));
        var ab = b - a;
        if (ab.Length() <= tolerance) return false;
        var c = Furthest(points, p => Vector3.Cross(p - a, ab).LengthSquared());
        var normal = Vector3.Cross(ab, c - a);
        float length = normal.Length();
        if (length <= tolerance * ab.Length()) return false;
        normal /= length;
        var d = Furthest(points, p => MathF.Abs(Vector3.Dot(p - a, normal)));
        return MathF.Abs(Vector3.Dot(d - a, normal)) > tolerance;
    }

    /// <summary>The vertices once each (cut meshes repeat a corner for every triangle), less <paramref name="center"/>.</summary>
    public static Vector3[] Distinct(Vector3[] vertices, Vector3 center)
    {
        var seen = new HashSet<Vector3>(vertices.Length);
        var points = new List<Vector3>(vertices.Length);
        foreach (var vertex in vertices)
            if (seen.Add(vertex)) points.Add(vertex - center);
        return points.ToArray();
    }

    private static Vector3 Furthest(Vector3[] points, Func<Vector3, float> measure)
    {
        var best = points[0];
        float bestValue = measure(best);
        for (int i = 1; i < points.Length; i++)
        {
            float value = measure(points[i]);
            if (value > bestValue) (best, bestValue) = (points[i], value);
        }
        return best;
    }
}
