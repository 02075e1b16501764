/*
 * Checks the two containers a cut writes into: MeshTriangle, which holds one triangle's corner
 * data, and GeneratedMesh, which gathers triangles by submesh and turns them into a Mesh. Each
 * added triangle appends three new vertices to lists common to the whole buffer, and their indices
 * go to the list of its submesh. GetGeneratedMesh then builds a mesh from those lists without
 * using them up.
 */
using System.Numerics;

namespace Game.Tests.Cutting;

public class MeshBuffersTests
{
    /// <summary>
    /// A right triangle whose first corner is at x. Its face normal is -z while the three given
    /// normals are z, y and x, so recomputed or reordered normals would be noticed.
    /// </summary>
    private static MeshTriangle Triangle(int submesh, float x = 0f) => new(
        [new Vector3(x, 0, 0), new Vector3(x, 1, 0), new Vector3(x + 1, 0, 0)],
        [Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX],
        [new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 0)],
        submesh);

    [Fact]
    public void Triangle_keeps_copies_of_its_arrays_and_clears_to_empty()
    {
        Vector3[] corners = [Vector3.One, Vector3.UnitX, Vector3.UnitY];
        Vector2[] uvs = [Vector2.One, Vector2.UnitX, Vector2.UnitY];
        // The same array serves as positions and as normals, so the single write to corners[0]
        // below tests the copying of both.
        var triangle = new MeshTriangle(corners, corners, uvs, 4);
        corners[0] = new Vector3(9);
        uvs[1] = new Vector2(9);

        Assert.Equal([Vector3.One, Vector3.UnitX, Vector3.UnitY], triangle.Vertices);
        Assert.Equal([Vector3.One, Vector3.UnitX, Vector3.UnitY], triangle.Normals);
        Assert.Equal([Vector2.One, Vector2.UnitX, Vector2.UnitY], triangle.UVs);
        Assert.Equal(4, triangle.SubmeshIndex);

        triangle.Clear();
        Assert.Empty(triangle.Vertices);
        Assert.Empty(triangle.Normals);
        Assert.Empty(triangle.UVs);
        Assert.Equal(0, triangle.SubmeshIndex);
    }

    [Fact]
    public void Adding_to_a_later_submesh_creates_the_earlier_lists_empty()
    {
        var buffer = new GeneratedMesh();
        // Submesh 2 is used first, so lists 0 and 1 have to be made on the way for index 2 to
        // exist.
        buffer.AddTriangle(Triangle(2));

        Assert.Equal(3, buffer.Vertices.Count);
        Assert.Equal(3, buffer.Normals.Count);
        Assert.Equal(3, buffer.UVs.Count);
        Assert.Equal(3, buffer.SubmeshIndices.Count);
        Assert.Empty(buffer.SubmeshIndices[0]);
        Assert.Empty(buffer.SubmeshIndices[1]);
        Assert.Equal([0, 1, 2], buffer.SubmeshIndices[2]);
    }

    [Fact]
    public void Vertices_are_never_shared_and_numbering_is_global_across_submeshes()
    {
        var buffer = new GeneratedMesh();
        buffer.AddTriangle(Triangle(1));
        buffer.AddTriangle(Triangle(1)); // the same corners again
        var array = Triangle(0, x: 5f);
        // The overload with separate lists has to continue the same numbering. Six vertices are
        // already stored, so this triangle gets 6, 7 and 8 although it is the first one in submesh
        // 0.
        buffer.AddTriangle([.. array.Vertices], [.. array.Normals], [.. array.UVs], 0, [Vector4.One, Vector4.One, Vector4.One]);

        Assert.Equal(9, buffer.Vertices.Count);
        Assert.Equal([6, 7, 8], buffer.SubmeshIndices[0]);
        Assert.Equal([0, 1, 2, 3, 4, 5], buffer.SubmeshIndices[1]);
        Assert.Equal(new Vector3(5, 0, 0), buffer.Vertices[6]);
        Assert.Equal(Vector3.UnitX, buffer.Normals[8]);
    }

    [Fact]
    public void Built_mesh_keeps_empty_submeshes_normals_as_added_and_the_same_uv_in_both_channels()
    {
        var buffer = new GeneratedMesh();
        buffer.AddTriangle(Triangle(0));
        buffer.AddTriangle(Triangle(2, x: 3f));

        var mesh = buffer.GetGeneratedMesh();

        Assert.Equal(3, mesh.SubMeshCount);
        Assert.Equal([0, 1, 2], mesh.GetTriangles(0));
        // The unused middle submesh has to survive the build; dropping it would shift later
        // submeshes to other numbers.
        Assert.Empty(mesh.GetTriangles(1));
        Assert.Equal([3, 4, 5], mesh.GetTriangles(2));
        Assert.Equal(buffer.Vertices, mesh.Vertices);
        Assert.Equal(buffer.Normals, mesh.Normals); // not recomputed: these normals do not match the faces
        Assert.Equal(buffer.UVs, mesh.Uv);
        Assert.Equal(mesh.Uv, mesh.Uv2);
        Assert.NotSame(mesh.Uv, mesh.Uv2);
        // The triangles cover x from 0 to 1 and from 3 to 4, and y from 0 to 1, so the box runs
        // from (0, 0, 0) to (4, 1, 0) and its centre is (2, 0.5, 0).
        Assert.Equal(new Vector3(2, 0.5f, 0), mesh.Bounds.Center);

        // The buffer is unchanged and builds an equal, separate mesh again.
        var again = buffer.GetGeneratedMesh();
        Assert.NotSame(mesh.Vertices, again.Vertices);
        Assert.Equal(mesh.Vertices, again.Vertices);
    }
}
