/*
 * Builds the solids that the slicing tests cut, as plain vertex and index arrays. Cube and
 * GridPrism hand one flat quad at a time to a private Builder, which collects the vertices, fixes
 * the winding from the given normal and copies everything into a TestMesh at the end. UvSphere
 * works without the Builder, because its neighbouring triangles share vertices and its normals
 * vary from point to point. Each call starts from empty lists, so no state passes between shapes.
 */
using System.Numerics;

namespace MeshSlicing.Tests;

/// <summary>Closed test solids, wound counter-clockwise seen from outside, with split vertices per face.</summary>
public static class Shapes
{
    /// <summary>
    /// The six faces give 24 vertices and 36 indices, and 20 and 30 without the right face, which
    /// leaves a hole at x = max.X. Each component of max must exceed that of min, since the normals
    /// are fixed and would otherwise point into the solid. Vertex 0 is (max.X, min.Y, min.Z) when
    /// the right face is present.
    /// </summary>
    public static TestMesh Cube(Vector3 min, Vector3 max, bool withoutRightFace = false)
    {
        var b = new Builder();
        Vector3 s = max - min;
        // Maps a corner of the unit cube into the box: with min (3, 4, 5) and max (4, 5, 6), P(1,
        // 0, 0) is (4, 4, 5).
        Vector3 P(float x, float y, float z) => min + new Vector3(x, y, z) * s;
        if (!withoutRightFace)
            b.Quad(P(1, 0, 0), P(1, 1, 0), P(1, 1, 1), P(1, 0, 1), Vector3.UnitX);
        b.Quad(P(0, 0, 0), P(0, 0, 1), P(0, 1, 1), P(0, 1, 0), -Vector3.UnitX);
        b.Quad(P(0, 1, 0), P(0, 1, 1), P(1, 1, 1), P(1, 1, 0), Vector3.UnitY);
        b.Quad(P(0, 0, 0), P(1, 0, 0), P(1, 0, 1), P(0, 0, 1), -Vector3.UnitY);
        b.Quad(P(0, 0, 1), P(1, 0, 1), P(1, 1, 1), P(0, 1, 1), Vector3.UnitZ);
        b.Quad(P(0, 0, 0), P(0, 1, 0), P(1, 1, 0), P(1, 0, 0), -Vector3.UnitZ);
        return b.Build();
    }

    public static TestMesh UnitCube() => Cube(Vector3.Zero, Vector3.One);

    /// <summary>
    /// Unit cells marked '#' in <paramref name="rows"/> (first row on top, at the largest y), extruded
    /// from z = 0 to z = <paramref name="depth"/>. Every cell face is its own quad, so long walls
    /// have vertices along them.
    /// </summary>
    public static TestMesh GridPrism(float depth, params string[] rows)
    {
        var b = new Builder();
        // Flips y, since the first row is the top one: of three rows, y = 0 reads rows[2]. A
        // position outside the grid or past the end of a shorter row counts as empty, so border
        // cells get their outer walls without special cases.
        bool Filled(int x, int y) =>
            y >= 0 && y < rows.Length && x >= 0 && x < rows[rows.Length - 1 - y].Length && rows[rows.Length - 1 - y][x] == '#';
        for (int y = 0; y < rows.Length; y++)
        {
            for (int x = 0; x < rows[rows.Length - 1 - y].Length; x++)
            {
                if (!Filled(x, y))
                    continue;
                Vector3 P(float dx, float dy, float z) => new(x + dx, y + dy, z);
                b.Quad(P(0, 0, 0), P(0, 1, 0), P(1, 1, 0), P(1, 0, 0), -Vector3.UnitZ);
                b.Quad(P(0, 0, depth), P(1, 0, depth), P(1, 1, depth), P(0, 1, depth), Vector3.UnitZ);
                // A side wall is made only towards an empty neighbour; a wall between two filled
                // cells would lie inside the solid. For "###", "#.#", "###" this gives 12 outer
                // walls and 4 around the hole.
                if (!Filled(x + 1, y))
                    b.Quad(P(1, 0, 0), P(1, 1, 0), P(1, 1, depth), P(1, 0, depth), Vector3.UnitX);
                if (!Filled(x - 1, y))
                    b.Quad(P(0, 0, 0), P(0, 0, depth), P(0, 1, depth), P(0, 1, 0), -Vector3.UnitX);
                if (!Filled(x, y + 1))
                    b.Quad(P(0, 1, 0), P(0, 1, depth), P(1, 1, depth), P(1, 1, 0), Vector3.UnitY);
                if (!Filled(x, y - 1))
                    b.Quad(P(0, 0, 0), P(1, 0, 0), P(1, 0, depth), P(0, 0, depth), -Vector3.UnitY);
            }
        }
        return b.Build();
    }

