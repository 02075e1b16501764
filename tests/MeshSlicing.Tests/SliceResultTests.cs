/*
 * Tests what a slice reports besides its geometry: its status, the source triangle of each output
 * triangle, and the split of a half's indices into side and cap. Most tests cut a mesh through the
 * TestMesh helpers and then read the slicer's PositiveBuffer and NegativeBuffer, which hold the
 * halves of the last successful slice. The shared Sphere is also the reference for provenance:
 * AssertInsideTriangle looks up a recorded source number in it, so that check holds only for
 * halves cut from Sphere.
 */
using System.Numerics;

namespace MeshSlicing.Tests;

/// <summary>What the result and the halves tell beyond the geometry: refused input, provenance and the cap submesh.</summary>
public sealed class SliceResultTests
{
    private static readonly TestMesh Sphere = Shapes.UvSphere(16, 9);
    private static readonly Plane Oblique = new(Vector3.Normalize(new Vector3(0.3f, 1, 0.2f)), -0.1f);

    /// <summary>
    /// Each row alters the values of one Sphere array but keeps its length, so a refusal can't come
    /// from mismatched counts. In the row off the plane's axis the infinity is in x while the
    /// test's plane has normal (0, 1, 0), so the height alone, 0.5, looks ordinary.
    /// </summary>
    public static TheoryData<string, TestMesh> InputsThatAreNotFinite => new()
    {
        { "a NaN position", WithPosition(new Vector3(float.NaN, 0, 0)) },
        { "an infinite position", WithPosition(new Vector3(0, float.PositiveInfinity, 0)) },
        { "an infinite position off the plane's axis", WithPosition(new Vector3(float.NegativeInfinity, 0.5f, 0)) },
        { "positions whose distances overflow", WithPosition(new Vector3(0, 3e38f, 0)) with { Positions = [.. Sphere.Positions.Select(p => p * 3e38f)] } },
        { "a NaN normal", Sphere with { Normals = [.. Sphere.Normals[..^1], new Vector3(float.NaN)] } },
        { "an infinite texture coordinate", Sphere with { Uv0 = [new Vector2(float.PositiveInfinity, 0), .. Sphere.Uv0[1..]] } },
    };

    private static TestMesh WithPosition(Vector3 p) => Sphere with { Positions = [.. Sphere.Positions[..^1], p] };

    [Theory]
    [MemberData(nameof(InputsThatAreNotFinite))]
    public void Slice_RefusesInputThatIsNotFinite_AndKeepsThePreviousHalves(string because, TestMesh mesh)
    {
        var slicer = new MeshSlicer(16);
        // A good slice must come first, or there would be no halves for the refused one to
        // preserve.
        Assert.True(Sphere.SliceWith(slicer, Oblique));
        Snapshot positive = Snapshot.Of(slicer.PositiveBuffer);

        SliceStatus status = mesh.SliceResultWith(slicer, new Plane(Vector3.UnitY, 0)).Status;

        Assert.True(status == SliceStatus.InvalidInput, $"{because}: {status}");
        positive.AssertSame(slicer.PositiveBuffer);
    }

    [Fact]
    public void A_result_never_returned_by_a_slice_is_not_a_split()
    {
        // No constructor runs for default, so zeroed fields alone must read as NotSliced.
        SliceResult unassigned = default;

        Assert.Equal(SliceStatus.NotSliced, unassigned.Status);
        Assert.False(unassigned.IsSplit);
    }

