using System.Numerics;

namespace MeshSlicing.Tests;

public sealed class SliceOutcomeTests
{
    private static readonly TestMesh s_cube = Shapes.UnitCube();
    private static readonly TestMesh s_sphere = Shapes.UvSphere(16, 9);
    private static readonly Plane s_middle = new(Vector3.UnitY, -0.5f);

    public static TheoryData<string, Plane> PlanesThatDoNotSplit => new()
    {
        { "misses above", new Plane(Vector3.UnitY, -2) },
        { "misses below", new Plane(Vector3.UnitY, 1) },
        { "touches the top face from outside", new Plane(Vector3.UnitY, -1) },
        { "touches the top face from inside", new Plane(-Vector3.UnitY, 1) },
        { "touches the bottom face", new Plane(Vector3.UnitY, 0) },
        { "touches the top face but for rounding", new Plane(Vector3.UnitY, -(1 - 5e-7f)) },
        { "touches one edge", new Plane(Vector3.Normalize(new Vector3(1, 1, 0)), -MathF.Sqrt(2)) },
        { "zero normal", new Plane(Vector3.Zero, -0.5f) },
        { "zero normal and distance", new Plane(Vector3.Zero, 0) },
        { "not-a-number normal", new Plane(new Vector3(float.NaN, 1, 0), -0.5f) },
        { "infinite distance", new Plane(Vector3.UnitY, float.NegativeInfinity) },
    };

    [Theory]
    [MemberData(nameof(PlanesThatDoNotSplit))]
    public void Slice_ReturnsFalseAndKeepsThePreviousHalves_WhenThePlaneDoesNotSplit(string because, Plane plane)
    {
        var slicer = new MeshSlicer(256);
        Assert.True(s_sphere.SliceWith(slicer, s_middle));
        Snapshot positive = Snapshot.Of(slicer.PositiveBuffer), negative = Snapshot.Of(slicer.NegativeBuffer);

        Assert.False(s_cube.SliceWith(slicer, plane), because);

        positive.AssertSame(slicer.PositiveBuffer);
        negative.AssertSame(slicer.NegativeBuffer);
        Assert.Equal(s_cube.Positions[0], slicer.FirstVertex);
    }

    [Fact]
    public void Slice_ReturnsFalse_ForAnEmptyMesh()
    {
        var slicer = new MeshSlicer(256);

        Assert.False(slicer.Slice([], [], [], [], s_middle));
        Assert.Equal(Vector3.Zero, slicer.FirstVertex);
    }

    [Fact]
    public void FirstVertex_IsVertexZeroOfTheLastMeshGiven()
    {
        var slicer = new MeshSlicer(256);
        TestMesh moved = Shapes.Cube(new Vector3(3, 4, 5), new Vector3(4, 5, 6));

        Assert.True(s_cube.SliceWith(slicer, s_middle));
        Assert.Equal(s_cube.Positions[0], slicer.FirstVertex);
        Assert.False(moved.SliceWith(slicer, s_middle));
        Assert.Equal(moved.Positions[0], slicer.FirstVertex);
    }

    [Fact]
    public void Slice_ReusesItsBuffers_WithoutTraceOfTheEarlierSlice()
    {
        var reused = new MeshSlicer(4);
        Plane oblique = new(Vector3.Normalize(new Vector3(0.2f, 1, 0.1f)), -0.45f);

        Assert.True(s_sphere.SliceWith(reused, new Plane(Vector3.UnitX, -0.2f)));
        Assert.True(s_cube.SliceWith(reused, oblique));
        AssertSameHalves(Fresh(s_cube, oblique), reused);

        // And growing again after a small slice.
        Assert.True(s_sphere.SliceWith(reused, s_middle));
        AssertSameHalves(Fresh(s_sphere, s_middle), reused);
    }

