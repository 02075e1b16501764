/*
 * Copies a slice buffer's four lists into arrays, so that they outlast the slicer's next use and
 * can be compared element by element.
 */
using System.Numerics;

namespace MeshSlicing.Tests;

/// <summary>A copy of a slice buffer's contents, to compare against later.</summary>
public sealed record Snapshot(Vector3[] Positions, Vector3[] Normals, Vector2[] Uv0, int[] Triangles)
{
    public static Snapshot Of(SliceBuffer buffer) =>
        new(buffer.Positions.ToArray(), buffer.Normals.ToArray(), buffer.Uv0.ToArray(), buffer.Triangles.ToArray());

    public void AssertSame(SliceBuffer buffer)
    {
        // Without this, two empty buffers would pass as equal.
        Assert.NotEmpty(Triangles);
        Assert.Equal(Positions, buffer.Positions.ToArray());
        Assert.Equal(Normals, buffer.Normals.ToArray());
        Assert.Equal(Uv0, buffer.Uv0.ToArray());
        Assert.Equal(Triangles, buffer.Triangles.ToArray());
    }
}
