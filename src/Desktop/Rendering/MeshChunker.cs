namespace Desktop.Rendering;

/// <summary>One piece of a submesh that fits 16-bit indices: the mesh vertices it uses and its triangles over them.</summary>
public sealed class MeshChunk(int[] vertices, ushort[] indices)
{
    /// <summary>Indices into the mesh's vertex arrays, in the order of the chunk's own vertices.</summary>
    public int[] Vertices { get; } = vertices;

    /// <summary>Triangles over the chunk's own vertices, re-wound (a, c, b) for the mirror into OpenGL's view.</summary>
    public ushort[] Indices { get; } = indices;
}

/// <summary>
/// Splits a submesh's triangles into chunks of at most <see cref="MaxVertices"/> vertices each, so that every chunk
/// can be drawn with 16-bit indices. Triangles with an index outside the mesh are dropped. Pure data, no window.
/// </summary>
public sealed class MeshChunker
{
    public const int MaxVertices = ushort.MaxValue;
    private readonly int _maxVertices;
    private int[] _remap = [];

    /// <param name="maxVertices">Vertices per chunk (smaller values are for tests).</param>
    public MeshChunker(int maxVertices = MaxVertices) => _maxVertices = Math.Clamp(maxVertices, 3, MaxVertices);

    public List<MeshChunk> Split(int[] triangles, int vertexCount)
    {
        var chunks = new List<MeshChunk>();
        if (_remap.Length < vertexCount) _remap = new int[vertexCount];
        Array.Fill(_remap, -1, 0, vertexCount);
        var used = new List<int>();
        var indices = new List<ushort>();
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)c >= (uint)vertexCount) continue;
            if (used.Count + 3 > _maxVertices && NewVertices(a, b, c) + used.Count > _maxVertices) Flush(chunks, used, indices);
            // a, c, b: the mirror into OpenGL's view flips the winding, so the front stays the front.
            indices.Add(Local(a, used));
            indices.Add(Local(c, used));
            indices.Add(Local(b, used));
        }
        if (indices.Count > 0) Flush(chunks, used, indices);
        return chunks;
    }

    private int NewVertices(int a, int b, int c) =>
        (_remap[a] < 0 ? 1 : 0) + (_remap[b] < 0 && b != a ? 1 : 0) + (_remap[c] < 0 && c != a && c != b ? 1 : 0);

    private void Flush(List<MeshChunk> chunks, List<int> used, List<ushort> indices)
    {
        chunks.Add(new MeshChunk(used.ToArray(), indices.ToArray()));
        foreach (int v in used) _remap[v] = -1;
        used.Clear();
        indices.Clear();
    }

    private ushort Local(int vertex, List<int> used)
    {
        if (_remap[vertex] < 0)
        {
            _remap[vertex] = used.Count;
            used.Add(vertex);
        }
        return (ushort)_remap[vertex];
    }
}
