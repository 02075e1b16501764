/*
 * Slices closed solids by known planes and measures the two halves. The three theories share the
 * Cases table: one checks closure and volume, one the area and facing of the caps, one the side on
 * which the vertices lie. Each makes its own slicer, requires the slice to succeed, and then reads
 * PositiveBuffer and NegativeBuffer through MeshMetrics or directly.
 */
using System.Numerics;

namespace MeshSlicing.Tests;

public sealed class ClosedSliceTests
{
    /// <summary>
    /// NaN marks a value with no known answer; the tests then only ask that the volumes add up or
    /// that the two caps match. Volume is signed, so a solid wound clockwise expects a negative
    /// one. The cap areas are separate because a face of the solid that already lies in the plane
    /// counts on one side only.
    /// </summary>
    public sealed record SliceCase(string Name, TestMesh Mesh, Plane Plane, double PositiveVolume, double PositiveCapArea, double NegativeCapArea)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Seven unit cells, one deep, with the top row listed first: a cut at y = 2.5 meets the two
    /// arms, not the base.
    /// </summary>
    private static readonly TestMesh UShape = Shapes.GridPrism(1, "#.#", "#.#", "###");
    private static readonly TestMesh Ring = Shapes.GridPrism(1, "###", "#.#", "###");
    private static readonly TestMesh Sphere = Shapes.UvSphere(24, 12);
    /// <summary>
    /// Area of a regular 24-gon in the unit circle: 24 triangles of sin(15°) / 2 each, about 3.106,
    /// a little under pi.
    /// </summary>
    private static readonly double EquatorArea = 12 * Math.Sin(2 * Math.PI / 24);

