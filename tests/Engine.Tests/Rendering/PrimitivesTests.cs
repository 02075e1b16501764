/*
 * Checks the meshes that Primitives builds: filled channels, valid indices, winding, tangents,
 * size and centre. The theories pass a shape's name, and Make turns it into a fresh mesh, so a
 * test may change its mesh without touching another's. Winding and tangents are judged against the
 * mesh's own normals and against tangents recalculated on a second mesh.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class PrimitivesTests
{
    public static TheoryData<string> Shapes => new() { "cube", "quad", "sphere", "cylinder" };

    /// <summary>
    /// Any name not listed gives a cylinder, so a new shape needs an arm here as well as an entry
    /// in Shapes.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "cube" => Primitives.Cube(),
        "quad" => Primitives.Quad(),
        "sphere" => Primitives.Sphere(),
        _ => Primitives.Cylinder(),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_channel_is_filled_and_every_index_is_in_range(string shape)
    {
        var mesh = Make(shape);
        int n = mesh.VertexCount;
        Assert.True(n > 0);
        Assert.Equal(n, mesh.Normals.Length);
        Assert.Equal(n, mesh.Uv.Length);
        Assert.Equal(n, mesh.Uv2.Length);
        Assert.Equal(n, mesh.Tangents.Length);
        Assert.Equal(1, mesh.SubMeshCount);
        // There is one submesh, so submesh 0 holds all the triangles.
        var tris = mesh.GetTriangles(0);
        Assert.Equal(0, tris.Length % 3);
        Assert.All(tris, i => Assert.InRange(i, 0, n - 1));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Triangles_face_outward_and_tangents_follow_u(string shape)
    {
        // Front faces wind so that cross(b - a, c - a) points along the surface normal.
        var mesh = Make(shape);
        var v = mesh.Vertices;
        var tris = mesh.GetTriangles(0);
        for (int i = 0; i < tris.Length; i += 3)
        {
            var face = Vector3.Cross(v[tris[i + 1]] - v[tris[i]], v[tris[i + 2]] - v[tris[i]]);
            // A triangle collapsed to a line or point has a cross product near zero, and its
            // direction would be noise.
            if (face.LengthSquared() < 1e-12f) continue; // pole triangles of the sphere
            // Only the sign of the dot product counts, so the sum of the corner normals needs no
            // normalising.
            var normal = mesh.Normals[tris[i]] + mesh.Normals[tris[i + 1]] + mesh.Normals[tris[i + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0, $"triangle {i / 3} of {shape} faces inward");
        }
        // A second mesh is used because RecalculateTangents would overwrite the tangents under
        // test.
        var expected = Make(shape);
        expected.RecalculateTangents();
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            // The shape check matters: the cube's top and bottom also have vertical normals, and
            // their tangents are still compared.
            if (MathF.Abs(mesh.Normals[i].Y) > 0.99f && shape == "sphere") continue; // poles have no defined u direction
            // For unit vectors, 0.9 allows about 26 degrees between the two directions; W must
            // match exactly.
            Assert.True(Vector3.Dot(Xyz(mesh.Tangents[i]), Xyz(expected.Tangents[i])) > 0.9f, $"tangent {i} of {shape}");
            Assert.Equal(expected.Tangents[i].W, mesh.Tangents[i].W);
        }
    }

    [Theory]
    [InlineData("cube", 1f, 1f, 1f)]
    [InlineData("quad", 1f, 1f, 0f)]
    [InlineData("sphere", 1f, 1f, 1f)]
    [InlineData("cylinder", 1f, 2f, 1f)]
    public void Shapes_are_centred_with_their_default_size(string shape, float x, float y, float z)
    {
        var bounds = Make(shape).Bounds;
        // With the centre at zero, a cylinder of size (1, 2, 1) spans -1 to 1 in Y.
        Assert.True(Vector3.Distance(Vector3.Zero, bounds.Center) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(x, y, z), bounds.Size) < 1e-3f, $"{bounds.Size}");
    }

    [Fact]
    public void Quad_faces_a_camera_looking_along_plus_z()
    {
        var quad = Primitives.Quad();
        Assert.All(quad.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    private static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);
}
