using System.Numerics;
using MeshSlicing.Tests.Properties;

namespace MeshSlicing.Tests;

/// <summary>
/// One case per fault that users of managed mesh slicers keep reporting, each with the fixture that shows it:
/// the halves must be closed (exactly, by position) and the caps must cover what they should.
/// </summary>
public sealed class ComplaintRegressionTests
{
    public sealed record Complaint(string Name, TestMesh Mesh, Plane Plane, double CapArea)
    {
        public override string ToString() => Name;
    }

    private static readonly TestMesh Sphere = Shapes.UvSphere(24, 12);
    private static readonly float RingHeight = Sphere.Positions[4 * 25].Y;
    private static readonly float RingRadius = new Vector2(Sphere.Positions[4 * 25].X, Sphere.Positions[4 * 25].Z).Length();

    public static TheoryData<Complaint> Complaints => new()
    {
        // Holes in the cap where the plane passes exactly through a ring of a sphere's vertices.
        new("plane through a ring of sphere vertices", Sphere, new Plane(Vector3.UnitY, -RingHeight), 12 * RingRadius * RingRadius * Math.Sin(2 * Math.PI / 24)),
        // Wrong caps on concave meshes: loops inside loops inside loops (rings with an island in the middle).
        new("nested rings: loops in holes in loops", Shapes.GridPrism(1, "#########", "#.......#", "#.#####.#", "#.#...#.#", "#.#.#.#.#", "#.#...#.#", "#.#####.#", "#.......#", "#########"),
            new Plane(Vector3.UnitZ, -0.5f), 32 + 16 + 1),
        new("several concave loops side by side", Shapes.GridPrism(1, "#.#.###", "###.#.#", "....#.#"), new Plane(Vector3.UnitZ, -0.5f), 5 + 7),
        // Triangles lying in the plane: two cubes stacked face to face, cut where they touch. The faces in the
        // plane close each half; no cap may be laid over them.
        new("faces in the plane between stacked cubes", Shapes.UnitCube().Concat(Shapes.Cube(new Vector3(0, 1, 0), new Vector3(1, 2, 1))),
            new Plane(Vector3.UnitY, -1), 0),
        // Collinear outline vertices dropped from the cap, leaving T-junction cracks along long walls.
        new("collinear vertices along long walls", Shapes.GridPrism(1, "########"), new Plane(Vector3.UnitZ, -0.5f), 8),
        // Non-watertight output at a texture seam, where the input has split vertices.
        new("plane along a sphere's texture seam", Sphere, new Plane(Vector3.UnitZ, 0), double.NaN),
    };

    [Theory]
    [MemberData(nameof(Complaints))]
    public void Slice_GivesClosedHalvesWithTheRightCaps(Complaint c)
    {
        var slicer = new MeshSlicer(16);

        Assert.Equal(SliceStatus.Ok, c.Mesh.SliceResultWith(slicer, c.Plane).Status);

        foreach ((SliceBuffer half, Vector3 outward) in new[] { (slicer.PositiveBuffer, -c.Plane.Normal), (slicer.NegativeBuffer, c.Plane.Normal) })
        {
            // Exact positions: every outline vertex, collinear or on the plane, is a cap vertex too.
            Assert.Empty(MeshMetrics.ClosureDefects(half));
            if (!double.IsNaN(c.CapArea))
                Assert.Equal(c.CapArea, CapArea(half, outward), 4);
        }
    }

    public static TheoryData<string, TestMesh, Plane, SliceStatus> BrokenInputs => new()
    {
        { "two cubes sharing only an edge (non-manifold edge)", Shapes.UnitCube().Concat(Shapes.Cube(new Vector3(1, 1, 0), new Vector3(2, 2, 1))),
            Through(new Vector3(1, 1, 0.5f), new Vector3(1, 1, 0.1f)), SliceStatus.Ok },
        { "two cubes sharing only a corner (non-manifold vertex)", Shapes.UnitCube().Concat(Shapes.Cube(Vector3.One, new Vector3(2))),
            Through(Vector3.One, new Vector3(1, 1, 1.1f)), SliceStatus.Ok },
        { "a cube with a face missing", Shapes.Cube(Vector3.Zero, Vector3.One, withoutRightFace: true), Tilted, SliceStatus.InputNotClosed },
        { "a cube with one triangle wound the wrong way", FlipFirstTriangle(Shapes.UnitCube()), Tilted, SliceStatus.InputNotClosed },
        { "a cube with every triangle twice", Shapes.UnitCube().Concat(Shapes.UnitCube()), Tilted, SliceStatus.Ok },
        { "a lone triangle across the plane", new TestMesh([new(0, 0, 0), new(1, 1, 0), new(0, 1, 1)], [], [], [0, 1, 2]), Tilted, SliceStatus.InputNotClosed },
    };

    /// <summary>Non-manifold or open input: no exception, no NaN, an honest status, and an outline that is closed where the status says so.</summary>
    [Theory]
    [MemberData(nameof(BrokenInputs))]
    public void Slice_TellsTheTruthAboutBrokenInput(string name, TestMesh mesh, Plane plane, SliceStatus expected)
    {
        var slicer = new MeshSlicer(16);

        SliceResult result = mesh.SliceResultWith(slicer, plane);

        Assert.True(expected == result.Status, $"{name}: {result.Status}");
        Guarantees.NothingIsNaN(slicer);
        if (expected == SliceStatus.Ok)
            Guarantees.HalvesAreClosed(mesh, slicer);
        else
            Assert.True(slicer.PositiveBuffer.OpenChainCount + slicer.NegativeBuffer.OpenChainCount > 0);
    }

    private static readonly Plane Tilted = new(Vector3.Normalize(new Vector3(0.1f, 1, 0.05f)), -0.7f);

    private static Plane Through(Vector3 point, Vector3 normal)
    {
        normal = Vector3.Normalize(normal);
        return new Plane(normal, -Vector3.Dot(normal, point));
    }

    private static TestMesh FlipFirstTriangle(TestMesh mesh)
    {
        int[] triangles = (int[])mesh.Triangles.Clone();
        (triangles[1], triangles[2]) = (triangles[2], triangles[1]);
        return mesh with { Triangles = triangles };
    }

    private static double CapArea(SliceBuffer half, Vector3 outward)
    {
        double area = 0;
        ReadOnlySpan<int> cap = half.CapTriangles;
        for (int k = 0; k < cap.Length; k += 3)
        {
            Vector3 a = half.Positions[cap[k]], b = half.Positions[cap[k + 1]], c = half.Positions[cap[k + 2]];
            area += Vector3.Dot(Vector3.Cross(b - a, c - a), outward) / 2;
        }
        return area;
    }
}