    [Fact]
    public void SourceTriangles_NameTheInputTriangleEachSideTriangleLiesIn_AndMinusOneForTheCap()
    {
        var slicer = new MeshSlicer(16) { RecordsSourceTriangles = true };
        Assert.Equal(SliceStatus.Ok, Sphere.SliceResultWith(slicer, Oblique).Status);

        foreach (SliceBuffer half in new[] { slicer.PositiveBuffer, slicer.NegativeBuffer })
        {
            ReadOnlySpan<int> sources = half.SourceTriangles;
            Assert.Equal(half.IndexCount / 3, sources.Length);
            for (int t = 0; t < sources.Length; t++)
            {
                // Side triangles come before cap triangles: with a SideIndexCount of 30, triangles
                // 0 to 9 are side and 10 starts the cap.
                bool onCap = t * 3 >= half.SideIndexCount;
                // Only the sign is compared, in both directions: a cap triangle with a source
                // fails, and so does a side triangle without one.
                Assert.Equal(onCap, sources[t] < 0);
                if (!onCap)
                    AssertInsideTriangle(half, t, sources[t]);
            }
        }
    }

    [Fact]
    public void SourceTriangles_AreEmpty_UnlessAskedFor()
    {
        var slicer = new MeshSlicer(16);
        Assert.True(Sphere.SliceWith(slicer, Oblique));

        Assert.True(slicer.PositiveBuffer.SourceTriangles.IsEmpty);
        Assert.True(slicer.NegativeBuffer.SourceTriangles.IsEmpty);
    }

    [Fact]
    public void CapTriangles_AreTheTrianglesInThePlane_FacingOutOfTheirHalf()
    {
        var slicer = new MeshSlicer(16);
        // Points on the plane satisfy y - 0.5 = 0, hence the height 0.5 expected of each cap
        // corner.
        Plane middle = new(Vector3.UnitY, -0.5f);
        Assert.True(Shapes.UnitCube().SliceWith(slicer, middle));

        // The positive half lies above the plane, so its cap faces down; the negative half's faces
        // up.
        foreach ((SliceBuffer half, Vector3 outward) in new[] { (slicer.PositiveBuffer, -Vector3.UnitY), (slicer.NegativeBuffer, Vector3.UnitY) })
        {
            ReadOnlySpan<int> cap = half.CapTriangles;
            Assert.Equal(half.IndexCount, half.SideTriangles.Length + cap.Length);
            double area = 0;
            for (int k = 0; k < cap.Length; k += 3)
            {
                Vector3 a = half.Positions[cap[k]], b = half.Positions[cap[k + 1]], c = half.Positions[cap[k + 2]];
                Assert.All(new[] { a, b, c }, p => Assert.Equal(0.5f, p.Y, 6));
                Assert.Equal(outward, half.Normals[cap[k]]);
                // The area is signed: a triangle wound against outward subtracts, so wrong winding
                // shows in the total even when the stored normals are right.
                area += Vector3.Dot(Vector3.Cross(b - a, c - a), outward) / 2;
            }
            Assert.Equal(1, area, 5);
        }
    }

    /// <summary>Every corner of output triangle t lies in input triangle <paramref name="source"/>.</summary>
    private static void AssertInsideTriangle(SliceBuffer half, int t, int source)
    {
        Vector3 a = Sphere.Positions[Sphere.Triangles[source * 3]];
        Vector3 b = Sphere.Positions[Sphere.Triangles[source * 3 + 1]];
        Vector3 c = Sphere.Positions[Sphere.Triangles[source * 3 + 2]];
        // With unit length, the dot product below is a distance from the plane. A source triangle
        // without area would give NaN here and fail the comparisons.
        Vector3 n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        for (int k = 0; k < 3; k++)
        {
            // Corners are compared by position, since the half's indices refer to its own
            // vertices, not Sphere's.
            Vector3 p = half.Positions[half.Triangles[t * 3 + k]];
            Assert.True(MathF.Abs(Vector3.Dot(p - a, n)) < 1e-5f, $"triangle {t} corner {p} is off input triangle {source}'s plane");
            // Inside: on the inner side of each edge, within rounding.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, p - a), n) > -1e-5f
                && Vector3.Dot(Vector3.Cross(c - b, p - b), n) > -1e-5f
                && Vector3.Dot(Vector3.Cross(a - c, p - c), n) > -1e-5f, $"triangle {t} corner {p} is outside input triangle {source}");
        }
    }
}
