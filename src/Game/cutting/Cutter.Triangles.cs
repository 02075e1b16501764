using System.Numerics;

public static partial class Cutter
{
    /// <summary>
    /// Splits one crossed triangle. Corners flagged left form the left half, the others the right half (a half
    /// with one corner holds it twice). The crossing points P0 (on L0 to R0) and P1 (on L1 to R1) are appended to
    /// <paramref name="_addedVertices"/> as one cut segment, and up to four triangles are emitted in this order:
    /// L0 P0 P1 and L0 L1 P1 to the left buffer, R0 P0 P1 and R0 R1 P1 to the right. A triangle whose corner 0
    /// approximately equals corner 1 or corner 2 is dropped; the others are turned to face their corner 0 normal.
    /// </summary>
    public static void CutTriangle(Plane _plane, MeshTriangle _triangle, bool _triangleALeftSide, bool _triangleBLeftSide,
        bool _triangleCLeftSide, GeneratedMesh _leftSide, GeneratedMesh _rightSide, List<Vector3> _addedVertices)
    {
        var left = new Half();
        var right = new Half();
        Span<bool> onLeft = [_triangleALeftSide, _triangleBLeftSide, _triangleCLeftSide];
        for (int i = 0; i < 3; i++)
        {
            var corner = new Corner(_triangle.Vertices[i], _triangle.Normals[i], _triangle.UVs[i]);
            if (onLeft[i]) left.Take(corner);
            else right.Take(corner);
        }

        var p0 = Crossing(_plane, left.First, right.First);
        var p1 = Crossing(_plane, left.Second, right.Second);
        _addedVertices.Add(p0.Position);
        _addedVertices.Add(p1.Position);

        int submesh = _triangle.SubmeshIndex;
        var scratch = Workspace.Emitted; // looked up once: it goes through the current host
        Emit(left.First, p0, p1, submesh, _leftSide, scratch);
        Emit(left.First, left.Second, p1, submesh, _leftSide, scratch);
        Emit(right.First, p0, p1, submesh, _rightSide, scratch);
        Emit(right.First, right.Second, p1, submesh, _rightSide, scratch);
    }

    /// <summary>Where the edge from <paramref name="from"/> towards <paramref name="to"/> meets the plane, with interpolated normal and uv.</summary>
    private static Corner Crossing(in Plane plane, in Corner from, in Corner to)
    {
        var edge = to.Position - from.Position;
        var direction = CutMath.Normalize(edge);
        float denominator = Vector3.Dot(direction, plane.Normal);
        // The ray's distance is used whatever its sign; a ray parallel to the plane stays at its start.
        float distance = MathF.Abs(denominator) < CutMath.ParallelDenominator
            ? 0f
            : (-Vector3.Dot(from.Position, plane.Normal) - plane.D) / denominator;
        float t = distance / edge.Length();
        return new Corner(
            CutMath.Lerp(from.Position, to.Position, t),
            CutMath.Lerp(from.Normal, to.Normal, t),
            CutMath.Lerp(from.Uv, to.Uv, t));
    }

    private static void Emit(in Corner c0, in Corner c1, in Corner c2, int submesh, GeneratedMesh buffer, MeshTriangle triangle)
    {
        if (CutMath.Approximately(c0.Position, c1.Position) || CutMath.Approximately(c0.Position, c2.Position)) return;
        triangle.Clear();
        triangle.Add(c0.Position, c0.Normal, c0.Uv);
        triangle.Add(c1.Position, c1.Normal, c1.Uv);
        triangle.Add(c2.Position, c2.Normal, c2.Uv);
        triangle.SubmeshIndex = submesh;
        AddFacing(triangle, c0.Normal, buffer);
    }

    /// <summary>Adds the triangle turned so that its face points along <paramref name="normal"/> (a NaN test turns nothing).</summary>
    private static void AddFacing(MeshTriangle triangle, Vector3 normal, GeneratedMesh buffer)
    {
        var corners = triangle.Vertices;
        var face = Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]);
        if (Vector3.Dot(face, normal) < 0f) FlipTriangel(triangle);
        buffer.AddTriangle(triangle);
    }

    private readonly record struct Corner(Vector3 Position, Vector3 Normal, Vector2 Uv);

    /// <summary>One side's share of a crossed triangle: the first corner fills both slots, a second overwrites the second.</summary>
    private struct Half
    {
        private bool _taken;
        public Corner First;
        public Corner Second;

        public void Take(in Corner corner)
        {
            if (!_taken)
            {
                First = corner;
                _taken = true;
            }
            Second = corner;
        }
    }
}
