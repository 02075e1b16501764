/*
 * Checks what a MeshSlicer reports, leaves in its two half buffers and rejects, on small meshes
 * whose results can be worked out by hand. Most tests slice a cube or a sphere by the plane y =
 * 0.5, then read the status, FirstVertex and PositiveBuffer and NegativeBuffer. Those buffers
 * belong to the slicer and are reused by later slices, so results to be compared across calls are
 * snapshotted first or come from a second slicer. Private helpers at the end build that reference
 * slicer, compare halves and pick out cap vertices.
 */
using System.Numerics;

namespace MeshSlicing.Tests;

public sealed class SliceOutcomeTests
{
    /// <summary>
    /// Spans 0 to 1 on each axis, which the plane distances and expected areas and volumes below
    /// rely on. Tests share it, so they build changed meshes with copies of its lists.
    /// </summary>
    private static readonly TestMesh Cube = Shapes.UnitCube();
    private static readonly TestMesh Sphere = Shapes.UvSphere(16, 9);
    /// <summary>
    /// A Plane holds the points where dot(normal, p) + D = 0, so D = -0.5 puts this one at y =
    /// +0.5.
    /// </summary>
    private static readonly Plane Middle = new(Vector3.UnitY, -0.5f);

    /// <summary>
    /// The positions follow from the sign of D: -2 with normal Y is y = 2, above the cube, and 1 is
    /// y = -1, below it. In the rounding row the top face is only 5e-7 beyond the plane, inside the
    /// 1e-6 tolerance of a mesh of size 1, so it counts as touching. In the edge row the edge x = y
    /// = 1 gives 2/√2 - √2 = 0, and the rest of the cube lies on the negative side.
    /// </summary>
    public static TheoryData<string, Plane, SliceStatus> PlanesThatDoNotSplit => new()
    {
        { "misses above", new Plane(Vector3.UnitY, -2), SliceStatus.PlaneMisses },
        { "misses below", new Plane(Vector3.UnitY, 1), SliceStatus.PlaneMisses },
        { "touches the top face from outside", new Plane(Vector3.UnitY, -1), SliceStatus.PlaneMisses },
        { "touches the top face from inside", new Plane(-Vector3.UnitY, 1), SliceStatus.PlaneMisses },
        { "touches the bottom face", new Plane(Vector3.UnitY, 0), SliceStatus.PlaneMisses },
        { "touches the top face but for rounding", new Plane(Vector3.UnitY, -(1 - 5e-7f)), SliceStatus.PlaneMisses },
        { "touches one edge", new Plane(Vector3.Normalize(new Vector3(1, 1, 0)), -MathF.Sqrt(2)), SliceStatus.PlaneMisses },
        { "zero normal", new Plane(Vector3.Zero, -0.5f), SliceStatus.InvalidInput },
        { "zero normal and distance", new Plane(Vector3.Zero, 0), SliceStatus.InvalidInput },
        { "not-a-number normal", new Plane(new Vector3(float.NaN, 1, 0), -0.5f), SliceStatus.InvalidInput },
        { "infinite distance", new Plane(Vector3.UnitY, float.NegativeInfinity), SliceStatus.InvalidInput },
    };

    [Theory]
    [MemberData(nameof(PlanesThatDoNotSplit))]
    public void Slice_SaysWhyAndKeepsThePreviousHalves_WhenThePlaneDoesNotSplit(string because, Plane plane, SliceStatus status)
    {
        // A successful sphere slice comes first so that the buffers hold something a failed slice
        // could spoil; with empty buffers the comparison would prove little.
        var slicer = new MeshSlicer(256);
        Assert.True(Sphere.SliceWith(slicer, Middle));
        Snapshot positive = Snapshot.Of(slicer.PositiveBuffer), negative = Snapshot.Of(slicer.NegativeBuffer);

        SliceResult result = Cube.SliceResultWith(slicer, plane);

        Assert.Equal(status, result.Status);
        Assert.False(result.IsSplit, because);

        positive.AssertSame(slicer.PositiveBuffer);
        negative.AssertSame(slicer.NegativeBuffer);
        // FirstVertex follows the mesh just given even though the halves still come from the
        // sphere, and it does so for invalid planes too.
        Assert.Equal(Cube.Positions[0], slicer.FirstVertex);
    }

    [Fact]
    public void Slice_SaysThePlaneMisses_AnEmptyMesh()
    {
        var slicer = new MeshSlicer(256);

        Assert.Equal(SliceStatus.PlaneMisses, slicer.Slice([], [], [], [], Middle).Status);
        // With no vertex to report, a slicer that has had no other mesh gives zero.
        Assert.Equal(Vector3.Zero, slicer.FirstVertex);
    }