    /// <summary>
    /// A point p is on the plane when normal · p + D = 0, so UnitY with D = -0.5 cuts at y = 0.5
    /// and the positive half is above. Half the depth of the ring's eight cells gives volume 4 and
    /// cap 8; the cube of side 0.5 in its hole adds 0.5 * 0.5 * 0.25 = 0.0625 and a cap of 0.25.
    /// </summary>
    public static TheoryData<SliceCase> Cases => new()
    {
        new("unit cube through the middle", Shapes.UnitCube(), new Plane(Vector3.UnitY, -0.5f), 0.5, 1, 1),
        new("unit cube, oblique plane through the centre", Shapes.UnitCube(), Through(new Vector3(0.5f), new Vector3(1, 2, 3)), 0.5, double.NaN, double.NaN),
        new("unit cube, normal not of unit length", Shapes.UnitCube(), new Plane(0, 3, 0, -1.5f), 0.5, 1, 1),
        new("unit cube wound clockwise", Shapes.UnitCube().Reversed(), new Plane(Vector3.UnitY, -0.5f), -0.5, 1, 1),
        new("U prism across its depth (non-convex cap)", UShape, new Plane(Vector3.UnitZ, -0.5f), 3.5, 7, 7),
        new("U prism through both arms (two caps)", UShape, new Plane(Vector3.UnitY, -2.5f), 1, 2, 2),
        new("U prism along a row of its vertices", UShape, new Plane(Vector3.UnitY, -2), 2, 2, 2),
        // The step face lies in the plane and faces +n, so it stays on the negative half beside that half's cap.
        new("L prism in the plane of its step face", Shapes.GridPrism(1, "#.", "##"), new Plane(Vector3.UnitY, -1), 1, 1, 2),
        new("ring prism across its depth (cap with a hole)", Ring, new Plane(Vector3.UnitZ, -0.5f), 4, 8, 8),
        new("ring prism wound clockwise", Ring.Reversed(), new Plane(Vector3.UnitZ, -0.5f), -4, 8, 8),
        new("ring prism along its axis through the hole", Ring, new Plane(Vector3.UnitX, -1.5f), 4, 2, 2),
        new("ring prism, plane through a corner of the hole (hole touches the outline)", Ring,
            Through(new Vector3(1, 1, 0), new Vector3(0.03f, 0.5f, -0.866f)), double.NaN, double.NaN, double.NaN),
        new("ring prism, plane through a top corner of the hole (caps touch at a corner)", Ring,
            Through(Vector3.One, Vector3.One), double.NaN, double.NaN, double.NaN),
        new("cube inside the hole of a ring", Ring.Concat(Shapes.Cube(new Vector3(1.25f, 1.25f, 0.25f), new Vector3(1.75f, 1.75f, 0.75f))),
            new Plane(Vector3.UnitZ, -0.5f), 4.0625, 8.25, 8.25),
        new("sphere at its equator ring of vertices", Sphere, new Plane(Vector3.UnitY, 0), MeshMetrics.Volume(Sphere) / 2, EquatorArea, EquatorArea),
        new("sphere, oblique plane off the centre", Sphere, Through(new Vector3(0, 0.1f, 0), new Vector3(0.3f, 1, 0.2f)), double.NaN, double.NaN, double.NaN),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Slice_SplitsAClosedSolidIntoTwoClosedHalves(SliceCase c)
    {
        var slicer = new MeshSlicer(256);

        Assert.True(c.Mesh.SliceWith(slicer, c.Plane));

        Assert.Empty(MeshMetrics.ClosureDefects(slicer.PositiveBuffer));
        Assert.Empty(MeshMetrics.ClosureDefects(slicer.NegativeBuffer));
        double positive = MeshMetrics.Volume(slicer.PositiveBuffer);
        double negative = MeshMetrics.Volume(slicer.NegativeBuffer);
        // Checked even where the share of each half is unknown. The sum is signed: the clockwise
        // cube gives -0.5 + -0.5 = -1.
        Assert.Equal(MeshMetrics.Volume(c.Mesh), positive + negative, 4);
        if (!double.IsNaN(c.PositiveVolume))
            Assert.Equal(c.PositiveVolume, positive, 4);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Slice_CapsEachHalfFacingOutOfIt(SliceCase c)
    {
        var slicer = new MeshSlicer(256);
        Assert.True(c.Mesh.SliceWith(slicer, c.Plane));
        // The distances and normals compared below need a unit normal; (0, 3, 0, -1.5) becomes (0,
        // 1, 0, -0.5).
        Plane plane = Plane.Normalize(c.Plane);

        // The positive half lies on the normal's side, so its cap must face against the normal,
        // and the other cap along it. Triangles whose vertex normals point elsewhere add no area,
        // so a cap facing the wrong way shows as a missing area.
        double positiveCap = MeshMetrics.AreaInPlane(slicer.PositiveBuffer, plane, -plane.Normal);
        double negativeCap = MeshMetrics.AreaInPlane(slicer.NegativeBuffer, plane, plane.Normal);

        if (double.IsNaN(c.PositiveCapArea))
        {
            // Without a known area, an oblique cut still caps both halves with the same outline.
            Assert.True(positiveCap > 0);
            Assert.Equal(positiveCap, negativeCap, 4);
        }
        else
        {
            Assert.Equal(c.PositiveCapArea, positiveCap, 4);
            Assert.Equal(c.NegativeCapArea, negativeCap, 4);
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Slice_KeepsEachHalfOnItsSide(SliceCase c)
    {
        var slicer = new MeshSlicer(256);
        Assert.True(c.Mesh.SliceWith(slicer, c.Plane));
        Plane plane = Plane.Normalize(c.Plane);

        // Cut points lie on the plane only up to float rounding, so both loops let a vertex stray
        // 1e-5 across it.
        foreach (Vector3 p in slicer.PositiveBuffer.Positions)
            Assert.True(Plane.DotCoordinate(plane, p) >= -1e-5f, $"{p} is below the plane in the positive half");
        foreach (Vector3 p in slicer.NegativeBuffer.Positions)
            Assert.True(Plane.DotCoordinate(plane, p) <= 1e-5f, $"{p} is above the plane in the negative half");
    }

    /// <summary>
    /// D = -n · point puts the point at distance zero. The centre (0.5, 0.5, 0.5) with normal (1,
    /// 2, 3) gives D = -3 / sqrt(14), about -0.802.
    /// </summary>
    private static Plane Through(Vector3 point, Vector3 normal)
    {
        Vector3 n = Vector3.Normalize(normal);
        return new Plane(n, -Vector3.Dot(n, point));
    }
}
