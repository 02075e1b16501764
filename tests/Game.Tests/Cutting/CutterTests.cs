using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using static Game.Tests.Cutting.CutFixture;

namespace Game.Tests.Cutting;

public class CutterTests
{
    [Fact]
    public void CubeCutThroughItsMiddleWithoutFillKeepsTheLowerHalfAndLiftsTheUpperOne()
    {
        using var world = EmptyWorld();
        var cube = MeshObject(world.Scene, Primitives.Cube());
        var colliderSize = cube.GetComponent<BoxCollider>()!.Size;

        Cut(cube, Vector3.Zero, Vector3.UnitY, fill: false, addRigidBody: true);

        var piece = NewestRoot(world.Scene);
        Assert.NotSame(cube, piece);
        var kept = MeshOf(cube);
        var cut = MeshOf(piece);
        Assert.Equal(1, kept.SubMeshCount);
        Assert.Equal(1, cut.SubMeshCount);
        // Each of the eight side triangles leaves one or two triangles per side; the bottom and top stay whole.
        Assert.Equal(14, MeshChecks.Triangles(kept, 0).Count);
        Assert.Equal(14, MeshChecks.Triangles(cut, 0).Count);
        Assert.All(kept.Vertices, v => Assert.InRange(v.Y, -0.5f, 1e-6f));
        Assert.All(cut.Vertices, v => Assert.InRange(v.Y, -1e-6f, 0.5f));
        Assert.Equal(1f, MeshChecks.Area(MeshChecks.AllTriangles(kept)) - 2f, 3);
        Assert.Equal(1f, MeshChecks.Area(MeshChecks.AllTriangles(cut)) - 2f, 3);

        Assert.Equal(new Vector3(0, 0.05f, 0), piece.Transform.Position);
        Assert.Equal("SceneObject", piece.Name);
        Assert.Equal([Stone], piece.GetComponent<MeshRenderer>()!.SharedMaterials);
        Assert.Equal([Stone], cube.GetComponent<MeshRenderer>()!.SharedMaterials);
        Assert.NotNull(piece.GetComponent<RigidBody>());
        Assert.Null(piece.GetComponent<Collider>());
        Assert.Equal(colliderSize, cube.GetComponent<BoxCollider>()!.Size);
    }

    [Fact]
    public void FilledCutClosesBothPiecesWithCapsInTheSubmeshAfterTheNextOne()
    {
        using var world = EmptyWorld();
        var cube = MeshObject(world.Scene, Primitives.Cube());

        Cut(cube, Vector3.Zero, Vector3.UnitY, fill: true);

        var kept = MeshOf(cube);
        var cut = MeshOf(NewestRoot(world.Scene));
        foreach (var mesh in new[] { kept, cut })
        {
            Assert.Equal(3, mesh.SubMeshCount);
            Assert.Empty(mesh.GetTriangles(1));
            // One outline point per crossed triangle: four edge points and four face centres.
            Assert.Equal(8, MeshChecks.Triangles(mesh, 2).Count);
            Assert.Null(MeshChecks.ClosedFault(MeshChecks.AllTriangles(mesh)));
        }
        Assert.Equal(3, cube.GetComponent<MeshRenderer>()!.SharedMaterials.Length);
        Assert.Equal(3, NewestRoot(world.Scene).GetComponent<MeshRenderer>()!.SharedMaterials.Length);

        // The plane's normal is -y: the kept (lower) piece's cap faces -n, up; the cut-off piece's faces n, down.
        Assert.All(MeshChecks.Triangles(kept, 2), t => Assert.True(t.Face.Y > 0 && t.Face.Length() - t.Face.Y < 1e-5f));
        Assert.All(MeshChecks.Triangles(cut, 2), t => Assert.True(t.Face.Y < 0 && t.Face.Length() + t.Face.Y < 1e-5f));
        Assert.All(kept.Normals[^24..], n => Assert.Equal(Vector3.UnitY, n));
        Assert.All(cut.Normals[^24..], n => Assert.Equal(-Vector3.UnitY, n));
    }

