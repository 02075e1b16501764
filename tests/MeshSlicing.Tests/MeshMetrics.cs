using System.Numerics;

namespace MeshSlicing.Tests;

public static class MeshMetrics
{
    /// <summary>Signed volume by the divergence theorem: positive for a closed, counter-clockwise-outward surface.</summary>
    public static double Volume(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> triangles)
    {
        double sum = 0;
        for (int t = 0; t < triangles.Length; t += 3)
        {
            Vector3 a = positions[triangles[t]], b = positions[triangles[t + 1]], c = positions[triangles[t + 2]];
            sum += Vector3.Dot(a, Vector3.Cross(b, c));
        }
        return sum / 6;
    }

    public static double Volume(TestMesh mesh) => Volume(mesh.Positions, mesh.Triangles);

    public static double Volume(SliceBuffer buffer) => Volume(buffer.Positions, buffer.Triangles);

    /// <summary>
    /// Edges that break closure: a directed edge that is used more than once or whose reverse is not
    /// used exactly once. Empty for a closed, consistently wound surface. Vertices are joined by exact
    /// position, or with <paramref name="weld"/> by position rounded to that step (edges that then
    /// shrink to a point are ignored).
    /// </summary>
    public static List<string> ClosureDefects(SliceBuffer buffer, float weld = 0) =>
        ClosureDefects(buffer.Positions, buffer.Triangles, weld);

    public static List<string> ClosureDefects(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> triangles, float weld = 0)
    {
        var ids = new Dictionary<Vector3, int>();
        int Id(Vector3 p)
        {
            if (weld > 0)
                p = new Vector3(MathF.Round(p.X / weld), MathF.Round(p.Y / weld), MathF.Round(p.Z / weld)) * weld;
            return ids.TryGetValue(p, out int id) ? id : ids[p] = ids.Count;
        }
        var edges = new Dictionary<(int, int), int>();
        for (int t = 0; t < triangles.Length; t += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                var edge = (Id(positions[triangles[t + k]]), Id(positions[triangles[t + (k + 1) % 3]]));
                if (edge.Item1 != edge.Item2)
                    edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }
        }
        var defects = new List<string>();
        foreach (((int a, int b), int count) in edges)
        {
            int reverse = edges.GetValueOrDefault((b, a));
            if (count != 1 || reverse != 1)
                defects.Add($"{ids.First(p => p.Value == a).Key} -> {ids.First(p => p.Value == b).Key}: {count} forward, {reverse} back");
        }
        return defects;
    }

    /// <summary>Total area of the triangles lying in the plane whose three vertex normals all equal <paramref name="normal"/>.</summary>
    public static double AreaInPlane(SliceBuffer buffer, Plane plane, Vector3 normal)
    {
        ReadOnlySpan<Vector3> positions = buffer.Positions;
        ReadOnlySpan<Vector3> normals = buffer.Normals;
        ReadOnlySpan<int> triangles = buffer.Triangles;
        double area = 0;
        for (int t = 0; t < triangles.Length; t += 3)
        {
            bool onCap = true;
            for (int k = 0; k < 3; k++)
            {
                int v = triangles[t + k];
                onCap &= MathF.Abs(Plane.DotCoordinate(plane, positions[v])) < 1e-4f
                    && Vector3.Distance(normals[v], normal) < 1e-4f;
            }
            if (onCap)
            {
                Vector3 a = positions[triangles[t]], b = positions[triangles[t + 1]], c = positions[triangles[t + 2]];
                area += Vector3.Cross(b - a, c - a).Length() / 2;
            }
        }
        return area;
    }
}
