using System.Numerics;

namespace MeshSlicing.Tests.Properties;

/// <summary>
/// Closed solids with shared vertices (no seams), turned to wind counter-clockwise seen from outside: a torus, a
/// capped cylinder, and an extruded star polygon, concave, with or without a star-shaped hole.
/// </summary>
public static class IndexedSolids
{
    public static TestMesh Torus(int around, int tube, float major, float minor)
    {
        var b = new IndexedBuilder();
        for (int i = 0; i < around; i++)
        {
            float phi = 2 * MathF.PI * i / around;
            for (int j = 0; j < tube; j++)
            {
                float theta = 2 * MathF.PI * j / tube;
                var centre = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
                b.Vertex(centre * major + (centre * MathF.Cos(theta) + Vector3.UnitY * MathF.Sin(theta)) * minor);
            }
        }
        for (int i = 0; i < around; i++)
        {
            for (int j = 0; j < tube; j++)
            {
                int a = i * tube + j, c = (i + 1) % around * tube + j;
                int bNext = i * tube + (j + 1) % tube, d = (i + 1) % around * tube + (j + 1) % tube;
                b.Quad(a, bNext, d, c);
            }
        }
        return b.Build();
    }

    /// <summary>A cylinder along y from 0 to <paramref name="height"/>, its ends closed by fans round a centre vertex.</summary>
    public static TestMesh Cylinder(int segments, float radius, float height)
    {
        float[] radii = Enumerable.Repeat(radius, segments).ToArray();
        return StarPrism(radii, null, height);
    }

    /// <summary>
    /// A prism along y over the polygon with the given radii at evenly spaced angles (star-shaped, so
    /// concave where radii dip), minus the star of <paramref name="holeRadii"/> (each smaller than its
    /// outer radius) when given.
    /// </summary>
    public static TestMesh StarPrism(float[] radii, float[]? holeRadii, float height)
    {
        var b = new IndexedBuilder();
        int n = radii.Length;
        Vector3 At(float r, int i, float y)
        {
            float phi = 2 * MathF.PI * i / n;
            return new Vector3(r * MathF.Cos(phi), y, r * MathF.Sin(phi));
        }
        // Outer rings at the bottom (0..n-1) and top (n..2n-1); inner rings or centres after them.
        for (int i = 0; i < n; i++)
            b.Vertex(At(radii[i], i, 0));
        for (int i = 0; i < n; i++)
            b.Vertex(At(radii[i], i, height));
        for (int i = 0; i < n; i++)
        {
            int next = (i + 1) % n;
            b.Quad(i, n + i, n + next, next);
        }
        if (holeRadii == null)
        {
            int bottom = b.Vertex(new Vector3(0, 0, 0));
            int top = b.Vertex(new Vector3(0, height, 0));
            for (int i = 0; i < n; i++)
            {
                int next = (i + 1) % n;
                b.Triangle(bottom, i, next);
                b.Triangle(top, n + next, n + i);
            }
            return b.Build();
        }
        int inner = 2 * n;
        for (int i = 0; i < n; i++)
            b.Vertex(At(holeRadii[i], i, 0));
        for (int i = 0; i < n; i++)
            b.Vertex(At(holeRadii[i], i, height));
        for (int i = 0; i < n; i++)
        {
            int next = (i + 1) % n;
            b.Quad(inner + next, inner + n + next, inner + n + i, inner + i);
            b.Quad(inner + i, i, next, inner + next);
            b.Quad(inner + n + next, n + next, n + i, inner + n + i);
        }
        return b.Build();
    }

    private sealed class IndexedBuilder
    {
        private readonly List<Vector3> _positions = [];
        private readonly List<int> _triangles = [];

        public int Vertex(Vector3 position)
        {
            _positions.Add(position);
            return _positions.Count - 1;
        }

        public void Triangle(int a, int b, int c) => _triangles.AddRange([a, b, c]);

        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        /// <summary>The mesh, with vertex normals from the faces around each vertex, turned to face outwards.</summary>
        public TestMesh Build()
        {
            var mesh = new TestMesh([.. _positions], new Vector3[_positions.Count], new Vector2[_positions.Count], [.. _triangles]);
            if (MeshMetrics.Volume(mesh) < 0)
                mesh = mesh.Reversed();
            for (int t = 0; t < mesh.Triangles.Length; t += 3)
            {
                int a = mesh.Triangles[t], b = mesh.Triangles[t + 1], c = mesh.Triangles[t + 2];
                Vector3 face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
                mesh.Normals[a] += face;
                mesh.Normals[b] += face;
                mesh.Normals[c] += face;
            }
            for (int v = 0; v < mesh.Normals.Length; v++)
                mesh.Normals[v] = mesh.Normals[v] == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(mesh.Normals[v]);
            return mesh;
        }
    }
}