    [Fact]
    public void FirstVertex_IsVertexZeroOfTheLastMeshGiven()
    {
        var slicer = new MeshSlicer(256);
        TestMesh moved = Shapes.Cube(new Vector3(3, 4, 5), new Vector3(4, 5, 6));

        Assert.True(Cube.SliceWith(slicer, Middle));
        Assert.Equal(Cube.Positions[0], slicer.FirstVertex);
        // This cube spans y = 4 to 5, so the plane at 0.5 misses it, yet FirstVertex must still
        // move on to it.
        Assert.False(moved.SliceWith(slicer, Middle));
        Assert.Equal(moved.Positions[0], slicer.FirstVertex);
    }

    [Fact]
    public void Slice_ReusesItsBuffers_WithoutTraceOfTheEarlierSlice()
    {
        // The order is large, small, large: the cube slice would show leftovers of the sphere, and
        // the last sphere slice needs the room again. Each result must equal that of a slicer with
        // no earlier slice.
        var reused = new MeshSlicer(4);
        Plane oblique = new(Vector3.Normalize(new Vector3(0.2f, 1, 0.1f)), -0.45f);

        Assert.True(Sphere.SliceWith(reused, new Plane(Vector3.UnitX, -0.2f)));
        Assert.True(Cube.SliceWith(reused, oblique));
        AssertSameHalves(Fresh(Cube, oblique), reused);

        // And growing again after a small slice.
        Assert.True(Sphere.SliceWith(reused, Middle));
        AssertSameHalves(Fresh(Sphere, Middle), reused);
    }

