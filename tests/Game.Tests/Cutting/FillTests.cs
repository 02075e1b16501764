/*
 * Pins down how Cutter closes the hole that a cut leaves: segment ends are joined into outlines,
 * each outline is fanned around its centre, and both pieces get the same cap facing opposite ways.
 * Some tests hand points straight to FillCut, Fill or EvaluatePairs with two empty buffers; the
 * others run a whole Cut on a scene object and read the two meshes it leaves. The direct tests
 * depend on shared state: a live host must exist first, and Cutter.originalMesh must be set before
 * an outline is filled.
 */
using System.Numerics;
using Engine.Rendering;
using static Game.Tests.Cutting.CutFixture;

namespace Game.Tests.Cutting;

public class FillTests
{
    /// <summary>
    /// The plane y = 0 with its normal pointing down. The left cap is expected to face against this
    /// normal, so up, and the right cap along it, so down.
    /// </summary>
    private static readonly Plane Horizontal = new(-Vector3.UnitY, 0f);

    [Fact]
    public void No_segments_add_nothing()
    {
        // The cutter keeps its scratch in the current host.
        using var host = CutFixture.EmptyWorld();
        var left = new GeneratedMesh();
        var right = new GeneratedMesh();

        Cutter.FillCut([], Horizontal, left, right);

        Assert.Empty(left.Vertices);
        // The list of submeshes is itself empty: with nothing to fill, not even empty submesh
        // lists are created.
        Assert.Empty(right.SubmeshIndices);
    }

    [Fact]
    public void An_empty_outline_fills_nothing_and_is_not_extended()
    {
        // The cutter keeps its scratch in the current host.
        using var host = CutFixture.EmptyWorld();
        Cutter.originalMesh = Primitives.Cube();
        var left = new GeneratedMesh();
        var right = new GeneratedMesh();
        Vector3 a = new(1, 0, 0), b = new(0, 0, 1);
        var used = new List<Vector3> { a };
        var outline = new List<Vector3>();

        Cutter.Fill(outline, Horizontal, left, right);
        // The pairs would offer b to an outline that ends at a. An empty outline has no last point
        // to match, so the call has to return without reading one, adding b, or marking it as
        // used.
        Cutter.EvaluatePairs([a, b, b, a], used, outline);

        Assert.Empty(left.Vertices);
        Assert.Empty(right.SubmeshIndices);
        Assert.Empty(outline);
        Assert.Equal([a], used);
    }

    [Fact]
    public void A_lone_last_entry_starts_no_outline()
    {
        // The cutter keeps its scratch in the current host.
        using var host = CutFixture.EmptyWorld();
        Cutter.originalMesh = Primitives.Cube();
        var left = new GeneratedMesh();
        var right = new GeneratedMesh();
        // Three entries make one pair and one left over. The points a and b start an outline,
        // while lone has no successor to form a segment with.
        Vector3 a = new(1, 0, 0), b = new(-1, 0, 0), lone = new(0, 0, 5);

        Cutter.FillCut([a, b, lone], Horizontal, left, right);

        // Only the outline a, b: its two flat triangles on each piece.
        foreach (var buffer in new[] { left, right })
        {
            // The cap's submesh number is the original mesh's submesh count plus one, so 1 + 1 = 2
            // for the cube.
            Assert.Equal(6, buffer.SubmeshIndices[2].Count);
            Assert.DoesNotContain(lone, buffer.Vertices);
        }
    }

    [Fact]
    public void A_cut_through_two_separate_parts_fans_each_loop_around_its_own_centre()
    {
        using var world = EmptyWorld();
        var cubes = MeshObject(world.Scene, Shapes.TwoCubes());

        // The plane y = 0 passes through both cubes, so the segments form two loops that share no
        // point.
        Cut(cubes, Vector3.Zero, Vector3.UnitY, fill: true);

        foreach (var mesh in new[] { MeshOf(cubes), MeshOf(NewestRoot(world.Scene)) })
        {
            var cap = MeshChecks.Triangles(mesh, 2);
            // Eight crossed triangles per cube, one fan triangle each, every one with its loop's centre as a corner.
            Assert.Equal(16, cap.Count);
            // A cube has four side faces of two triangles each, hence eight per loop. One fan over
            // both loops would centre on the origin instead, and neither count would be 8.
            Assert.Equal(8, cap.Count(t => HasCorner(t, new Vector3(-2, 0, 0))));
            Assert.Equal(8, cap.Count(t => HasCorner(t, new Vector3(2, 0, 0))));
            // Edges are matched by exact position, so the cap's rim has to use the very same
            // points as the cut sides; a tiny rounding difference would show up as an open edge.
            Assert.Null(MeshChecks.ClosedFault(MeshChecks.AllTriangles(mesh)));
        }
    }

