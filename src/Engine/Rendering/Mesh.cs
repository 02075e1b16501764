using System.Numerics;

namespace Engine.Rendering;

/// <summary>Axis-aligned box given by centre and size.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Size)
{
    public Vector3 Min => Center - Size / 2f;
    public Vector3 Max => Center + Size / 2f;
    public Vector3 Extents => Size / 2f;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) / 2f, max - min);
}

/// <summary>
/// Triangle mesh: positions, normals, texture coordinates in channels 0 and 1, tangents, and submeshes of triangle
/// indices. <see cref="Version"/> changes on every edit so drawing can re-upload.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Vector2[] _uv2 = [];
    private Vector4[] _tangents = [];
    private readonly List<int[]> _submeshes = new();

    public string Name { get; set; } = "Mesh";
    public int Version { get; private set; }
    public Bounds Bounds { get; private set; }

    public int VertexCount => _vertices.Length;
    public int SubMeshCount
    {
        get => _submeshes.Count;
        set
        {
            while (_submeshes.Count < value) _submeshes.Add([]);
            if (_submeshes.Count > value) _submeshes.RemoveRange(value, _submeshes.Count - value);
            Version++;
        }
    }

    /// <summary>Vertex positions; setting them recomputes <see cref="Bounds"/>.</summary>
    public Vector3[] Vertices { get => _vertices; set { _vertices = value ?? []; RecalculateBounds(); Version++; } }
    public Vector3[] Normals { get => _normals; set { _normals = value ?? []; Version++; } }
    public Vector2[] Uv { get => _uv; set { _uv = value ?? []; Version++; } }
    public Vector2[] Uv2 { get => _uv2; set { _uv2 = value ?? []; Version++; } }
    public Vector4[] Tangents { get => _tangents; set { _tangents = value ?? []; Version++; } }

    /// <summary>Triangle indices of submesh <paramref name="index"/>.</summary>
    public int[] GetTriangles(int index) => _submeshes[index];

    /// <summary>
    /// Sets the triangle indices of submesh <paramref name="index"/>, growing the submesh count. The bounds span every
    /// vertex, so they are already current from the last <see cref="Vertices"/> assignment and are not walked again.
    /// </summary>
    public void SetTriangles(int[] triangles, int index)
    {
        if (index >= _submeshes.Count) SubMeshCount = index + 1;
        _submeshes[index] = triangles ?? [];
        Version++;
    }

    /// <summary>All triangle indices of every submesh, in submesh order.</summary>
    public int[] Triangles
    {
        get
        {
            var all = new List<int>();
            foreach (var s in _submeshes) all.AddRange(s);
            return all.ToArray();
        }
    }

    public void Clear()
    {
        _vertices = []; _normals = []; _uv = []; _uv2 = []; _tangents = [];
        _submeshes.Clear();
        Bounds = default;
        Version++;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { Bounds = default; return; }
        var min = _vertices[0];
        var max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals from the triangles of every submesh.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        foreach (var tris in _submeshes)
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                var a = _vertices[tris[i]]; var b = _vertices[tris[i + 1]]; var c = _vertices[tris[i + 2]];
                var n = Vector3.Cross(b - a, c - a);
                normals[tris[i]] += n; normals[tris[i + 1]] += n; normals[tris[i + 2]] += n;
            }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        Normals = normals;
    }

    /// <summary>Tangents from positions, normals and channel-0 texture coordinates.</summary>
    public void RecalculateTangents()
    {
        int n = _vertices.Length;
        var tan = new Vector3[n];
        var bit = new Vector3[n];
        if (_uv.Length == n && _normals.Length == n)
        {
            foreach (var tris in _submeshes)
                for (int i = 0; i + 2 < tris.Length; i += 3)
                {
                    int i0 = tris[i], i1 = tris[i + 1], i2 = tris[i + 2];
                    var e1 = _vertices[i1] - _vertices[i0]; var e2 = _vertices[i2] - _vertices[i0];
                    var d1 = _uv[i1] - _uv[i0]; var d2 = _uv[i2] - _uv[i0];
                    float det = d1.X * d2.Y - d2.X * d1.Y;
                    if (MathF.Abs(det) < 1e-12f) continue;
                    float r = 1f / det;
                    var t = (e1 * d2.Y - e2 * d1.Y) * r;
                    var b = (e2 * d1.X - e1 * d2.X) * r;
                    tan[i0] += t; tan[i1] += t; tan[i2] += t;
                    bit[i0] += b; bit[i1] += b; bit[i2] += b;
                }
        }
        var tangents = new Vector4[n];
        for (int i = 0; i < n; i++)
        {
            var normal = i < _normals.Length ? _normals[i] : Vector3.UnitY;
            var t = tan[i] - normal * Vector3.Dot(normal, tan[i]);
            if (t.LengthSquared() < 1e-12f) t = MathF.Abs(normal.X) < 0.9f ? Vector3.Cross(normal, Vector3.UnitX) : Vector3.Cross(normal, Vector3.UnitY);
            t = Vector3.Normalize(t);
            float w = Vector3.Dot(Vector3.Cross(normal, t), bit[i]) < 0f ? -1f : 1f;
            tangents[i] = new Vector4(t, w);
        }
        Tangents = tangents;
    }

    /// <summary>A deep copy (the object's own mesh made from a shared one).</summary>
    public Mesh Clone()
    {
        var copy = new Mesh { Name = Name };
        copy._vertices = (Vector3[])_vertices.Clone();
        copy._normals = (Vector3[])_normals.Clone();
        copy._uv = (Vector2[])_uv.Clone();
        copy._uv2 = (Vector2[])_uv2.Clone();
        copy._tangents = (Vector4[])_tangents.Clone();
        foreach (var s in _submeshes) copy._submeshes.Add((int[])s.Clone());
        copy.Bounds = Bounds;
        return copy;
    }
}