    [Fact]
    public void Slice_AllocatesNothing_OnceItsBuffersHaveGrown()
    {
        var slicer = new MeshSlicer(256);
        // A ring with a hole beside a sphere takes the slice through caps with holes and several
        // outlines, not just one simple loop.
        TestMesh mesh = Shapes.GridPrism(1, "###", "#.#", "###").Concat(Sphere);
        Plane plane = new(Vector3.Normalize(new Vector3(0.1f, 0.2f, 1)), -0.3f);
        Assert.True(mesh.SliceWith(slicer, plane));

        // The first slice grew the buffers, and repeating the same mesh and plane needs no more
        // room. The counter covers this thread only, so tests running in parallel don't disturb
        // it. The assertions wait until it has been read, to keep their own allocations out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool split = mesh.SliceWith(slicer, plane);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(split);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Slice_CapsTheClosedOutlines_AndListsOpenOnesUncapped()
    {
        // A closed cube beside one missing a side face: its cut outline is an open chain.
        TestMesh mesh = Cube.Concat(Shapes.Cube(new Vector3(2, 0, 0), new Vector3(3, 1, 1), withoutRightFace: true));
        var slicer = new MeshSlicer(256);

        // Not a split in full, but the buffers are still written, unlike with a plane that misses.
        Assert.Equal(SliceStatus.InputNotClosed, mesh.SliceResultWith(slicer, Middle).Status);

        foreach (SliceBuffer half in new[] { slicer.PositiveBuffer, slicer.NegativeBuffer })
        {
            // The whole chain, round the open cube's three walls from one edge of the gap to the other.
            Assert.Equal(1, half.OpenChainCount);
            Vector3[] chain = half.GetOpenChain(0).ToArray();
            Assert.All(chain, p => Assert.Equal(0.5f, p.Y, 5));
            Assert.Equal(3, chain[0].X, 5);
            Assert.Equal(3, chain[^1].X, 5);
            // Three walls meet the plane at four upright edges, and each wall's diagonal adds one
            // crossing: 4 + 3 = 7 points.
            Assert.Equal(7, chain.Length);
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => slicer.PositiveBuffer.GetOpenChain(1).Length);

        // The closed cube's section is 1 x 1; an area of 2 would mean the open cube had been
        // capped as well. The positive half lies above the plane, so its cap faces down.
        Assert.Equal(1, MeshMetrics.AreaInPlane(slicer.PositiveBuffer, Middle, -Vector3.UnitY), 5);
        Assert.Equal(1, MeshMetrics.AreaInPlane(slicer.NegativeBuffer, Middle, Vector3.UnitY), 5);
        // The open cube's walls are still split.
        Assert.Contains(slicer.PositiveBuffer.Positions.ToArray(), p => p.X > 2.5f && p.Y > 0.5f);
        Assert.Contains(slicer.NegativeBuffer.Positions.ToArray(), p => p.X > 2.5f && p.Y < 0.5f);
    }

    [Fact]
    public void Slice_SurvivesDegenerateTriangles()
    {
        // Each added triangle repeats an index, so it has no area and any real edge in it runs
        // once each way, as 0 to 2 and back. Closure and volume therefore stay those of the plain
        // cube.
        TestMesh mesh = Cube with { Triangles = [.. Cube.Triangles, 0, 0, 0, 0, 0, 2, 1, 2, 1] };
        var slicer = new MeshSlicer(256);

        Assert.True(mesh.SliceWith(slicer, Middle));
        Assert.Equal(0.5, MeshMetrics.Volume(slicer.PositiveBuffer), 5);
    }

    [Fact]
    public void Slice_WorksWithoutNormalsOrTextureCoordinates()
    {
        var slicer = new MeshSlicer(256);

        Assert.Equal(SliceStatus.Ok, slicer.Slice(Cube.Positions, [], [], Cube.Triangles, Middle).Status);

        Assert.Empty(MeshMetrics.ClosureDefects(slicer.PositiveBuffer));
        Assert.Equal(1, MeshMetrics.AreaInPlane(slicer.PositiveBuffer, Middle, -Vector3.UnitY), 5);
        // Left-out attributes still come back with one entry per vertex, so callers can index them
        // alongside the positions.
        Assert.Equal(slicer.PositiveBuffer.VertexCount, slicer.PositiveBuffer.Normals.Length);
        Assert.Equal(slicer.PositiveBuffer.VertexCount, slicer.PositiveBuffer.Uv0.Length);
    }

    [Fact]
    public void Slice_GivesCapsPlanarTextureCoordinates_MirroredBetweenTheHalves()
    {
        var slicer = new MeshSlicer(256);
        Assert.True(Cube.SliceWith(slicer, Middle));

        Dictionary<Vector3, Vector2> positive = CapUvs(slicer.PositiveBuffer, -Vector3.UnitY);
        Dictionary<Vector3, Vector2> negative = CapUvs(slicer.NegativeBuffer, Vector3.UnitY);

        Assert.Equal(8, positive.Count); // four corners and four points where face diagonals cross
        // Positions are matched exactly, so both caps must hold bit-identical points; the lookup
        // by position below depends on it.
        Assert.True(positive.Keys.ToHashSet().SetEquals(negative.Keys));
        foreach ((Vector3 p, Vector2 uv) in negative)
        {
            Assert.InRange(uv.X, 0, 1);
            Assert.InRange(uv.Y, 0, 1);
            // Only U is mirrored: a point with U 0.25 on the negative cap has 0.75 on the positive
            // one, and V is the same on both.
            Assert.Equal(1 - uv.X, positive[p].X, 5);
            Assert.Equal(uv.Y, positive[p].Y, 5);
        }
        Assert.Equal(0, negative.Values.Min(uv => uv.X), 5);
        Assert.Equal(1, negative.Values.Max(uv => uv.X), 5);
        Assert.Equal(1, negative.Values.Max(uv => uv.Y), 5);
    }

    /// <summary>
    /// Each row breaks one rule against 8 positions: 7 normals, 5 texture coordinates, or 35
    /// indices, which is not a multiple of 3.
    /// </summary>
    public static TheoryData<string, int, int, int> BadInput => new()
    {
        { "normals", 7, 8, 36 },
        { "uv0", 8, 5, 36 },
        { "triangles", 8, 8, 35 },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void Slice_RejectsMismatchedLists(string parameter, int normals, int uvs, int indices)
    {
        var slicer = new MeshSlicer(256);
        TestMesh box = Shapes.UnitCube();
        var positions = new Vector3[8];
        Array.Copy(box.Positions, positions, 8);

        // The new index array is all zeros, which is in range for 8 vertices, so only the lengths
        // can be refused. ThrowsAny also accepts derived exceptions; ParamName shows which list
        // was blamed.
        var error = Assert.ThrowsAny<ArgumentException>(() =>
            slicer.Slice(positions, new Vector3[normals], new Vector2[uvs], new int[indices], Middle));
        Assert.Equal(parameter, error.ParamName);
    }

    [Fact]
    public void Slice_RejectsTriangleIndicesOutsideTheVertices()
    {
        var slicer = new MeshSlicer(256);
        int[] triangles = [.. Cube.Triangles];
        // The vertex count itself is the smallest index out of range, so this catches an
        // off-by-one in the check.
        triangles[4] = Cube.Positions.Length;

        Assert.Throws<ArgumentOutOfRangeException>(() => (Cube with { Triangles = triangles }).SliceWith(slicer, Middle));
    }

    private static MeshSlicer Fresh(TestMesh mesh, Plane plane)
    {
        var slicer = new MeshSlicer(256);
        Assert.True(mesh.SliceWith(slicer, plane));
        return slicer;
    }

    private static void AssertSameHalves(MeshSlicer expected, MeshSlicer actual)
    {
        Snapshot.Of(expected.PositiveBuffer).AssertSame(actual.PositiveBuffer);
        Snapshot.Of(expected.NegativeBuffer).AssertSame(actual.NegativeBuffer);
    }

    /// <summary>Texture coordinates of the cap vertices (in the plane y = 0.5, with the cap normal), by position.</summary>
    private static Dictionary<Vector3, Vector2> CapUvs(SliceBuffer buffer, Vector3 capNormal)
    {
        var uvs = new Dictionary<Vector3, Vector2>();
        for (int v = 0; v < buffer.VertexCount; v++)
        {
            // Wall vertices on the cut share these positions but have other normals, so the normal
            // test leaves only the cap. Both comparisons are exact, and Add throws on a repeated
            // position, so a cap with duplicate vertices fails the test.
            if (buffer.Normals[v] == capNormal && buffer.Positions[v].Y == 0.5f)
                uvs.Add(buffer.Positions[v], buffer.Uv0[v]);
        }
        return uvs;
    }
}
