using System.Numerics;

namespace MeshSlicing.Tests.Properties;

/// <summary>
/// Closure as the package promises it: vertices in one cell of the slicer's weld grid (its tolerance wide) are
/// one vertex, as the slicer makes one cap point of them; triangles that then lose a corner are dropped, and every
/// remaining edge must be used as often in one direction as in the other. That is once each way, or twice
/// each way where the plane touches the surface along an edge and the half is pinched there.
/// </summary>
public static class Watertight
{
    public static List<string> Defects(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> triangles, float weld)
    {
        int[] id = Weld(positions, weld);
        var edges = new Dictionary<(int, int), int>();
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = id[triangles[t]], b = id[triangles[t + 1]], c = id[triangles[t + 2]];
            if (a == b || b == c || c == a)
                continue;
            foreach ((int, int) edge in new[] { (a, b), (b, c), (c, a) })
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
        }
        var defects = new List<string>();
        foreach (((int a, int b), int count) in edges)
        {
            int back = edges.GetValueOrDefault((b, a));
            if (count != back)
                defects.Add($"{positions[Array.IndexOf(id, a)]} -> {positions[Array.IndexOf(id, b)]}: {count} forward, {back} back");
        }
        return defects;
    }

    /// <summary>The slicer's tolerance for a mesh, computed as it does: the weld cell's size.</summary>
    public static float WeldFor(TestMesh mesh)
    {
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        foreach (Vector3 p in mesh.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Vector3 size = max - min, magnitude = Vector3.Max(Vector3.Abs(min), Vector3.Abs(max));
        return MathF.Max(MathF.Max(size.X, MathF.Max(size.Y, size.Z)) * 1e-6f, MathF.Max(magnitude.X, MathF.Max(magnitude.Y, magnitude.Z)) * 1e-7f);
    }

    /// <summary>Vertices in one cell of the slicer's weld grid are one: the slicer makes one cap vertex of them.</summary>
    private static int[] Weld(ReadOnlySpan<Vector3> positions, float cell)
    {
        double inverse = 1.0 / cell;
        var cells = new Dictionary<(long, long, long), int>();
        var id = new int[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            Vector3 p = positions[i];
            var key = ((long)Math.Round(p.X * inverse), (long)Math.Round(p.Y * inverse), (long)Math.Round(p.Z * inverse));
            if (!cells.TryGetValue(key, out id[i]))
                cells[key] = id[i] = i;
        }
        return id;
    }
}
