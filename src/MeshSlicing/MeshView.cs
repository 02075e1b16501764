using System.Numerics;

namespace MeshSlicing;

/// <summary>The input mesh of one slice, as the caller's spans; normals and uv0 may be empty.</summary>
internal readonly ref struct MeshView(
    ReadOnlySpan<Vector3> positions,
    ReadOnlySpan<Vector3> normals,
    ReadOnlySpan<Vector2> uv0,
    ReadOnlySpan<int> triangles)
{
    public readonly ReadOnlySpan<Vector3> Positions = positions;
    public readonly ReadOnlySpan<Vector3> Normals = normals;
    public readonly ReadOnlySpan<Vector2> Uv0 = uv0;
    public readonly ReadOnlySpan<int> Triangles = triangles;

    public Vector3 Normal(int vertex) => Normals.IsEmpty ? Vector3.Zero : Normals[vertex];

    public Vector2 Uv(int vertex) => Uv0.IsEmpty ? Vector2.Zero : Uv0[vertex];
}
