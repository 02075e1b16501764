using System.Numerics;
#if NET6_0_OR_GREATER
using System.Runtime.InteropServices;
#endif

namespace MeshSlicing;

/// <summary>
/// Splits every triangle of a mesh by the plane into the two halves' buffers, keeping the winding,
/// and hands each half's in-plane edges to that half's cap builder. A vertex on the plane belongs
/// to both halves; an edge that crosses the plane gets one new vertex per half, shared by the
/// triangles on either side of the edge.
/// </summary>
internal sealed class TriangleSplitter(
    SliceBuffer positive,
    SliceBuffer negative,
    CapBuilder positiveCap,
    CapBuilder negativeCap,
    CutPoints points)
{
    private float[] _distance = [];
    private int[] _positiveIndex = [];
    private int[] _negativeIndex = [];
    private int[] _capPoint = [];
    private readonly Dictionary<long, int> _cutOfEdge = new(PairKey.Comparer);
    private readonly List<Cut> _cuts = [];
    private Vector3 _normal;
    private int _source;

    // Outline points closer than this fraction of the mesh's size are one point, and so are vertices
    // that close to the plane on it; never less than a couple of float steps at the mesh's distance
    // from the origin, where rounding alone moves points that far.
    private const float ToleranceOfSize = 1e-6f;
    private const float ToleranceOfMagnitude = 1e-7f;

    /// <summary>The distance below which points are the same and vertices lie on the plane, known after <see cref="Classify"/>.</summary>
    public float Tolerance { get; private set; }

    /// <summary>
    /// Measures every vertex against the plane (unit normal): <see cref="SliceStatus.Ok"/> when some
    /// triangle corner lies beyond the tolerance on each side, i.e. the plane really splits the mesh,
    /// <see cref="SliceStatus.PlaneMisses"/> when not, <see cref="SliceStatus.InvalidInput"/> when a
    /// position, normal, texture coordinate or distance is not finite.
    /// </summary>
    public SliceStatus Classify(in MeshView mesh, Plane plane)
    {
        int count = mesh.Positions.Length;
        Grow(ref _distance, count);
        _normal = plane.Normal;
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        // A position that is not finite makes its distance not finite; x - x is 0 for a finite x and NaN
        // otherwise, so the sums of those stay 0 only while every normal and texture coordinate is finite.
        // All in the one pass over the vertices: a pass of its own cost a few percent on large meshes.
        bool finite = true;
        bool hasNormals = !mesh.Normals.IsEmpty, hasUv = !mesh.Uv0.IsEmpty;
        Vector3 normalCheck = Vector3.Zero;
        Vector2 uvCheck = Vector2.Zero;
        for (int v = 0; v < count; v++)
        {
            Vector3 p = mesh.Positions[v];
            float d = Vector3.Dot(plane.Normal, p) + plane.D;
            _distance[v] = d;
            finite &= float.IsFinite(d);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            if (hasNormals)
            {
                Vector3 n = mesh.Normals[v];
                normalCheck += n - n;
            }
            if (hasUv)
            {
                Vector2 t = mesh.Uv0[v];
                uvCheck += t - t;
            }
        }
        Tolerance = count == 0 ? float.Epsilon : ToleranceFor(min, max);
        finite &= float.IsFinite(Tolerance) && normalCheck == Vector3.Zero && uvCheck == Vector2.Zero;
        for (int v = 0; v < count; v++)
        {
            // Rounding in the caller's transforms must not shave off a sliver-thin half.
            if (MathF.Abs(_distance[v]) < Tolerance)
                _distance[v] = 0;
        }

        bool above = false, below = false;
        // Checked here rather than in a pass of its own: the distance array may be longer than the vertices.
        foreach (int corner in mesh.Triangles)
        {
            if ((uint)corner >= (uint)count)
                throw OutsideVertices(corner, count);
            float d = _distance[corner];
            above |= d > 0;
            below |= d < 0;
        }
        if (!finite)
            return SliceStatus.InvalidInput;
        return above && below ? SliceStatus.Ok : SliceStatus.PlaneMisses;
    }

    public static void CheckIndices(ReadOnlySpan<int> triangles, int count)
    {
        foreach (int corner in triangles)
        {
            if ((uint)corner >= (uint)count)
                throw OutsideVertices(corner, count);
        }
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2208", Justification = "Names the parameter of MeshSlicer.Slice that held the index.")]
    private static ArgumentOutOfRangeException OutsideVertices(int corner, int count) =>
        new("triangles", $"Triangle index {corner} is outside the {count} vertices.");

    private static float ToleranceFor(Vector3 min, Vector3 max)
    {
        Vector3 size = max - min;
        Vector3 magnitude = Vector3.Max(Vector3.Abs(min), Vector3.Abs(max));
        float tolerance = MathF.Max(
            MathF.Max(size.X, MathF.Max(size.Y, size.Z)) * ToleranceOfSize,
            MathF.Max(magnitude.X, MathF.Max(magnitude.Y, magnitude.Z)) * ToleranceOfMagnitude);
        return MathF.Max(tolerance, float.Epsilon);
    }

    /// <summary>Fills both halves from the mesh last given to <see cref="Classify"/>.</summary>
    public void Split(in MeshView mesh)
    {
        int count = mesh.Positions.Length;
        Grow(ref _positiveIndex, count);
        Grow(ref _negativeIndex, count);
        Grow(ref _capPoint, count);
        Array.Fill(_positiveIndex, -1, 0, count);
        Array.Fill(_negativeIndex, -1, 0, count);
        Array.Fill(_capPoint, -1, 0, count);
        _cutOfEdge.Clear();
        _cuts.Clear();

        // A triangle clipped by a half-space keeps at most four corners.
        Span<Corner> above = stackalloc Corner[4];
        Span<Corner> below = stackalloc Corner[4];
        ReadOnlySpan<int> triangles = mesh.Triangles;
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            _source = t / 3;
            SplitTriangle(mesh, triangles[t], triangles[t + 1], triangles[t + 2], above, below);
        }
    }

    private void SplitTriangle(in MeshView mesh, int a, int b, int c, Span<Corner> above, Span<Corner> below)
    {
        float da = _distance[a], db = _distance[b], dc = _distance[c];
        // Most triangles lie wholly off the plane on one side.
        if (da > 0 && db > 0 && dc > 0)
        {
            CopyTriangle(mesh, a, b, c, positive, _positiveIndex);
            return;
        }
        if (da < 0 && db < 0 && dc < 0)
        {
            CopyTriangle(mesh, a, b, c, negative, _negativeIndex);
            return;
        }
        if (da == 0 && db == 0 && dc == 0)
        {
            AddFlatTriangle(mesh, a, b, c, above);
            return;
        }
        int aboveCount = 0, belowCount = 0;
        ClipEdge(mesh, a, b, above, ref aboveCount, below, ref belowCount);
        ClipEdge(mesh, b, c, above, ref aboveCount, below, ref belowCount);
        ClipEdge(mesh, c, a, above, ref aboveCount, below, ref belowCount);
        Emit(positive, positiveCap, above[..aboveCount]);
        Emit(negative, negativeCap, below[..belowCount]);
    }

    private void CopyTriangle(in MeshView mesh, int a, int b, int c, SliceBuffer buffer, int[] index) =>
        buffer.AddTriangle(MapVertex(mesh, a, buffer, index), MapVertex(mesh, b, buffer, index), MapVertex(mesh, c, buffer, index), _source);

    /// <summary>
    /// A triangle lying in the plane goes with the half it faces away from: facing along the plane
    /// normal, it is a top face of the negative half. Without normals to tell, it goes positive.
    /// </summary>
    private void AddFlatTriangle(in MeshView mesh, int a, int b, int c, Span<Corner> corners)
    {
        Vector3 facing = mesh.Normal(a) + mesh.Normal(b) + mesh.Normal(c);
        bool toNegative = Vector3.Dot(facing, _normal) > 0;
        SliceBuffer buffer = toNegative ? negative : positive;
        CapBuilder cap = toNegative ? negativeCap : positiveCap;
        int[] index = toNegative ? _negativeIndex : _positiveIndex;
        corners[0] = new Corner(MapVertex(mesh, a, buffer, index), CapPoint(mesh, a));
        corners[1] = new Corner(MapVertex(mesh, b, buffer, index), CapPoint(mesh, b));
        corners[2] = new Corner(MapVertex(mesh, c, buffer, index), CapPoint(mesh, c));
        Emit(buffer, cap, corners[..3]);
    }

    /// <summary>One step of clipping the triangle against both half-spaces: the edge's start, then its crossing.</summary>
    private void ClipEdge(in MeshView mesh, int from, int to, Span<Corner> above, ref int aboveCount, Span<Corner> below, ref int belowCount)
    {
        float dFrom = _distance[from], dTo = _distance[to];
        int cap = dFrom == 0 ? CapPoint(mesh, from) : -1;
        if (dFrom >= 0)
            above[aboveCount++] = new Corner(MapVertex(mesh, from, positive, _positiveIndex), cap);
        if (dFrom <= 0)
            below[belowCount++] = new Corner(MapVertex(mesh, from, negative, _negativeIndex), cap);
        if ((dFrom > 0 && dTo < 0) || (dFrom < 0 && dTo > 0))
        {
            Cut cut = CutEdge(mesh, from, to);
            above[aboveCount++] = new Corner(cut.Positive, cut.Point);
            below[belowCount++] = new Corner(cut.Negative, cut.Point);
        }
    }

    private void Emit(SliceBuffer buffer, CapBuilder cap, ReadOnlySpan<Corner> polygon)
    {
        if (polygon.Length < 3)
            return;
        // Clipped triangles are convex, so a fan is exact.
        for (int k = 1; k + 1 < polygon.Length; k++)
            buffer.AddTriangle(polygon[0].Vertex, polygon[k].Vertex, polygon[k + 1].Vertex, _source);
        for (int k = 0; k < polygon.Length; k++)
        {
            Corner from = polygon[k];
            Corner to = polygon[k + 1 == polygon.Length ? 0 : k + 1];
            if (from.Point >= 0 && to.Point >= 0)
                cap.AddSegment(from.Point, to.Point);
        }
    }

    private Cut CutEdge(in MeshView mesh, int from, int to)
    {
        long key = from < to ? PairKey.Of(from, to) : PairKey.Of(to, from);
#if NET6_0_OR_GREATER
        ref int slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_cutOfEdge, key, out bool exists);
        if (exists)
            return _cuts[slot];
#else
        if (_cutOfEdge.TryGetValue(key, out int found))
            return _cuts[found];
        _cutOfEdge.Add(key, _cuts.Count);
#endif

        // Always interpolate from the positive end, so the two triangles of an edge that is
        // duplicated at a seam compute bit-identical points.
        (int p, int q) = _distance[from] > 0 ? (from, to) : (to, from);
        float t = _distance[p] / (_distance[p] - _distance[q]);
        Vector3 position = Vector3.Lerp(mesh.Positions[p], mesh.Positions[q], t);
        Vector3 normal = NormaliseOrZero(Vector3.Lerp(mesh.Normal(p), mesh.Normal(q), t));
        Vector2 uv = Vector2.Lerp(mesh.Uv(p), mesh.Uv(q), t);
        var cut = new Cut(
            positive.AddVertex(position, normal, uv),
            negative.AddVertex(position, normal, uv),
            points.Add(position));
#if NET6_0_OR_GREATER
        slot = _cuts.Count;
#endif
        _cuts.Add(cut);
        return cut;
    }

    private static int MapVertex(in MeshView mesh, int vertex, SliceBuffer buffer, int[] index)
    {
        ref int slot = ref index[vertex];
        if (slot < 0)
            slot = buffer.AddVertex(mesh.Positions[vertex], mesh.Normal(vertex), mesh.Uv(vertex));
        return slot;
    }

    private int CapPoint(in MeshView mesh, int vertex)
    {
        ref int slot = ref _capPoint[vertex];
        if (slot < 0)
            slot = points.Add(mesh.Positions[vertex]);
        return slot;
    }

    private static Vector3 NormaliseOrZero(Vector3 v)
    {
        float length = v.Length();
        return length > 0 ? v / length : Vector3.Zero;
    }

    private static void Grow<T>(ref T[] array, int size)
    {
        if (array.Length < size)
            Array.Resize(ref array, Math.Max(size, array.Length * 2));
    }

    /// <summary>A corner of a clipped polygon: its vertex in the half's buffer and its outline point, or -1 off the plane.</summary>
    private readonly record struct Corner(int Vertex, int Point);

    /// <summary>The vertex made where an edge crosses the plane, once per half, and its outline point.</summary>
    private readonly record struct Cut(int Positive, int Negative, int Point);
}