    [Fact]
    public void APlaneThatMissesLeavesTheNewObjectEmptyButPlaced()
    {
        using var world = EmptyWorld();
        var cube = MeshObject(world.Scene, Primitives.Cube());
        cube.Transform.Position = new Vector3(1, 2, 3);

        Cut(cube, new Vector3(1, 7, 3), Vector3.UnitY, fill: true, addRigidBody: true);

        var piece = NewestRoot(world.Scene);
        Assert.NotSame(cube, piece);
        Assert.Equal(12, MeshChecks.Triangles(MeshOf(cube), 0).Count);
        Assert.Equal(1, MeshOf(cube).SubMeshCount);
        Assert.Equal(0, MeshOf(piece).SubMeshCount);
        Assert.Empty(MeshOf(piece).Vertices);
        Assert.Empty(piece.GetComponent<MeshRenderer>()!.SharedMaterials);
        Assert.Equal(new Vector3(1, 2.05f, 3), piece.Transform.Position);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 0.000005f, 0f)]
    [InlineData(float.NaN, 0f, 1f)]
    public void ADirectionWithoutLengthCutsNothing(float x, float y, float z)
    {
        using var world = EmptyWorld();
        var mesh = Primitives.Cube();
        var cube = MeshObject(world.Scene, mesh);
        int roots = world.Scene.Roots.Count;

        Cut(cube, Vector3.Zero, new Vector3(x, y, z), fill: true, addRigidBody: true);

        Assert.Equal(roots, world.Scene.Roots.Count);
        Assert.Same(mesh, MeshOf(cube));
        Assert.False(Cutter.currentlyCutting);
    }

    [Theory]
    [InlineData(0f, 0f, false)] // on the plane
    [InlineData(-1e-7f, 0f, true)] // just in front of it (the normal is -y)
    [InlineData(1e-7f, 0f, false)]
    public void SideTestCountsPointsOnThePlaneAsRight(float y, float planeHeight, bool left)
    {
        var plane = CutMath.PlaneThrough(-Vector3.UnitY, new Vector3(0, planeHeight, 0));
        Assert.Equal(left, CutMath.IsLeft(plane, new Vector3(3, y, -2)));
        Assert.False(CutMath.IsLeft(CutMath.PlaneThrough(Vector3.Zero, new Vector3(0, 5, 0)), new Vector3(3, y, -2)));
    }

    [Fact]
    public void CutAtTheBottomFaceSendsEverythingRightBecauseItsCornersLieOnThePlane()
    {
        using var world = EmptyWorld();
        var cube = MeshObject(world.Scene, Primitives.Cube());

        Cut(cube, new Vector3(0, -0.5f, 0), Vector3.UnitY, fill: false);

        Assert.Empty(MeshOf(cube).Vertices);
        Assert.Equal(0, MeshOf(cube).SubMeshCount);
        Assert.Equal(12, MeshChecks.Triangles(MeshOf(NewestRoot(world.Scene)), 0).Count);
    }

    [Fact]
    public void TriangleWithTwoCornersOnThePlaneGoesWholeLeftAndLeavesAFlatTriangleRight()
    {
        using var world = EmptyWorld();
        Vector3 a = new(0, -1, 0), b = new(-1, 0, 0), c = new(1, 0, 0);
        var obj = MeshObject(world.Scene, Shapes.Triangle(a, b, c));

        Cut(obj, Vector3.Zero, Vector3.UnitY, fill: false);

        var left = MeshChecks.Triangles(MeshOf(obj), 0);
        var right = MeshChecks.Triangles(MeshOf(NewestRoot(world.Scene)), 0);
        var whole = Assert.Single(left);
        AssertNear(a, whole.A);
        AssertNear(b, whole.B);
        AssertNear(c, whole.C);
        var flat = Assert.Single(right);
        Assert.Equal(b, flat.A);
        Assert.Equal(c, flat.B);
        AssertNear(c, flat.C);
        Assert.True(flat.Area < 1e-6f);
    }

    [Fact]
    public void CrossedTriangleEmitsItsPiecesInOrderTurnedToFaceTheirNormals()
    {
        // Left is x > 0. Corners: a left, b right, c left; all normals face -z.
        var plane = new Plane(Vector3.UnitX, 0f);
        Vector3 a = new(1, 0, 0), b = new(-1, 0, 0), c = new(1, 1, 0);
        var n = -Vector3.UnitZ;
        var triangle = new MeshTriangle([a, b, c], [n, n, n], [new(1, 0), new(0, 0), new(1, 1)], 3);
        var left = new GeneratedMesh();
        var right = new GeneratedMesh();
        var added = new List<Vector3>();

        Cutter.CutTriangle(plane, triangle, true, false, true, left, right, added);

        Vector3 p0 = Vector3.Zero, p1 = new(0, 0.5f, 0);
        Assert.Equal([p0, p1], added);
        // L0 P0 P1 as it is; L0 L1 P1 flipped; R0 P0 P1 flipped; R0 R1 P1 dropped (R0 = R1).
        Assert.Equal([a, p0, p1, p1, c, a], left.Vertices);
        Assert.Equal([p1, p0, b], right.Vertices);
        Assert.Equal([0, 1, 2, 3, 4, 5], left.SubmeshIndices[3]);
        Assert.Equal(4, right.SubmeshIndices.Count);
        Assert.Equal([new(1, 0), new(0.5f, 0), new(0.5f, 0.5f)], left.UVs[..3]);
        Assert.All(left.Normals, v => Assert.Equal(n, v));
    }

    [Fact]
    public void SubmeshesAllOnOneSideAreAbsentFromTheOtherAndEverySubmeshDrawsTheFirstMaterial()
    {
        using var world = EmptyWorld();
        var second = new Material("Second");
        var cube = MeshObject(world.Scene, Shapes.CubeWithBottomApart(), "Target", Stone, second);

        // The normal is +y: the kept side is above y = -0.25, the bottom face (submesh 1) goes wholly right.
        Cut(cube, new Vector3(0, -0.25f, 0), -Vector3.UnitY, fill: false);

        var piece = NewestRoot(world.Scene);
        Assert.Equal(1, MeshOf(cube).SubMeshCount);
        Assert.Equal([Stone], cube.GetComponent<MeshRenderer>()!.SharedMaterials);
        Assert.Equal(2, MeshOf(piece).SubMeshCount);
        Assert.Equal(2, MeshChecks.Triangles(MeshOf(piece), 1).Count);
        Assert.Equal([Stone, Stone], piece.GetComponent<MeshRenderer>()!.SharedMaterials);
    }

    [Fact]
    public void ACutAskedForWhileOneRunsDoesNothing()
    {
        using var world = EmptyWorld();
        var mesh = Primitives.Cube();
        var cube = MeshObject(world.Scene, mesh);
        int roots = world.Scene.Roots.Count;
        Cutter.currentlyCutting = true;
        try
        {
            Cutter.Cut(cube, Vector3.Zero, Vector3.UnitY, null, true, true);
            Assert.True(Cutter.currentlyCutting);
        }
        finally
        {
            Cutter.currentlyCutting = false;
        }
        Assert.Equal(roots, world.Scene.Roots.Count);
        Assert.Same(mesh, MeshOf(cube));
    }

    [Fact]
    public void ScaledTurnedObjectIsCutAlongTheWorldPlaneAndThePieceTakesItsPose()
    {
        using var world = EmptyWorld();
        var cube = MeshObject(world.Scene, Primitives.Cube());
        cube.Transform.Position = new Vector3(1, 2, 3);
        cube.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        cube.Transform.LocalScale = new Vector3(3, 1, 1);

        Cut(cube, new Vector3(1, 2.2f, 3), Vector3.UnitY, fill: true);

        var piece = NewestRoot(world.Scene);
        Assert.Equal(new Vector3(1, 2.05f, 3), piece.Transform.Position);
        Assert.Equal(cube.Transform.Rotation, piece.Transform.Rotation);
        Assert.Equal(cube.Transform.LocalScale, piece.Transform.LocalScale);
        Assert.All(MeshOf(cube).Vertices, v => Assert.True(cube.Transform.TransformPoint(v).Y < 2.2f + 1e-4f));
        Assert.All(MeshOf(piece).Vertices, v => Assert.True(piece.Transform.TransformPoint(v).Y > 2.25f - 1e-4f));
        Assert.Null(MeshChecks.ClosedFault(MeshChecks.AllTriangles(MeshOf(cube))));
    }

    [Fact]
    public void ATinyObjectIsCutLikeAnyOther()
    {
        using var world = EmptyWorld();
        var cube = MeshObject(world.Scene, Primitives.Cube());
        cube.Transform.LocalScale = new Vector3(1e-6f);

        Cut(cube, Vector3.Zero, Vector3.UnitY, fill: true);

        Assert.Equal(3, MeshOf(cube).SubMeshCount);
        Assert.Equal(3, MeshOf(NewestRoot(world.Scene)).SubMeshCount);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
}
