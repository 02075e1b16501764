using System.Numerics;

/// <summary>
/// One triangle being assembled by the cutter: per-corner positions, normals and texture coordinates, and the
/// submesh it is drawn in. The lists are handed out as they are, so callers edit corners in place; nothing checks
/// that they hold three corners (the cutter's half triangles hold two).
/// </summary>
public sealed class MeshTriangle
{
    private List<Vector3> vertices = new(3);
    private List<Vector3> normals = new(3);
    private List<Vector2> uvs = new(3);
    private int submeshIndex;

    /// <summary>Copies the arrays (any length) into fresh lists; later changes to the arrays do not reach the triangle.</summary>
    public MeshTriangle(Vector3[] _vertices, Vector3[] _normals, Vector2[] _uvs, int _submeshIndex)
    {
        Clear();
        vertices.AddRange(_vertices);
        normals.AddRange(_normals);
        uvs.AddRange(_uvs);
        submeshIndex = _submeshIndex;
    }

    /// <summary>An empty triangle with room for three corners, for the cutter's scratch use.</summary>
    internal MeshTriangle() { }

    public List<Vector3> Vertices { get => vertices; set => vertices = value; }
    public List<Vector3> Normals { get => normals; set => normals = value; }
    public List<Vector2> UVs { get => uvs; set => uvs = value; }
    public int SubmeshIndex { get => submeshIndex; set => submeshIndex = value; }

    /// <summary>Empties the three lists and sets the submesh index to 0.</summary>
    public void Clear()
    {
        vertices.Clear();
        normals.Clear();
        uvs.Clear();
        submeshIndex = 0;
    }

    /// <summary>Appends one corner.</summary>
    internal void Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        vertices.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
    }
}
