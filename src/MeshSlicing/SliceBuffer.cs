using System.Numerics;

namespace MeshSlicing;

/// <summary>
/// One half of a slice: vertex positions, normals, texture coordinates (channel 0) and triangle indices
/// into them, the side triangles first and the cap after them. The three vertex lists always have
/// <see cref="VertexCount"/> entries.
/// </summary>
/// <remarks>
/// A buffer belongs to its <see cref="MeshSlicer"/> and is refilled by every slice that splits the mesh,
/// keeping its storage, so the spans it hands out are only valid until the next such slice: copy what
/// must outlive it.
/// </remarks>
public sealed class SliceBuffer
{
    private readonly GrowList<Vector3> _positions;
    private readonly GrowList<Vector3> _normals;
    private readonly GrowList<Vector2> _uv0;
    private readonly GrowList<int> _triangles;
    private readonly GrowList<int> _sources;
    private readonly GrowList<Vector3> _chainPoints = new();
    private readonly GrowList<int> _chainEnds = new();

    internal SliceBuffer(int initialCapacity)
    {
        _positions = new GrowList<Vector3>(initialCapacity);
        _normals = new GrowList<Vector3>(initialCapacity);
        _uv0 = new GrowList<Vector2>(initialCapacity);
        _triangles = new GrowList<int>(initialCapacity * 3);
        _sources = new GrowList<int>(0);
    }

    /// <summary>Number of vertices; the length of <see cref="Positions"/>, <see cref="Normals"/> and <see cref="Uv0"/>.</summary>
    public int VertexCount => _positions.Count;

    /// <summary>Number of triangle indices, three per triangle, side and cap together.</summary>
    public int IndexCount => _triangles.Count;

    /// <summary>Number of indices of the side triangles (the input's surface on this side), which come first in <see cref="Triangles"/>.</summary>
    public int SideIndexCount { get; private set; }

    /// <summary>Vertex positions in the sliced mesh's local space.</summary>
    public ReadOnlySpan<Vector3> Positions => _positions.Span;

    /// <summary>Unit vertex normals (zero where the input had none and the vertex is not on the cap).</summary>
    public ReadOnlySpan<Vector3> Normals => _normals.Span;

    /// <summary>Texture coordinates, channel 0.</summary>
    public ReadOnlySpan<Vector2> Uv0 => _uv0.Span;

    /// <summary>All triangle indices into the vertex lists, three per triangle, wound like the input mesh: the side triangles, then the cap.</summary>
    public ReadOnlySpan<int> Triangles => _triangles.Span;

    /// <summary>The side triangles' indices: the part of the input's surface on this side.</summary>
    public ReadOnlySpan<int> SideTriangles => _triangles.Span.Slice(0, SideIndexCount);

    /// <summary>The cap's triangle indices, a submesh of its own: its vertices are its own too, with the cap's normal.</summary>
    public ReadOnlySpan<int> CapTriangles => _triangles.Span.Slice(SideIndexCount);

    /// <summary>
    /// For each triangle, the index of the input triangle it came from (its first index divided by three),
    /// or -1 for a cap triangle. Filled only while <see cref="MeshSlicer.RecordsSourceTriangles"/> is set,
    /// otherwise empty.
    /// </summary>
    public ReadOnlySpan<int> SourceTriangles => _sources.Span;

    /// <summary>
    /// Number of open chains in this half's cut outline: pieces of the outline that do not close into a
    /// loop, because the input surface is not closed where the plane crosses it. They are left uncapped.
    /// </summary>
    public int OpenChainCount => _chainEnds.Count;

    /// <summary>The points of open chain <paramref name="index"/>, from one end to the other, in the half's winding direction.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="index"/> is not below <see cref="OpenChainCount"/>.</exception>
    public ReadOnlySpan<Vector3> GetOpenChain(int index)
    {
        if ((uint)index >= (uint)_chainEnds.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"There are {_chainEnds.Count} open chains.");
        int start = index == 0 ? 0 : _chainEnds[index - 1];
        return _chainPoints.Span.Slice(start, _chainEnds[index] - start);
    }

    internal bool RecordsSources { get; set; }

    internal int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uv0.Add(uv);
        return _positions.Count - 1;
    }

    internal void AddTriangle(int a, int b, int c, int source)
    {
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
        if (RecordsSources)
            _sources.Add(source);
    }

    /// <summary>Marks the end of the side triangles: what is added from here on is the cap.</summary>
    internal void BeginCap() => SideIndexCount = _triangles.Count;

    internal void AddChainPoint(Vector3 position) => _chainPoints.Add(position);

    internal void EndChain() => _chainEnds.Add(_chainPoints.Count);

    internal void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _uv0.Clear();
        _triangles.Clear();
        _sources.Clear();
        _chainPoints.Clear();
        _chainEnds.Clear();
        SideIndexCount = 0;
    }
}