    [Fact]
    public void Slice_AllocatesNothing_OnceItsBuffersHaveGrown()
    {
        var slicer = new MeshSlicer(256);
        TestMesh mesh = Shapes.GridPrism(1, "###", "#.#", "###").Concat(s_sphere);
        Plane plane = new(Vector3.Normalize(new Vector3(0.1f, 0.2f, 1)), -0.3f);
        Assert.True(mesh.SliceWith(slicer, plane));

        long before = GC.GetAllocatedBytesForCurrentThread();
        bool split = mesh.SliceWith(slicer, plane);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(split);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Slice_CapsTheClosedOutlines_AndSkipsOpenOnes()
    {
        // A closed cube beside one missing a side face: its cut outline is an open chain.
        TestMesh mesh = s_cube.Concat(Shapes.Cube(new Vector3(2, 0, 0), new Vector3(3, 1, 1), withoutRightFace: true));
        var slicer = new MeshSlicer(256);

        Assert.True(mesh.SliceWith(slicer, s_middle));

        Assert.Equal(1, MeshMetrics.AreaInPlane(slicer.PositiveBuffer, s_middle, -Vector3.UnitY), 5);
        Assert.Equal(1, MeshMetrics.AreaInPlane(slicer.NegativeBuffer, s_middle, Vector3.UnitY), 5);
        // The open cube's walls are still split.
        Assert.Contains(slicer.PositiveBuffer.Positions.ToArray(), p => p.X > 2.5f && p.Y > 0.5f);
        Assert.Contains(slicer.NegativeBuffer.Positions.ToArray(), p => p.X > 2.5f && p.Y < 0.5f);
    }

    [Fact]
    public void Slice_SurvivesDegenerateTriangles()
    {
        TestMesh mesh = s_cube with { Triangles = [.. s_cube.Triangles, 0, 0, 0, 0, 0, 2, 1, 2, 1] };
        var slicer = new MeshSlicer(256);

        Assert.True(mesh.SliceWith(slicer, s_middle));
        Assert.Equal(0.5, MeshMetrics.Volume(slicer.PositiveBuffer), 5);
    }

    [Fact]
    public void Slice_WorksWithoutNormalsOrTextureCoordinates()
    {
        var slicer = new MeshSlicer(256);

        Assert.True(slicer.Slice(s_cube.Positions, [], [], s_cube.Triangles, s_middle));

        Assert.Empty(MeshMetrics.ClosureDefects(slicer.PositiveBuffer));
        Assert.Equal(1, MeshMetrics.AreaInPlane(slicer.PositiveBuffer, s_middle, -Vector3.UnitY), 5);
        Assert.Equal(slicer.PositiveBuffer.VertexCount, slicer.PositiveBuffer.Normals.Length);
        Assert.Equal(slicer.PositiveBuffer.VertexCount, slicer.PositiveBuffer.Uv0.Length);
    }

    [Fact]
    public void Slice_GivesCapsPlanarTextureCoordinates_MirroredBetweenTheHalves()
    {
        var slicer = new MeshSlicer(256);
        Assert.True(s_cube.SliceWith(slicer, s_middle));

        Dictionary<Vector3, Vector2> positive = CapUvs(slicer.PositiveBuffer, -Vector3.UnitY);
        Dictionary<Vector3, Vector2> negative = CapUvs(slicer.NegativeBuffer, Vector3.UnitY);

        Assert.Equal(8, positive.Count); // four corners and four points where face diagonals cross
        Assert.True(positive.Keys.ToHashSet().SetEquals(negative.Keys));
        foreach ((Vector3 p, Vector2 uv) in negative)
        {
            Assert.InRange(uv.X, 0, 1);
            Assert.InRange(uv.Y, 0, 1);
            Assert.Equal(1 - uv.X, positive[p].X, 5);
            Assert.Equal(uv.Y, positive[p].Y, 5);
        }
        Assert.Equal(0, negative.Values.Min(uv => uv.X), 5);
        Assert.Equal(1, negative.Values.Max(uv => uv.X), 5);
        Assert.Equal(1, negative.Values.Max(uv => uv.Y), 5);
    }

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

        var error = Assert.ThrowsAny<ArgumentException>(() =>
            slicer.Slice(positions, new Vector3[normals], new Vector2[uvs], new int[indices], s_middle));
        Assert.Equal(parameter, error.ParamName);
    }

    [Fact]
    public void Slice_RejectsTriangleIndicesOutsideTheVertices()
    {
        var slicer = new MeshSlicer(256);
        int[] triangles = [.. s_cube.Triangles];
        triangles[4] = s_cube.Positions.Length;

        Assert.Throws<ArgumentOutOfRangeException>(() => (s_cube with { Triangles = triangles }).SliceWith(slicer, s_middle));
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
            if (buffer.Normals[v] == capNormal && buffer.Positions[v].Y == 0.5f)
                uvs.Add(buffer.Positions[v], buffer.Uv0[v]);
        }
        return uvs;
    }
}
