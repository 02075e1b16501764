using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Rendering;

/// <summary>
/// A growing buffer of triangles that becomes an engine mesh at the end. Every added triangle brings its own three
/// vertices (nothing is welded or shared), and the index list of a submesh exists as soon as any later submesh is
/// used, so unused submeshes stay present and empty. Keeps no tangents.
/// </summary>
public sealed class GeneratedMesh
{
    private List<Vector3> vertices;
    private List<Vector3> normals;
    private List<Vector2> uvs;
    private List<List<int>> submeshIndices;
    private readonly Stack<List<int>> _spareIndexLists = new();

    public GeneratedMesh()
    {
        vertices = new List<Vector3>();
        normals = new List<Vector3>();
        uvs = new List<Vector2>();
        submeshIndices = new List<List<int>>();
    }

    public List<Vector3> Vertices { get => vertices; set => vertices = value; }
    public List<Vector3> Normals { get => normals; set => normals = value; }
    public List<Vector2> UVs { get => uvs; set => uvs = value; }
    public List<List<int>> SubmeshIndices { get => submeshIndices; set => submeshIndices = value; }

    /// <summary>How many vertices the buffer holds without growing.</summary>
    internal int VertexCapacity => vertices.Capacity;

    /// <summary>
    /// Appends the triangle's corners (all of them, whatever their number) and three indices, base to base + 2,
    /// to the index list of its submesh, creating the lists up to that submesh first.
    /// </summary>
    public void AddTriangle(MeshTriangle _triangle) =>
        AddCorners(_triangle.Vertices, _triangle.Normals, _triangle.UVs, _triangle.SubmeshIndex);

    /// <summary>As <see cref="AddTriangle(MeshTriangle)"/> from arrays; the tangents are accepted and not stored.</summary>
    public void AddTriangle(Vector3[] _vertices, Vector3[] _normals, Vector2[] _uvs, int _submeshIndex, Vector4[]? _tangents = null)
    {
        int first = vertices.Count;
        vertices.AddRange(_vertices);
        normals.AddRange(_normals);
        uvs.AddRange(_uvs);
        AppendIndices(IndicesOf(_submeshIndex), first);
    }

    /// <summary>A new engine mesh from the buffer (uv in channels 0 and 1, the normals as added); the buffer is unchanged.</summary>
    public Mesh GetGeneratedMesh()
    {
        var mesh = new Mesh();
        mesh.Vertices = CopyOf(vertices);
        mesh.Normals = CopyOf(normals);
        mesh.Uv = CopyOf(uvs);
        mesh.Uv2 = CopyOf(uvs);
        mesh.SubMeshCount = submeshIndices.Count;
        for (int s = 0; s < submeshIndices.Count; s++) mesh.SetTriangles(CopyOf(submeshIndices[s]), s);
        return mesh;
    }

    /// <summary>Empties the buffer for reuse, keeping its storage, with room for <paramref name="vertexCapacity"/> vertices.</summary>
    internal void Reset(int vertexCapacity)
    {
        vertices.Clear();
        normals.Clear();
        uvs.Clear();
        vertices.EnsureCapacity(vertexCapacity);
        normals.EnsureCapacity(vertexCapacity);
        uvs.EnsureCapacity(vertexCapacity);
        foreach (var indices in submeshIndices)
        {
            indices.Clear();
            _spareIndexLists.Push(indices);
        }
        submeshIndices.Clear();
    }

    /// <summary>The index list of <paramref name="submesh"/>, creating the lists up to it.</summary>
    internal List<int> IndicesOf(int submesh)
    {
        while (submeshIndices.Count < submesh + 1)
            submeshIndices.Add(_spareIndexLists.TryPop(out var spare) ? spare : new List<int>());
        return submeshIndices[submesh];
    }

    /// <summary>
    /// Appends whole triangles of a source mesh, those starting at each of <paramref name="starts"/> in
    /// <paramref name="triangles"/>, with their indices in <paramref name="indices"/> (the cutter's hot path).
    /// </summary>
    internal void AddTriangles(Vector3[] positions, Vector3[] sourceNormals, Vector2[] sourceUvs, int[] triangles,
        ReadOnlySpan<int> starts, List<int> indices)
    {
        int first = vertices.Count;
        int firstIndex = indices.Count;
        int count = starts.Length * 3;
        var outPositions = Grow(vertices, count);
        var outNormals = Grow(normals, count);
        var outUvs = Grow(uvs, count);
        var outIndices = Grow(indices, count);
        for (int k = 0, o = 0; k < starts.Length; k++, o += 3)
        {
            int t = starts[k];
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            outPositions[o] = positions[a];
            outPositions[o + 1] = positions[b];
            outPositions[o + 2] = positions[c];
            outNormals[o] = sourceNormals[a];
            outNormals[o + 1] = sourceNormals[b];
            outNormals[o + 2] = sourceNormals[c];
            outUvs[o] = sourceUvs[a];
            outUvs[o + 1] = sourceUvs[b];
            outUvs[o + 2] = sourceUvs[c];
            outIndices[o] = first + o;
            outIndices[o + 1] = first + o + 1;
            outIndices[o + 2] = first + o + 2;
        }
    }

    /// <summary>Lengthens the list by <paramref name="count"/> and returns the new part to fill.</summary>
    private static Span<T> Grow<T>(List<T> list, int count)
    {
        int start = list.Count;
        CollectionsMarshal.SetCount(list, start + count);
        return CollectionsMarshal.AsSpan(list).Slice(start, count);
    }

    private void AddCorners(List<Vector3> cornerPositions, List<Vector3> cornerNormals, List<Vector2> cornerUvs, int submesh)
    {
        int first = vertices.Count;
        vertices.AddRange(cornerPositions);
        normals.AddRange(cornerNormals);
        uvs.AddRange(cornerUvs);
        AppendIndices(IndicesOf(submesh), first);
    }

    // Every element is overwritten at once, so the array need not be cleared first.
    private static T[] CopyOf<T>(List<T> list) where T : struct
    {
        var array = GC.AllocateUninitializedArray<T>(list.Count);
        CollectionsMarshal.AsSpan(list).CopyTo(array);
        return array;
    }

    private static void AppendIndices(List<int> indices, int first)
    {
        indices.Add(first);
        indices.Add(first + 1);
        indices.Add(first + 2);
    }
}