    /// <summary>
    /// A UV sphere around the origin with shared vertices (a seam column is duplicated). With an even
    /// ring count the equator vertices lie exactly at y = 0.
    /// </summary>
    public static TestMesh UvSphere(int segments, int rings, float radius = 1)
    {
        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (int r = 0; r <= rings; r++)
        {
            double theta = Math.PI * r / rings;
            // Math.Cos(Math.PI / 2) is about 6e-17 rather than 0, so the equator height is set
            // outright.
            float y = 2 * r == rings ? 0 : (float)(radius * Math.Cos(theta));
            // Sin(π) is not exactly 0 either. A radius of exactly 0 makes the vertices of a pole
            // ring coincide, which the zero-area test in Add relies on.
            float ring = r == 0 || r == rings ? 0 : (float)(radius * Math.Sin(theta));
            for (int s = 0; s <= segments; s++)
            {
                // The seam column repeats column 0 exactly, so the surface closes by position.
                double phi = s == segments ? 0 : 2 * Math.PI * s / segments;
                positions.Add(new Vector3(ring * (float)Math.Cos(phi), y, ring * (float)Math.Sin(phi)));
                uvs.Add(new Vector2((float)s / segments, (float)r / rings));
            }
        }
        var triangles = new List<int>();
        // Adds a triangle unless its area is exactly zero, as for one of the two in each grid cell
        // that touches a pole. The corner sum points from the origin towards the triangle's
        // centre, so its dot product with the face normal tells whether the order given faces
        // outward; if not, two corners are swapped.
        void Add(int a, int c, int d)
        {
            Vector3 pa = positions[a], pc = positions[c], pd = positions[d];
            if (Vector3.Cross(pc - pa, pd - pa).LengthSquared() == 0)
                return;
            bool outward = Vector3.Dot(Vector3.Cross(pc - pa, pd - pa), pa + pc + pd) > 0;
            triangles.AddRange(outward ? [a, c, d] : [a, d, c]);
        }
        // Each ring holds one vertex more than it has segments, for the seam column, so index i +
        // columns is the same column one ring on.
        int columns = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int i = r * columns + s;
                Add(i, i + 1, i + columns + 1);
                Add(i, i + columns + 1, i + columns);
            }
        }
        // The sphere is centred on the origin, so a position's direction is its normal. This needs
        // a radius above 0.
        Vector3[] normals = positions.Select(p => Vector3.Normalize(p)).ToArray();
        return new TestMesh([.. positions], normals, [.. uvs], [.. triangles]);
    }

    /// <summary>
    /// Gathers quads into parallel lists, with one normal and one texture coordinate per position,
    /// as the slicer expects.
    /// </summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _positions = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<Vector2> _uvs = [];
        private readonly List<int> _triangles = [];

        /// <summary>A quad of four new vertices, wound counter-clockwise seen from the side its normal points to.</summary>
        public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal)
        {
            int first = _positions.Count;
            Vector3[] corners = [p0, p1, p2, p3];
            Vector2[] uvs = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
            for (int k = 0; k < 4; k++)
            {
                _positions.Add(corners[k]);
                _normals.Add(normal);
                _uvs.Add(uvs[k]);
            }
            // Only the first three corners are tested, so the four must form a flat, convex quad
            // listed around its edge. Either direction will do: the two triangles fan out from p0,
            // and the second branch swaps their last two indices. The diagonal runs from p0 to p2
            // in both cases.
            bool counterClockwise = Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), normal) > 0;
            if (counterClockwise)
                _triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
            else
                _triangles.AddRange([first, first + 2, first + 1, first, first + 3, first + 2]);
        }

        public TestMesh Build() => new([.. _positions], [.. _normals], [.. _uvs], [.. _triangles]);
    }
}
