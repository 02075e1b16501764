using System.Numerics;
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

    public GeneratedMesh() : this(0) { }

    /// <summary>A buffer with room for <paramref name="vertexCapacity"/> vertices before its lists grow.</summary>
    internal GeneratedMesh(int vertexCapacity)
    {
        vertices = new List<Vector3>(vertexCapacity);
        normals = new List<Vector3>(vertexCapacity);
        uvs = new List<Vector2>(vertexCapacity);
        submeshIndices = new List<List<int>>();
    }

    public List<Vector3> Vertices { get => vertices; set => vertices = value; }
    public List<Vector3> Normals { get => normals; set => normals = value; }
    public List<Vector2> UVs { get => uvs; set => uvs = value; }
    public List<List<int>> SubmeshIndices { get => submeshIndices; set => submeshIndices = value; }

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
        var uv = uvs.ToArray();
        var mesh = new Mesh
        {
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            Uv = uv,
            Uv2 = (Vector2[])uv.Clone(),
        };
        mesh.SubMeshCount = submeshIndices.Count;
        for (int s = 0; s < submeshIndices.Count; s++) mesh.SetTriangles(submeshIndices[s].ToArray(), s);
        return mesh;
    }

    /// <summary>The index list of <paramref name="submesh"/>, creating the lists up to it.</summary>
    internal List<int> IndicesOf(int submesh)
    {
        while (submeshIndices.Count < submesh + 1) submeshIndices.Add(new List<int>());
        return submeshIndices[submesh];
    }

    /// <summary>Appends a whole triangle of a source mesh, corners a, b, c, to <paramref name="indices"/> (the cutter's hot path).</summary>
    internal void AddTriangle(Vector3[] positions, Vector3[] sourceNormals, Vector2[] sourceUvs, int a, int b, int c, List<int> indices)
    {
        int first = vertices.Count;
        vertices.Add(positions[a]);
        vertices.Add(positions[b]);
        vertices.Add(positions[c]);
        normals.Add(sourceNormals[a]);
        normals.Add(sourceNormals[b]);
        normals.Add(sourceNormals[c]);
        uvs.Add(sourceUvs[a]);
        uvs.Add(sourceUvs[b]);
        uvs.Add(sourceUvs[c]);
        AppendIndices(indices, first);
    }

    private void AddCorners(List<Vector3> cornerPositions, List<Vector3> cornerNormals, List<Vector2> cornerUvs, int submesh)
    {
        int first = vertices.Count;
        vertices.AddRange(cornerPositions);
        normals.AddRange(cornerNormals);
        uvs.AddRange(cornerUvs);
        AppendIndices(IndicesOf(submesh), first);
    }

    private static void AppendIndices(List<int> indices, int first)
    {
        indices.Add(first);
        indices.Add(first + 1);
        indices.Add(first + 2);
    }
}
