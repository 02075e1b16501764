using System.Numerics;
using System.Runtime.InteropServices;

namespace MeshSlicing;

/// <summary>
/// One half of a slice: vertex positions, normals, texture coordinates (channel 0) and one list of
/// triangle indices into them. The three vertex lists always have <see cref="VertexCount"/> entries.
/// </summary>
/// <remarks>
/// A buffer belongs to its <see cref="MeshSlicer"/> and is refilled by every successful slice, keeping
/// its storage, so the spans it hands out are only valid until the next successful slice: copy what
/// must outlive it.
/// </remarks>
public sealed class SliceBuffer
{
    private readonly List<Vector3> _positions;
    private readonly List<Vector3> _normals;
    private readonly List<Vector2> _uv0;
    private readonly List<int> _triangles;

    internal SliceBuffer(int initialCapacity)
    {
        _positions = new List<Vector3>(initialCapacity);
        _normals = new List<Vector3>(initialCapacity);
        _uv0 = new List<Vector2>(initialCapacity);
        _triangles = new List<int>(initialCapacity * 3);
    }

    /// <summary>Number of vertices; the length of <see cref="Positions"/>, <see cref="Normals"/> and <see cref="Uv0"/>.</summary>
    public int VertexCount => _positions.Count;

    /// <summary>Number of triangle indices, three per triangle.</summary>
    public int IndexCount => _triangles.Count;

    /// <summary>Vertex positions in the sliced mesh's local space.</summary>
    public ReadOnlySpan<Vector3> Positions => CollectionsMarshal.AsSpan(_positions);

    /// <summary>Unit vertex normals (zero where the input had none and the vertex is not on the cap).</summary>
    public ReadOnlySpan<Vector3> Normals => CollectionsMarshal.AsSpan(_normals);

    /// <summary>Texture coordinates, channel 0.</summary>
    public ReadOnlySpan<Vector2> Uv0 => CollectionsMarshal.AsSpan(_uv0);

    /// <summary>Triangle indices into the vertex lists, three per triangle, wound like the input mesh.</summary>
    public ReadOnlySpan<int> Triangles => CollectionsMarshal.AsSpan(_triangles);

    internal int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uv0.Add(uv);
        return _positions.Count - 1;
    }

    internal void AddTriangle(int a, int b, int c)
    {
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    internal void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _uv0.Clear();
        _triangles.Clear();
    }
}
