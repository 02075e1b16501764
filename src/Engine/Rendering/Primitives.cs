using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Builders of the basic shapes, centred on the origin, each with normals, texture coordinates (channel 0 and the
/// same in channel 1), tangents and one submesh. Triangles wind clockwise seen from outside (front faces, as the
/// renderer expects for the engine's x-right, y-up, z-forward world). Every call returns a new mesh.
/// </summary>
public static class Primitives
{
    /// <summary>An axis-aligned box of the given size (1 x 1 x 1 by default): 24 vertices, flat faces.</summary>
    public static Mesh Cube(float sizeX = 1f, float sizeY = 1f, float sizeZ = 1f)
    {
        var h = new Vector3(sizeX, sizeY, sizeZ) / 2f;
        var b = new Builder(24, 36);
        // Each face: normal, and the face's right and up axes seen from outside.
        b.Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h);
        b.Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        b.Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        b.Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h);
        b.Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        b.Face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h);
        return b.Build("Cube");
    }

    /// <summary>A flat 1 x 1 (by default) square in the xy plane facing -z, toward a camera looking along +z.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var b = new Builder(4, 6);
        b.Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, new Vector3(width / 2f, height / 2f, 0f));
        return b.Build("Quad");
    }

    /// <summary>A UV sphere of the given radius (0.5 by default, so 1 across).</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new Builder((segments + 1) * (rings + 1), segments * rings * 6);
        for (int r = 0; r <= rings; r++)
        {
            float v = (float)r / rings;
            float polar = v * MathF.PI; // 0 at the bottom pole
            float y = -MathF.Cos(polar), ring = MathF.Sin(polar);
            for (int s = 0; s <= segments; s++)
            {
                float u = (float)s / segments;
                float angle = u * MathF.Tau;
                var n = new Vector3(MathF.Cos(angle) * ring, y, MathF.Sin(angle) * ring);
                var tangent = new Vector3(-MathF.Sin(angle), 0f, MathF.Cos(angle));
                b.Vertex(n * radius, n, new Vector2(u, v), new Vector4(tangent, -1f));
            }
        }
        b.Grid(segments, rings, 0);
        return b.Build("Sphere");
    }

    /// <summary>An upright cylinder of the given radius and height (0.5 and 2 by default), capped at both ends.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 24)
    {
        segments = Math.Max(3, segments);
        var b = new Builder((segments + 1) * 2 + (segments + 1) * 2, segments * 6 + segments * 6);
        float half = height / 2f;
        for (int row = 0; row <= 1; row++)
            for (int s = 0; s <= segments; s++)
            {
                float u = (float)s / segments;
                float angle = u * MathF.Tau;
                var n = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
                var tangent = new Vector3(-MathF.Sin(angle), 0f, MathF.Cos(angle));
                b.Vertex(n * radius + new Vector3(0, row == 0 ? -half : half, 0), n, new Vector2(u, row), new Vector4(tangent, -1f));
            }
        b.Grid(segments, 1, 0);
        b.Cap(radius, half, segments, top: true);
        b.Cap(radius, -half, segments, top: false);
        return b.Build("Cylinder");
    }

    private sealed class Builder(int vertices, int indices)
    {
        private readonly List<Vector3> _positions = new(vertices);
        private readonly List<Vector3> _normals = new(vertices);
        private readonly List<Vector2> _uv = new(vertices);
        private readonly List<Vector4> _tangents = new(vertices);
        private readonly List<int> _indices = new(indices);

        public int Vertex(Vector3 position, Vector3 normal, Vector2 uv, Vector4 tangent)
        {
            _positions.Add(position);
            _normals.Add(normal);
            _uv.Add(uv);
            _tangents.Add(tangent);
            return _positions.Count - 1;
        }

        /// <summary>Two clockwise triangles a-b-c, a-c-d (seen from the front).</summary>
        public void QuadIndices(int a, int b, int c, int d)
        {
            _indices.Add(a); _indices.Add(b); _indices.Add(c);
            _indices.Add(a); _indices.Add(c); _indices.Add(d);
        }

        /// <summary>A box face with outward <paramref name="normal"/>, whose right and up axes are as seen from outside.</summary>
        public void Face(Vector3 normal, Vector3 right, Vector3 up, Vector3 half)
        {
            var centre = normal * half;
            var r = right * half;
            var u = up * half;
            // With clockwise front faces, cross(normal, right) is down: the bitangent sign is -1.
            var tangent = new Vector4(right, -1f);
            // Seen from outside with x right and y up: clockwise is bottom-left, top-left, top-right, bottom-right.
            int bl = Vertex(centre - r - u, normal, new Vector2(0, 0), tangent);
            int tl = Vertex(centre - r + u, normal, new Vector2(0, 1), tangent);
            int tr = Vertex(centre + r + u, normal, new Vector2(1, 1), tangent);
            int br = Vertex(centre + r - u, normal, new Vector2(1, 0), tangent);
            QuadIndices(bl, tl, tr, br);
        }

        /// <summary>Quads between rows of <paramref name="columns"/> + 1 vertices, rows going up, columns counter-clockwise seen from above.</summary>
        public void Grid(int columns, int rows, int first)
        {
            int stride = columns + 1;
            for (int r = 0; r < rows; r++)
                for (int c = 0; c < columns; c++)
                {
                    int bl = first + r * stride + c, br = bl + 1, tl = bl + stride, tr = tl + 1;
                    // Columns run counter-clockwise seen from above, which is left to right seen from outside.
                    QuadIndices(bl, tl, tr, br);
                }
        }

        public void Cap(float radius, float y, int segments, bool top)
        {
            var normal = top ? Vector3.UnitY : -Vector3.UnitY;
            var tangent = new Vector4(Vector3.UnitX, -1f);
            float vSign = top ? 0.5f : -0.5f;
            int centre = Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f), tangent);
            int first = _positions.Count;
            for (int s = 0; s <= segments; s++)
            {
                float angle = (float)s / segments * MathF.Tau;
                var p = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
                Vertex(p * radius + new Vector3(0, y, 0), normal, new Vector2(0.5f + p.X / 2f, 0.5f + p.Z * vSign), tangent);
            }
            for (int s = 0; s < segments; s++)
            {
                int a = first + s, b = first + s + 1;
                // Angle grows counter-clockwise seen from above: from above, clockwise is centre, b, a.
                if (top) { _indices.Add(centre); _indices.Add(b); _indices.Add(a); }
                else { _indices.Add(centre); _indices.Add(a); _indices.Add(b); }
            }
        }

        public Mesh Build(string name)
        {
            var uv = _uv.ToArray();
            var mesh = new Mesh
            {
                Name = name,
                Vertices = _positions.ToArray(),
                Normals = _normals.ToArray(),
                Uv = uv,
                Uv2 = (Vector2[])uv.Clone(),
                Tangents = _tangents.ToArray(),
            };
            mesh.SetTriangles(_indices.ToArray(), 0);
            return mesh;
        }
    }
}
