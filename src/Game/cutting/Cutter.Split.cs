using System.Buffers;
using System.Numerics;
using Engine.Rendering;

public static partial class Cutter
{
    // Whole triangles wait in runs of up to this many and are copied into their buffer in one go.
    private const int RunLength = 256;

    /// <summary>
    /// Sorts every triangle of <paramref name="mesh"/> into the two buffers in order, splitting the crossed ones.
    /// Sides are decided once per vertex, the buffers are sized from a count, and whole triangles are copied in
    /// runs: a run is flushed before any crossed triangle adds its pieces, so each buffer keeps the input order.
    /// </summary>
    private static (GeneratedMesh Left, GeneratedMesh Right) Split(CuttingWorkspace workspace, Mesh mesh, in Plane plane,
        List<Vector3> added)
    {
        // The buffers never leave a cut, so the workspace's pair serves every cut and keeps its storage.
        var leftPiece = workspace.Left;
        var rightPiece = workspace.Right;
        var corners = workspace.Corners;
        var positions = mesh.Vertices;
        var sides = ArrayPool<byte>.Shared.Rent(positions.Length);
        try
        {
            for (int v = 0; v < positions.Length; v++) sides[v] = CutMath.IsLeft(plane, positions[v]) ? (byte)1 : (byte)0;
            var counts = SideCounts.Of(mesh, sides);
            leftPiece.Reset(counts.LeftVertexCapacity);
            rightPiece.Reset(counts.RightVertexCapacity);
            Span<int> leftRun = stackalloc int[RunLength];
            Span<int> rightRun = stackalloc int[RunLength];
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                var left = new Run(leftPiece, mesh, s, leftRun, counts.LeftIndexCapacity(s));
                var right = new Run(rightPiece, mesh, s, rightRun, counts.RightIndexCapacity(s));
                var triangles = mesh.GetTriangles(s);
                for (int i = 0; i + 2 < triangles.Length; i += 3)
                {
                    int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
                    int code = sides[a] | sides[b] << 1 | sides[c] << 2;
                    if (code == 7) left.Add(i);
                    else if (code == 0) right.Add(i);
                    else
                    {
                        left.Flush();
                        right.Flush();
                        LoadTriangle(mesh, corners, a, b, c, s);
                        CutTriangle(plane, corners, (code & 1) != 0, (code & 2) != 0, (code & 4) != 0, leftPiece, rightPiece, added);
                    }
                }
                left.Flush();
                right.Flush();
            }
            return (leftPiece, rightPiece);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(sides);
        }
    }

    /// <summary>Whole triangles of one submesh waiting to be copied into one side's buffer.</summary>
    private ref struct Run(GeneratedMesh buffer, Mesh mesh, int submesh, Span<int> starts, int indexCapacity)
    {
        private readonly Span<int> _starts = starts;
        private int _count;

        public void Add(int start)
        {
            _starts[_count++] = start;
            if (_count == _starts.Length) Flush();
        }

        public void Flush()
        {
            if (_count == 0) return;
            // The submesh's index list comes into being with its first triangle, as when adding one by one.
            var indices = buffer.IndicesOf(submesh);
            indices.EnsureCapacity(indexCapacity);
            buffer.AddTriangles(mesh.Vertices, mesh.Normals, mesh.Uv, mesh.GetTriangles(submesh), _starts[.._count], indices);
            _count = 0;
        }
    }
}
