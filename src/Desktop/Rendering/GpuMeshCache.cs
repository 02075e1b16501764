using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Mesh = Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Desktop.Rendering;

/// <summary>
/// GPU copies of engine meshes, keyed by mesh and uploaded again only when the mesh's version changed.
/// Each submesh becomes one or more Raylib meshes (16-bit indices: see <see cref="MeshChunker"/>), re-wound on upload
/// since the renderer's mirror into OpenGL's right-handed view turns them around.
/// Copies not drawn for <see cref="UnusedFramesBeforeFree"/> frames are freed. Window thread only.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    public const int UnusedFramesBeforeFree = 120;

    private sealed class Entry
    {
        public int Version;
        public int LastUsedFrame;
        public RlMesh[][] Submeshes = [];
    }

    private readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _stale = new(64);
    private readonly MeshChunker _chunker = new();
    private int _frame;

    public int Count => _entries.Count;

    /// <summary>Counts uploads, so tests and benchmarks can see that unchanged meshes are not sent again.</summary>
    public int Uploads { get; private set; }

    /// <summary>The GPU chunks of one submesh, uploading the mesh first if it is new or changed.</summary>
    public RlMesh[] Get(Mesh mesh, int submesh)
    {
        if (!_entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry { Version = mesh.Version - 1 };
            _entries[mesh] = entry;
        }
        if (entry.Version != mesh.Version)
        {
            Free(entry);
            entry.Submeshes = Upload(mesh);
            entry.Version = mesh.Version;
            Uploads++;
        }
        entry.LastUsedFrame = _frame;
        return submesh < entry.Submeshes.Length ? entry.Submeshes[submesh] : [];
    }

    /// <summary>Ends a frame: frees the copies of meshes not drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 30 != 0) return;
        foreach (var (mesh, entry) in _entries)
            if (_frame - entry.LastUsedFrame > UnusedFramesBeforeFree) _stale.Add(mesh);
        for (int i = 0; i < _stale.Count; i++)
        {
            Free(_entries[_stale[i]]);
            _entries.Remove(_stale[i]);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Free(entry);
        _entries.Clear();
    }

    private static void Free(Entry entry)
    {
        foreach (var chunks in entry.Submeshes)
            foreach (var chunk in chunks)
                Raylib.UnloadMesh(chunk);
        entry.Submeshes = [];
    }

    private RlMesh[][] Upload(Mesh mesh)
    {
        var result = new RlMesh[mesh.SubMeshCount][];
        for (int s = 0; s < result.Length; s++)
        {
            var chunks = _chunker.Split(mesh.GetTriangles(s), mesh.VertexCount);
            result[s] = new RlMesh[chunks.Count];
            for (int c = 0; c < chunks.Count; c++) result[s][c] = UploadChunk(mesh, chunks[c]);
        }
        return result;
    }

    private static RlMesh UploadChunk(Mesh mesh, MeshChunk chunk)
    {
        var used = chunk.Vertices;
        var indices = chunk.Indices;
        int n = used.Length;
        var rl = new RlMesh { VertexCount = n, TriangleCount = indices.Length / 3 };
        var positions = mesh.Vertices;
        var normals = mesh.Normals;
        var uv = mesh.Uv;
        rl.Vertices = Alloc<float>(n * 3);
        rl.Normals = Alloc<float>(n * 3);
        rl.TexCoords = Alloc<float>(n * 2);
        // Raylib draws indexed only while the CPU index array is set, and frees it in UnloadMesh: use its allocator.
        rl.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Length * sizeof(ushort)));
        for (int i = 0; i < n; i++)
        {
            int v = used[i];
            var p = positions[v];
            var nrm = v < normals.Length ? normals[v] : Vector3.UnitY;
            var t = v < uv.Length ? uv[v] : Vector2.Zero;
            rl.Vertices[i * 3] = p.X; rl.Vertices[i * 3 + 1] = p.Y; rl.Vertices[i * 3 + 2] = p.Z;
            rl.Normals[i * 3] = nrm.X; rl.Normals[i * 3 + 1] = nrm.Y; rl.Normals[i * 3 + 2] = nrm.Z;
            rl.TexCoords[i * 2] = t.X; rl.TexCoords[i * 2 + 1] = t.Y;
        }
        indices.AsSpan().CopyTo(new Span<ushort>(rl.Indices, indices.Length));
        Raylib.UploadMesh(ref rl, false);
        // The GPU holds the vertices now; drop those CPU arrays so that UnloadMesh frees only the indices and buffers.
        NativeMemory.Free(rl.Vertices); rl.Vertices = null;
        NativeMemory.Free(rl.Normals); rl.Normals = null;
        NativeMemory.Free(rl.TexCoords); rl.TexCoords = null;
        return rl;
    }

    private static T* Alloc<T>(int count) where T : unmanaged => (T*)NativeMemory.Alloc((nuint)Math.Max(1, count), (nuint)sizeof(T));
}
