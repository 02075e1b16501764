using System.Numerics;

namespace MeshSlicing.Tests;

/// <summary>A mesh as plain arrays, the form the slicer takes.</summary>
public sealed record TestMesh(Vector3[] Positions, Vector3[] Normals, Vector2[] Uv0, int[] Triangles)
{
    /// <summary>Whether the slice split the mesh (filled both halves).</summary>
    public bool SliceWith(MeshSlicer slicer, Plane plane) =>
        slicer.Slice(Positions, Normals, Uv0, Triangles, plane).IsSplit;

    public SliceResult SliceResultWith(MeshSlicer slicer, Plane plane) =>
        slicer.Slice(Positions, Normals, Uv0, Triangles, plane);

    /// <summary>The same surface wound the other way round.</summary>
    public TestMesh Reversed()
    {
        int[] triangles = (int[])Triangles.Clone();
        for (int t = 0; t < triangles.Length; t += 3)
            (triangles[t + 1], triangles[t + 2]) = (triangles[t + 2], triangles[t + 1]);
        return this with { Triangles = triangles };
    }

    /// <summary>Both meshes as one, the second's indices shifted past the first's vertices.</summary>
    public TestMesh Concat(TestMesh other) => new(
        [.. Positions, .. other.Positions],
        [.. Normals, .. other.Normals],
        [.. Uv0, .. other.Uv0],
        [.. Triangles, .. other.Triangles.Select(i => i + Positions.Length)]);
}