    [Fact]
    public void An_outline_of_two_points_gives_two_flat_triangles_through_its_midpoint_on_each_piece()
    {
        // The cutter keeps its scratch in the current host.
        using var host = CutFixture.EmptyWorld();
        Cutter.originalMesh = Primitives.Cube();
        var left = new GeneratedMesh();
        var right = new GeneratedMesh();
        // The expected centre is the average of the two points: ((1 - 1) / 2, 0, (0 + 2) / 2) =
        // (0, 0, 1).
        Vector3 a = new(1, 0, 0), b = new(-1, 0, 2), mid = new(0, 0, 1);

        Cutter.Fill([a, b], Horizontal, left, right);

        foreach (var buffer in new[] { left, right })
        {
            Assert.Equal(3, buffer.SubmeshIndices.Count);
            Assert.Equal(6, buffer.SubmeshIndices[2].Count);
            // The two triangles share no vertices, so a, b and the midpoint are each stored twice,
            // which makes 6.
            Assert.Equal(6, buffer.Vertices.Count);
            Assert.Contains(mid, buffer.Vertices);
            Assert.Equal(2, buffer.Vertices.Count(v => v == a));
            Assert.Equal(2, buffer.Vertices.Count(v => v == b));
        }
        Assert.All(left.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.All(right.Normals, n => Assert.Equal(-Vector3.UnitY, n));
    }

    [Fact]
    public void Caps_go_to_the_submesh_after_the_meshs_last_facing_opposite_ways_with_shared_uvs()
    {
        using var world = EmptyWorld();
        var cube = MeshObject(world.Scene, Shapes.CubeWithBottomApart(), "Target", Stone, new Material("Other"));

        Cut(cube, new Vector3(0.1f, 0.2f, 0), new Vector3(0.3f, 1f, 0.2f), fill: true);

        var kept = MeshOf(cube);
        var cut = MeshOf(NewestRoot(world.Scene));
        // The source has two submeshes, so the cap goes to 2 + 1 = 3 and there are four in all;
        // submesh 2 in between stays empty.
        Assert.Equal(4, kept.SubMeshCount);
        Assert.Equal(4, cut.SubMeshCount);
        Assert.Empty(kept.GetTriangles(2));
        var leftCap = MeshChecks.Triangles(kept, 3);
        var rightCap = MeshChecks.Triangles(cut, 3);
        Assert.Equal(leftCap.Count, rightCap.Count);
        Assert.NotEmpty(leftCap);
        for (int i = 0; i < leftCap.Count; i++)
        {
            // Built in one corner order, exactly one of the pair is flipped.
            Assert.Equal(leftCap[i], new Tri(rightCap[i].C, rightCap[i].B, rightCap[i].A));
        }

        var capUvs = CapUvs(kept);
        Assert.Equal(capUvs, CapUvs(cut));
        // Single also checks that just one cap position is mapped to the middle of the texture.
        var centre = capUvs.Single(p => p.Value == new Vector2(0.5f, 0.5f)).Key;
        // The uv mapping keeps distances from the centre: a rim point 0.4 units away must lie 0.4
        // from (0.5, 0.5) in uv. Scaling the uvs to fit the cap's size would break this.
        Assert.All(capUvs, p => Assert.InRange((p.Key - centre).Length() - (p.Value - new Vector2(0.5f)).Length(), -1e-5f, 1e-5f));
    }

    /// <summary>
    /// Compares within a tolerance because a fan's centre is a computed average and may be rounded.
    /// </summary>
    private static bool HasCorner(Tri t, Vector3 p) =>
        Vector3.Distance(t.A, p) < 1e-5f || Vector3.Distance(t.B, p) < 1e-5f || Vector3.Distance(t.C, p) < 1e-5f;

    /// <summary>Each cap vertex's position and uv (the cap is the last submesh; its vertices are the last ones).</summary>
    private static Dictionary<Vector3, Vector2> CapUvs(Mesh mesh)
    {
        // Cap triangles share no vertices, so the number of indices is also the number of vertices
        // to take from the end of the array.
        int capVertices = mesh.GetTriangles(mesh.SubMeshCount - 1).Length;
        var map = new Dictionary<Vector3, Vector2>();
        for (int i = mesh.Vertices.Length - capVertices; i < mesh.Vertices.Length; i++)
        {
            // Neighbouring fan triangles repeat positions. Each repeat must carry the same uv, or
            // the assignment below would hide the difference by overwriting the earlier one.
            if (map.TryGetValue(mesh.Vertices[i], out var uv)) Assert.Equal(uv, mesh.Uv[i]);
            map[mesh.Vertices[i]] = mesh.Uv[i];
        }
        return map;
    }
}
