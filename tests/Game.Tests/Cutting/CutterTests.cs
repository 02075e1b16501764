/*
 * Checks what one plane cut does to a mesh object, from whole-scene results down to single
 * triangles. The scene tests cut a mesh in an empty world, then compare the original object, which
 * keeps the part in front of the plane, with the newest root, which receives the rest. The plane's
 * normal is opposite to the direction passed in, so cutting with +y keeps the lower part. Other
 * tests call CutTriangle, GetTriangle or the side test directly. The cutter's scratch and its
 * currentlyCutting flag belong to the current host, so a world must exist before Cutter is used.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using static Game.Tests.Cutting.CutFixture;

namespace Game.Tests.Cutting;

public class CutterTests
{
    [Fact]
    public void Cube_cut_through_its_middle_without_fill_keeps_the_lower_half_and_lifts_the_upper_one()
    {
        using var world = EmptyWorld();
        var cube = MeshObject(world.Scene, Primitives.Cube());
        // The size is read before the cut so that the last assertion can show the kept half still
        // carries the full cube's box: the cut replaces the mesh but does not refit this collider.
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
        // A side face is two triangles, one with two low corners and one with two high ones, so a
        // half gets 1 + 2 pieces per face: 4 × 3 = 12, plus the 2 triangles of its uncut end face.
        Assert.Equal(14, MeshChecks.Triangles(cut, 0).Count);
        Assert.All(kept.Vertices, v => Assert.InRange(v.Y, -0.5f, 1e-6f));
        Assert.All(cut.Vertices, v => Assert.InRange(v.Y, -1e-6f, 0.5f));
        // An open half has one whole face of area 1 and four half sides of 0.5, 3 in total; taking
        // off the sides' 2 leaves 1. Lost or doubled pieces would change the sum even if the
        // triangle count stayed right.
        Assert.Equal(1f, MeshChecks.Area(MeshChecks.AllTriangles(kept)) - 2f, 3);
        Assert.Equal(1f, MeshChecks.Area(MeshChecks.AllTriangles(cut)) - 2f, 3);

        // The new object is lifted by 0.05 along world y through its transform. Its vertices stay
        // in local space, which is why the range check above still starts at 0.
        Assert.Equal(new Vector3(0, 0.05f, 0), piece.Transform.Position);
        Assert.Equal("SceneObject", piece.Name);
        Assert.Null(piece.Transform.Parent);
        var own = Assert.Single(cube.GetComponent<MeshRenderer>()!.SharedMaterials);
        Assert.NotSame(Stone, own);
        Assert.Equal([own], piece.GetComponent<MeshRenderer>()!.SharedMaterials);
        Assert.NotNull(piece.GetComponent<RigidBody>());
        // Asking for a rigid body brings no collider with it, so a caller that wants the piece to
        // land on something has to add one.
        Assert.Null(piece.GetComponent<Collider>());
        Assert.Equal(colliderSize, cube.GetComponent<BoxCollider>()!.Size);
    }

    /// <summary>
    /// With fill, a cube of one submesh comes out with three on either side: 0 holds the old
    /// surface, 1 is empty and 2 holds the cap. The material lists grow to the same length, one
    /// entry per submesh.
    /// </summary>
    [Fact]
    public void Filled_cut_closes_both_pieces_with_caps_in_the_submesh_after_the_next_one()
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
            // ClosedFault gives null when it finds no fault. The submeshes are checked together
            // because the sides alone are open at the cut; only with the cap, meeting them edge to
            // edge, is the surface closed.
            Assert.Null(MeshChecks.ClosedFault(MeshChecks.AllTriangles(mesh)));
        }
        Assert.Equal(3, cube.GetComponent<MeshRenderer>()!.SharedMaterials.Length);
        Assert.Equal(3, NewestRoot(world.Scene).GetComponent<MeshRenderer>()!.SharedMaterials.Length);

        // The plane's normal is -y: the kept (lower) piece's cap faces -n, up; the cut-off piece's faces n, down.
        Assert.All(MeshChecks.Triangles(kept, 2), t => Assert.True(t.Face.Y > 0 && t.Face.Length() - t.Face.Y < 1e-5f));
        // A face vector pointing straight down has length -Y, so length plus Y comes to zero; for
        // the upward cap above, it is length minus Y. A sign check alone would let tilted caps
        // pass.
        Assert.All(MeshChecks.Triangles(cut, 2), t => Assert.True(t.Face.Y < 0 && t.Face.Length() + t.Face.Y < 1e-5f));
        // The cap's triangles share no vertices, so 8 × 3 = 24 vertices stand at the end of the
        // mesh, and their normals must be the exact axis.
        Assert.All(kept.Normals[^24..], n => Assert.Equal(Vector3.UnitY, n));
        Assert.All(cut.Normals[^24..], n => Assert.Equal(-Vector3.UnitY, n));
    }

    /// <summary>
    /// The plane lies at y = 7 while the cube ends at 2.5, so no triangle leaves the original. The
    /// new object is made and lifted all the same, so callers must be ready for a piece with no
    /// vertices, submeshes or materials.
    /// </summary>
    [Fact]
    public void A_plane_that_misses_leaves_the_new_object_empty_but_placed()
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

    /// <summary>
    /// Without a usable direction no corner tests as in front of the plane, so all 12 triangles go
    /// right. This is the reverse of a plane that misses: here the original is emptied and the new
    /// object holds the complete mesh.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 0.000005f, 0f)] // no longer than 0.00001: no direction
    [InlineData(float.NaN, 0f, 1f)]
    [InlineData(float.PositiveInfinity, 0f, 0f)]
    public void A_direction_without_length_moves_the_whole_mesh_into_the_falling_piece(float x, float y, float z)
    {
        using var world = EmptyWorld();
        var mesh = Primitives.Cube();
        var cube = MeshObject(world.Scene, mesh);
        cube.Transform.Position = new Vector3(1, 2, 3);
        int roots = world.Scene.Roots.Count;

        Cut(cube, new Vector3(1, 2, 3), new Vector3(x, y, z), fill: true, addRigidBody: true);

        Assert.Equal(roots + 1, world.Scene.Roots.Count);
        var piece = NewestRoot(world.Scene);
        Assert.Equal(0, MeshOf(cube).SubMeshCount);
        Assert.Empty(MeshOf(cube).Vertices);
        Assert.Empty(cube.GetComponent<MeshRenderer>()!.SharedMaterials);
        // Every triangle, whole and in its order, and no cap: nothing was crossed.
        Assert.Equal(1, MeshOf(piece).SubMeshCount);
        Assert.Equal(MeshChecks.Triangles(mesh, 0), MeshChecks.Triangles(MeshOf(piece), 0));
        Assert.Single(piece.GetComponent<MeshRenderer>()!.SharedMaterials);
        Assert.Equal(new Vector3(1, 2.05f, 3), piece.Transform.Position);
        // Dropping from 2.05 to below 1.5 shows that the rigid body is live even when the piece is
        // the entire mesh.
        world.Step(30);
        Assert.True(piece.Transform.Position.Y < 1.5f, "the piece falls");
    }

    /// <summary>
    /// Left means a signed distance strictly above zero. With normal -y through the origin, y =
    /// -1e-7 gives +1e-7 and is left, while 0 and 1e-7 give 0 and -1e-7 and are right. The strict
    /// comparison gives points on the plane one fixed side.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false)] // on the plane
    [InlineData(-1e-7f, 0f, true)] // just in front of it (the normal is -y)
    [InlineData(1e-7f, 0f, false)]
    public void Side_test_counts_points_on_the_plane_as_right(float y, float planeHeight, bool left)
    {
        var plane = CutMath.PlaneThrough(-Vector3.UnitY, new Vector3(0, planeHeight, 0));
        Assert.Equal(left, CutMath.IsLeft(plane, new Vector3(3, y, -2)));
        // A zero normal makes the distance 0 wherever the point is, so the answer is right. That
        // agrees with a cut without direction moving the whole mesh into the piece.
        Assert.False(CutMath.IsLeft(CutMath.PlaneThrough(Vector3.Zero, new Vector3(0, 5, 0)), new Vector3(3, y, -2)));
    }

    /// <summary>
    /// With normal -y the bottom corners are at distance 0 and the top ones at -1. No corner is
    /// left, so the triangles move over unsplit and the original ends up empty instead of keeping a
    /// flat remainder.
    /// </summary>
    [Fact]
    public void Cut_at_the_bottom_face_sends_everything_right_because_its_corners_lie_on_the_plane()
    {
        using var world = EmptyWorld();
        var cube = MeshObject(world.Scene, Primitives.Cube());

        Cut(cube, new Vector3(0, -0.5f, 0), Vector3.UnitY, fill: false);

        Assert.Empty(MeshOf(cube).Vertices);
        Assert.Equal(0, MeshOf(cube).SubMeshCount);
        Assert.Equal(12, MeshChecks.Triangles(MeshOf(NewestRoot(world.Scene)), 0).Count);
    }

    /// <summary>
    /// Only a is left, at distance 1; b and c are at 0 and count as right, so the triangle is
    /// treated as crossed. The crossings fall on b and c themselves, which makes the left piece the
    /// whole triangle and the right one a sliver without area. Code that reads a cut mesh has to
    /// tolerate such slivers.
    /// </summary>
    [Fact]
    public void Triangle_with_two_corners_on_the_plane_goes_whole_left_and_leaves_a_flat_triangle_right()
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
        // The first two corners are the triangle's own and must match exactly; the third is a
        // computed crossing, so it is compared with a tolerance.
        Assert.Equal(b, flat.A);
        Assert.Equal(c, flat.B);
        AssertNear(c, flat.C);
        Assert.True(flat.Area < 1e-6f);
    }

    /// <summary>
    /// CutTriangle takes one side flag per corner, here true, false, true for a, b, c, and appends
    /// to both meshes and to the outline list. As b stands alone, both crossings lie halfway
    /// towards it: a to b gives (0, 0, 0) and c to b gives (0, 0.5, 0).
    /// </summary>
    [Fact]
    public void Crossed_triangle_emits_its_pieces_in_order_turned_to_face_their_normals()
    {
        // The cutter keeps its scratch in the current host.
        using var host = CutFixture.EmptyWorld();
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
        // The triangle's submesh number, 3, is the index of its list, so a mesh that received only
        // this triangle still has four lists, 0 to 3.
        Assert.Equal(4, right.SubmeshIndices.Count);
        // Texture coordinates are interpolated by the same fraction as positions: halfway from (1,
        // 0) to (0, 0) is (0.5, 0), and from (1, 1) to (0, 0) is (0.5, 0.5).
        Assert.Equal([new(1, 0), new(0.5f, 0), new(0.5f, 0.5f)], left.UVs[..3]);
        Assert.All(left.Normals, v => Assert.Equal(n, v));
    }

    [Fact]
    public void A_crossed_triangle_with_turning_normals_faces_each_piece_by_its_first_corners_normal()
    {
        using var host = CutFixture.EmptyWorld();
        // Left is x > -0.5: a and c left, b right. The normals turn from +z at a and c to -z at b, so the crossings,
        // three quarters of the way to b, already point -z: only the first corner's normal tells the facing.
        var plane = new Plane(Vector3.UnitX, 0.5f);
        Vector3 a = new(1, 0, 0), b = new(-1, 0, 0), c = new(1, 1, 0);
        var triangle = new MeshTriangle([a, b, c], [Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitZ], [new(1, 0), new(0, 0), new(1, 1)], 0);
        var left = new GeneratedMesh();
        var right = new GeneratedMesh();

        Cutter.CutTriangle(plane, triangle, true, false, true, left, right, new List<Vector3>());

        // The distance is x + 0.5: 1.5 at a and -0.5 at b, so the crossing lies 1.5 / 2 = 0.75
        // along the edge, at x = 1 - 0.75 × 2 = -0.5. On the edge from c to b, y falls by the same
        // fraction from 1 to 0.25.
        Vector3 p0 = new(-0.5f, 0, 0), p1 = new(-0.5f, 0.25f, 0);
        // a P0 P1 faces -z against a's +z: turned. a c P1 faces +z: kept. b P0 P1 faces +z against b's -z: turned.
        Vector3[] expectedLeft = [p1, p0, a, a, c, p1];
        Vector3[] expectedRight = [p1, p0, b];
        // The counts are compared first because the loops below run over the expected corners only
        // and would overlook extra vertices.
        Assert.Equal(expectedLeft.Length, left.Vertices.Count);
        Assert.Equal(expectedRight.Length, right.Vertices.Count);
        for (int i = 0; i < expectedLeft.Length; i++) AssertNear(expectedLeft[i], left.Vertices[i]);
        for (int i = 0; i < expectedRight.Length; i++) AssertNear(expectedRight[i], right.Vertices[i]);
    }

    /// <summary>
    /// The piece becomes a root, so copying the child's local rotation would lose the parent's turn
    /// of 0.8 radians. It has to take the combined world rotation instead.
    /// </summary>
    [Fact]
    public void A_piece_of_a_child_of_a_turned_parent_takes_the_childs_world_rotation()
    {
        using var world = EmptyWorld();
        var parent = new SceneObject(world.Scene, "Parent");
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.8f);
        var cube = MeshObject(world.Scene, Primitives.Cube());
        cube.Transform.SetParent(parent.Transform, false);
        cube.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);

        Cut(cube, new Vector3(0, 0.2f, 0), Vector3.UnitY, fill: true);

        var piece = NewestRoot(world.Scene);
        Assert.True(EulerAngles.Approximately(cube.Transform.Rotation, piece.Transform.Rotation));
        // Lowered by its lift, the piece lies where it was cut from: inside the cube, above the plane.
        foreach (var v in MeshOf(piece).Vertices)
        {
            var at = piece.Transform.TransformPoint(v) - new Vector3(0, 0.05f, 0);
            var local = cube.Transform.InverseTransformPoint(at);
            // A point is inside the unit cube when its largest absolute local coordinate is at
            // most 0.5; the margin absorbs rounding from the two transforms.
            Assert.True(MathF.Max(MathF.Abs(local.X), MathF.Max(MathF.Abs(local.Y), MathF.Abs(local.Z))) <= 0.5f + 1e-4f, $"{at} is outside the cube");
            Assert.True(at.Y >= 0.2f - 1e-4f);
        }
    }

    /// <summary>
    /// GetTriangle takes no mesh: it reads the one remembered from the last cut, so Cut has to run
    /// first. That is the uncut input, hence the comparison with mesh and not with the object's
    /// current mesh.
    /// </summary>
    [Fact]
    public void Get_triangle_reads_three_corners_of_the_last_cut_mesh_in_the_order_asked_into_a_new_triangle()
    {
        using var world = EmptyWorld();
        var mesh = Primitives.Cube();
        var cube = MeshObject(world.Scene, mesh);
        Cut(cube, new Vector3(0, 0.2f, 0), Vector3.UnitY, fill: false);

        var first = Cutter.GetTriangle(17, 0, 5, 4);
        var second = Cutter.GetTriangle(17, 0, 5, 4);

        int[] order = [17, 0, 5];
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(mesh.Vertices[order[i]], first.Vertices[i]);
            Assert.Equal(mesh.Normals[order[i]], first.Normals[i]);
            Assert.Equal(mesh.Uv[order[i]], first.UVs[i]);
        }
        Assert.Equal(4, first.SubmeshIndex);
        // The cube's corners differ in all three channels, so the order shows in each.
        Assert.NotEqual(first.Normals[0], first.Normals[1]);
        Assert.NotEqual(first.UVs[1], first.UVs[2]);
        // Separate objects and arrays let a caller hold or change one triangle without altering
        // the next one read.
        Assert.NotSame(first, second);
        Assert.NotSame(first.Vertices, second.Vertices);
    }

    /// <summary>
    /// Submesh numbers survive the cut: the bottom's two triangles are still in submesh 1 of the
    /// piece. The kept part received nothing from that submesh and so has only submesh 0, with a
    /// single material.
    /// </summary>
    [Fact]
    public void Submeshes_all_on_one_side_are_absent_from_the_other_and_every_submesh_draws_the_first_material()
    {
        using var world = EmptyWorld();
        var second = new Material("Second");
        var cube = MeshObject(world.Scene, Shapes.CubeWithBottomApart(), "Target", Stone, second);

        // The normal is +y: the kept side is above y = -0.25, the bottom face (submesh 1) goes wholly right.
        Cut(cube, new Vector3(0, -0.25f, 0), -Vector3.UnitY, fill: false);

        var piece = NewestRoot(world.Scene);
        Assert.Equal(1, MeshOf(cube).SubMeshCount);
        var own = Assert.Single(cube.GetComponent<MeshRenderer>()!.SharedMaterials);
        Assert.Equal(Stone.Name, own.Name);
        Assert.Equal(2, MeshOf(piece).SubMeshCount);
        Assert.Equal(2, MeshChecks.Triangles(MeshOf(piece), 1).Count);
        Assert.Equal([own, own], piece.GetComponent<MeshRenderer>()!.SharedMaterials);
    }

    [Fact]
    public void Both_pieces_draw_the_objects_own_copy_of_its_first_material_made_once_leaving_the_shared_one_alone()
    {
        using var world = EmptyWorld();
        var shared = new Material("Shared", MaterialKind.Lit, Color.Red);
        var cube = MeshObject(world.Scene, Primitives.Cube(), "Target", shared, new Material("Second"));
        var neighbour = MeshObject(world.Scene, Primitives.Cube(), "Neighbour", shared);

        Cut(cube, new Vector3(0, 0.2f, 0), Vector3.UnitY, fill: true);

        var renderer = cube.GetComponent<MeshRenderer>()!;
        var own = renderer.SharedMaterials[0];
        Assert.NotSame(shared, own);
        Assert.Equal(Color.Red, own.Color);
        Assert.Equal([own, own, own], renderer.SharedMaterials);
        var first = NewestRoot(world.Scene).GetComponent<MeshRenderer>()!;
        Assert.Equal([own, own, own], first.SharedMaterials);
        // The copy is recoloured to show that the change does not reach the shared material, which
        // the neighbour still draws with.
        own.Color = Color.Blue;
        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, neighbour.GetComponent<MeshRenderer>()!.SharedMaterial);

        // A second cut draws in the same copy; the cut-off piece asked for its own gets a copy of its own.
        Cut(cube, new Vector3(0, -0.2f, 0), Vector3.UnitY, fill: true);

        Assert.All(renderer.SharedMaterials, m => Assert.Same(own, m));
        Assert.All(NewestRoot(world.Scene).GetComponent<MeshRenderer>()!.SharedMaterials, m => Assert.Same(own, m));
        // Reading Material, unlike SharedMaterials, makes a renderer claim a material for itself.
        // The piece only borrows the cube's copy, so it gets a new one; the cube already owns its
        // copy and gets the same one back.
        Assert.NotSame(own, first.Material);
        Assert.Same(own, renderer.Material);
    }

    [Fact]
    public void A_cut_asked_for_while_one_runs_does_nothing()
    {
        using var world = EmptyWorld();
        var mesh = Primitives.Cube();
        var cube = MeshObject(world.Scene, mesh);
        int roots = world.Scene.Roots.Count;
        // Setting the flag by hand imitates a cut in progress. The refused call must leave it set,
        // or it would lift the guard of the cut still running; the finally block clears it even if
        // an assertion throws.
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
    public void Scaled_turned_object_is_cut_along_the_world_plane_and_the_piece_takes_its_pose()
    {
        using var world = EmptyWorld();
        var cube = MeshObject(world.Scene, Primitives.Cube());
        cube.Transform.Position = new Vector3(1, 2, 3);
        cube.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        cube.Transform.LocalScale = new Vector3(3, 1, 1);

        // The plane is given in world space but the mesh is stored locally, turned and stretched
        // threefold along x. A normal converted as if the scale were even would tilt the cut, and
        // the world heights checked below would miss 2.2.
        Cut(cube, new Vector3(1, 2.2f, 3), Vector3.UnitY, fill: true);

        var piece = NewestRoot(world.Scene);
        Assert.Equal(new Vector3(1, 2.05f, 3), piece.Transform.Position);
        Assert.Equal(cube.Transform.Rotation, piece.Transform.Rotation);
        Assert.Equal(cube.Transform.LocalScale, piece.Transform.LocalScale);
        Assert.All(MeshOf(cube).Vertices, v => Assert.True(cube.Transform.TransformPoint(v).Y < 2.2f + 1e-4f));
        // The limit is the cut height 2.2 plus the lift of 0.05.
        Assert.All(MeshOf(piece).Vertices, v => Assert.True(piece.Transform.TransformPoint(v).Y > 2.25f - 1e-4f));
        Assert.Null(MeshChecks.ClosedFault(MeshChecks.AllTriangles(MeshOf(cube))));
    }

    [Fact]
    public void A_piece_of_a_child_of_a_scaled_parent_is_placed_at_the_childs_world_size()
    {
        using var world = EmptyWorld();
        var parent = new SceneObject(world.Scene, "Parent");
        parent.Transform.Position = new Vector3(0, 1, 0);
        parent.Transform.LocalScale = new Vector3(2f);
        var cube = MeshObject(world.Scene, Primitives.Cube());
        cube.Transform.SetParent(parent.Transform, false);
        cube.Transform.LocalPosition = new Vector3(1, 0, 0);
        cube.Transform.LocalScale = new Vector3(1, 0.5f, 1);

        // The cube spans x 1..3 and y 0.5..1.5 in the world; the upper half comes off.
        Cut(cube, new Vector3(2, 1, 0), Vector3.UnitY, fill: true);

        var piece = NewestRoot(world.Scene);
        Assert.Null(piece.Transform.Parent);
        // The parent's 2 times the child's (1, 0.5, 1) is (2, 1, 2). With no parent to supply part
        // of it, the piece carries the full size in its own LocalScale.
        Assert.Equal(new Vector3(2, 1, 2), piece.Transform.LocalScale);
        // Starting from the opposite extremes lets the first vertex set both corners of the box.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in MeshOf(piece).Vertices)
        {
            var p = piece.Transform.TransformPoint(v);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        // The upper half spans y 1 to 1.5 and is lifted to 1.05 and 1.55; the cube's depth of 1
        // doubles to z -1 to 1.
        AssertNear(new Vector3(1, 1.05f, -1), min);
        AssertNear(new Vector3(3, 1.55f, 1), max);
    }

    [Fact]
    public void A_cut_that_fails_part_way_lets_the_next_cut_run()
    {
        using var world = EmptyWorld();
        var bare = new SceneObject(world.Scene, "No mesh");
        var cube = MeshObject(world.Scene, Primitives.Cube());
        int roots = world.Scene.Roots.Count;

        // The exception reaches the caller, yet the guard flag has to be cleared on the way out.
        // If it stayed set, later cuts in this host would silently do nothing.
        Assert.Throws<NullReferenceException>(() => Cutter.Cut(bare, Vector3.Zero, Vector3.UnitY, null, true, true));

        Assert.False(Cutter.currentlyCutting);
        Cutter.Cut(cube, Vector3.Zero, Vector3.UnitY, null, true, true);
        // The roots were counted after both objects were made, so exactly one more shows that the
        // failed cut left no stray object behind.
        Assert.Equal(roots + 1, world.Scene.Roots.Count);
        Assert.Equal(3, MeshOf(cube).SubMeshCount);
    }

    [Fact]
    public void Corners_at_one_point_on_both_sides_cross_where_they_are_instead_of_at_NaN()
    {
        // The cutter keeps its scratch in the current host.
        using var host = CutFixture.EmptyWorld();
        // The caller flags two corners at one point differently: the edge between them has no length.
        var plane = new Plane(Vector3.UnitX, -0.5f);
        Vector3 a = new(0, 0, 0), c = new(1, 1, 0);
        var n = -Vector3.UnitZ;
        var triangle = new MeshTriangle([a, a, c], [n, n, n], [Vector2.Zero, Vector2.Zero, Vector2.One], 0);
        var left = new GeneratedMesh();
        var right = new GeneratedMesh();
        var added = new List<Vector3>();

        // The flags say right, left, left, so the edge between the first two corners counts as
        // crossed although both are at the same point, 0.5 behind the plane. Neither its length
        // nor its change in distance can serve as a divisor, so the crossing has to be the point
        // itself.
        Cutter.CutTriangle(plane, triangle, false, true, true, left, right, added);

        Assert.Equal(a, added[0]);
        Assert.All([.. added, .. left.Vertices, .. right.Vertices, .. left.Normals, .. right.Normals],
            v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), $"{v}"));
        Assert.All([.. left.UVs, .. right.UVs], uv => Assert.True(float.IsFinite(uv.X) && float.IsFinite(uv.Y), $"{uv}"));
    }

    /// <summary>
    /// The cube is a millionth wide, well under the 0.00001 below which a direction counts as none.
    /// Three submeshes on both sides show that the object's scale does not make the cut direction
    /// or the caps vanish.
    /// </summary>
    [Fact]
    public void A_tiny_object_is_cut_like_any_other()
    {
        using var world = EmptyWorld();
        var cube = MeshObject(world.Scene, Primitives.Cube());
        cube.Transform.LocalScale = new Vector3(1e-6f);

        Cut(cube, Vector3.Zero, Vector3.UnitY, fill: true);

        Assert.Equal(3, MeshOf(cube).SubMeshCount);
        Assert.Equal(3, MeshOf(NewestRoot(world.Scene)).SubMeshCount);
    }

    /// <summary>
    /// Computed crossings carry rounding error, so points closer than 0.00001 count as equal.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
}
