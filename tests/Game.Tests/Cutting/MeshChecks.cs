using System.Numerics;
using Engine.Rendering;

namespace Game.Tests.Cutting;

internal readonly record struct Tri(Vector3 A, Vector3 B, Vector3 C)
{
    public Vector3 Face => Vector3.Cross(B - A, C - A);
    public float Area => Face.Length() / 2f;
}

/// <summary>Reading and checking meshes in tests.</summary>
internal static class MeshChecks
{
    public static List<Tri> Triangles(Mesh mesh, int submesh)
    {
        var list = new List<Tri>();
        var indices = mesh.GetTriangles(submesh);
        var v = mesh.Vertices;
        for (int i = 0; i + 2 < indices.Length; i += 3) list.Add(new Tri(v[indices[i]], v[indices[i + 1]], v[indices[i + 2]]));
        return list;
    }

    public static List<Tri> AllTriangles(Mesh mesh)
    {
        var list = new List<Tri>();
        for (int s = 0; s < mesh.SubMeshCount; s++) list.AddRange(Triangles(mesh, s));
        return list;
    }

    public static float Area(IEnumerable<Tri> triangles)
    {
        double sum = 0;
        foreach (var t in triangles) sum += t.Area;
        return (float)sum;
    }

    /// <summary>
    /// Null when the surface is closed and consistently wound: with corners joined by exact position, every directed
    /// edge occurs once and its reverse once. Triangles with two corners at one position have no edges to count.
    /// Otherwise a description of the first fault.
    /// </summary>
    public static string? ClosedFault(IReadOnlyList<Tri> triangles)
    {
        var ids = new Dictionary<Vector3, int>(ExactVector3Comparer.Instance);
        var directed = new Dictionary<(int, int), int>();
        int Id(Vector3 p)
        {
            if (!ids.TryGetValue(p, out int id)) ids[p] = id = ids.Count;
            return id;
        }
        foreach (var t in triangles)
        {
            int a = Id(t.A), b = Id(t.B), c = Id(t.C);
            if (a == b || b == c || a == c) continue;
            foreach (var edge in new[] { (a, b), (b, c), (c, a) })
                directed[edge] = directed.GetValueOrDefault(edge) + 1;
        }
        foreach (var ((from, to), count) in directed)
        {
            int back = directed.GetValueOrDefault((to, from));
            if (count != 1 || back != 1) return $"edge {from}->{to} used {count} times, its reverse {back} times";
        }
        return null;
    }
}
