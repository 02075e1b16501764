using Engine.Core;
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Rendering;
using static Game.Tests.Cutting.CutFixture;

namespace Game.Tests.Cutting;

/// <summary>
/// The cutter's state lives in the host: kept between cuts, large storage kept while large meshes are cut and let go
/// after a run of cuts far below it, never shared, and never a cut's result.
/// </summary>
public class CuttingWorkspaceTests
{
    [Fact]
    public void Storage_stays_while_large_meshes_are_cut_and_goes_after_a_run_of_small_cuts()
    {
        using var world = EmptyWorld();
        var cube = Primitives.Cube();
        var small = MeshObject(world.Scene, cube, "Small");
        // An oblique cut of 10,000 sides: pieces, cut segments and outline all pass the kept size.
        var cylinder = Primitives.Cylinder(0.5f, 4f, 10_000);
        var large = MeshObject(world.Scene, cylinder, "Large");
        var workspace = Cutter.Workspace;

        CutWhole(small, cube);
        var kept = workspace.Left;
        CutWhole(small, cube);
        Assert.Same(kept, workspace.Left);

        CutWhole(large, cylinder);
        var buffers = Buffers(workspace);
        Assert.All(Capacities(workspace), c => Assert.True(c > CuttingWorkspace.KeepVertices, "the large cut is not large enough"));
        // Small cuts between large ones never add up to a release while the large ones keep coming.
        for (int i = 1; i <= 3 * CuttingWorkspace.SmallCutsBeforeRelease; i++)
        {
            if (i % CuttingWorkspace.SmallCutsBeforeRelease == 0) CutWhole(large, cylinder);
            else CutWhole(small, cube);
            AssertSame(buffers, Buffers(workspace));
        }

        for (int i = 1; i < CuttingWorkspace.SmallCutsBeforeRelease; i++) CutWhole(small, cube);
        AssertSame(buffers, Buffers(workspace));
        CutWhole(small, cube);
        Assert.All(Capacities(workspace), c => Assert.True(c <= CuttingWorkspace.KeepVertices));
        Assert.NotSame(buffers[4], workspace.Joiner);
    }

    /// <summary>An oblique cut of the whole of <paramref name="mesh"/> (a cut piece keeps its cap, and cut again on it grows).</summary>
    private static void CutWhole(SceneObject obj, Mesh mesh)
    {
        obj.GetComponent<MeshFilter>()!.SharedMesh = mesh;
        Cut(obj, Vector3.Zero, Vector3.Normalize(new Vector3(0.3f, 1f, 0.2f)), fill: true);
    }

    private static object[] Buffers(CuttingWorkspace w) => [w.Left, w.Right, w.AddedVertices, w.OutlinePoints, w.Joiner];

    private static void AssertSame(object[] expected, object[] actual)
    {
        for (int i = 0; i < expected.Length; i++) Assert.Same(expected[i], actual[i]);
    }

    private static int[] Capacities(CuttingWorkspace w) =>
        [w.Left.VertexCapacity, w.Right.VertexCapacity, w.AddedVertices.Capacity, w.OutlinePoints.Capacity];

    [Fact]
    public void Each_host_has_its_own_workspace_and_a_new_host_starts_clean()
    {
        CuttingWorkspace first;
        // The first world is disposed before the next is made, so the two hosts do not overlap.
        // The mesh left in originalMesh would show up in the second if the state were shared.
        using (var world = EmptyWorld())
        {
            first = Cutter.Workspace;
            Cutter.originalMesh = Primitives.Cube();
        }
        using var next = EmptyWorld();
        Assert.NotSame(first, Cutter.Workspace);
        Assert.Null(Cutter.originalMesh);
        Assert.False(Cutter.currentlyCutting);
    }

    [Fact]
    public void A_piece_destroyed_before_the_next_cut_is_not_held_by_the_cutter()
    {
        using var world = EmptyWorld();
        var cube = Primitives.Cube();
        var target = MeshObject(world.Scene, cube);

        var pieceMesh = CutAndDestroyThePiece(world, target);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // Held until the next cut, a large mesh's piece kept its arrays alive through every collection in between.
        Assert.False(pieceMesh.IsAlive, "the destroyed piece's mesh is still reachable");
    }

    // Apart, so that no local of the test keeps the piece alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference CutAndDestroyThePiece(TestWorld world, SceneObject target)
    {
        var piece = Cutter.CutOff(target, Vector3.Zero, Vector3.Normalize(new Vector3(0.3f, 1f, 0.2f)), fill: true, addRigidBody: false);
        Assert.NotNull(piece);
        var mesh = piece.GetComponent<MeshFilter>()!.Mesh!;
        Assert.True(mesh.VertexCount > 0, "the cut made an empty piece");
        SceneObject.Destroy(piece);
        world.Host.Step(); // destroys take effect at the frame's end
        return new WeakReference(mesh);
    }
}
