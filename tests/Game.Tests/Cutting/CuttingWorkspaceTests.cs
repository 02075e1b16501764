using System.Numerics;
using Engine.Rendering;
using static Game.Tests.Cutting.CutFixture;

namespace Game.Tests.Cutting;

/// <summary>The cutter's state lives in the host: kept between ordinary cuts, let go after a large one, never shared.</summary>
public class CuttingWorkspaceTests
{
    [Fact]
    public void An_ordinary_cut_keeps_its_buffers_and_a_large_one_lets_them_go()
    {
        using var world = EmptyWorld();
        var small = MeshObject(world.Scene, Primitives.Cube(), "Small");
        var large = MeshObject(world.Scene, Primitives.Sphere(0.5f, 120, 80), "Large");
        var workspace = Cutter.Workspace;

        Cut(small, Vector3.Zero, Vector3.UnitY, fill: true);
        var kept = workspace.Left;
        Cut(small, new Vector3(0f, 0.2f, 0f), Vector3.UnitY, fill: true);
        Assert.Same(kept, workspace.Left);

        Cut(large, Vector3.Zero, Vector3.UnitY, fill: true);
        Assert.True(MeshOf(large).Vertices.Length > CuttingWorkspace.KeepVertices, "the large shape is not large enough");
        Assert.NotSame(kept, workspace.Left);
        Assert.True(workspace.Left.VertexCapacity <= CuttingWorkspace.KeepVertices);
        Assert.True(workspace.Right.VertexCapacity <= CuttingWorkspace.KeepVertices);
        Assert.True(workspace.AddedVertices.Capacity <= CuttingWorkspace.KeepVertices);
    }

    [Fact]
    public void Each_host_has_its_own_workspace_and_a_new_host_starts_clean()
    {
        CuttingWorkspace first;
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
}
