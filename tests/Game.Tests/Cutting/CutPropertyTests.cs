/*
 * Cuts seeded random convex meshes by random planes and checks properties that hold for any
 * correct cut, with no stored results. Each case makes a closed mesh, picks a plane through its
 * inside, cuts it with fill, and compares the two pieces with the input: side triangles come from
 * input triangles in order, caps lie in the plane, both pieces are closed, and the side area is
 * preserved. Cases too close to degenerate are skipped, and the number of skips is limited.
 */
using System.Numerics;
using Engine.Rendering;
using static Game.Tests.Cutting.CutFixture;

namespace Game.Tests.Cutting;

/// <summary>Random planes through random closed convex meshes, cut with fill.</summary>
public class CutPropertyTests
{
    // Planes closer than this to a corner make the slivers the drop rule is meant for; those cases are skipped, as
    // are meshes whose corner normals point away from their faces (coarse smooth spheres), since the pieces of a
    // crossed triangle are turned to face the corner normal.
    private const float DegenerateGap = 1e-4f;
    /// <summary>
    /// In mesh units, and five times smaller than DegenerateGap, so in a case that is not skipped
    /// no input corner can pass as lying on the plane.
    /// </summary>
    private const float Tolerance = 2e-5f;

    /// <summary>
    /// Six seeds of 60 cases each. A seed repeats the same sequence, so the seed and case number in
    /// a failure message are enough to reproduce it.
    /// </summary>
    public static TheoryData<int> Seeds()
    {
        var data = new TheoryData<int>();
        for (int seed = 0; seed < 6; seed++) data.Add(seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Pieces_come_from_the_input_or_the_cap_and_are_both_closed(int seed)
    {
        var random = new Random(seed);
        using var world = EmptyWorld();
        int cases = 0, skipped = 0;
        for (; cases < 60; cases++)
        {
            var mesh = Shapes.RandomConvex(random);
            // The input must be closed to begin with, or an open piece would say nothing about the
            // cut.
            Assert.Null(MeshChecks.ClosedFault(MeshChecks.AllTriangles(mesh)));
            var direction = Shapes.RandomUnit(random);
            var point = OutlineJoiningTests.RandomInside(mesh, random);
            // The normal is the reverse of the cut direction, so the object that is kept lies on
            // the positive side and the new piece, on the side the direction points to, on the
            // negative one.
            var plane = CutMath.PlaneThrough(-direction, point);
            if (!NormalsAgreeWithFaces(mesh) || mesh.Vertices.Any(v => MathF.Abs(Vector3.Dot(plane.Normal, v) + plane.D) < DegenerateGap))
            {
                skipped++;
                continue;
            }
            // The object keeps its default transform, so the world-space point and direction also
            // hold for the mesh's own vertices.
            var obj = MeshObject(world.Scene, mesh);

            Cut(obj, point, direction, fill: true);

            string where = $"seed {seed}, case {cases}";
            var left = MeshOf(obj);
            var right = MeshOf(NewestRoot(world.Scene));
            var input = MeshChecks.Triangles(mesh, 0);
            foreach (var (piece, sign) in new[] { (left, 1f), (right, -1f) })
            {
                // Submesh 0 holds the sides and submesh 2 the cap; submesh 1 exists but must stay
                // empty.
                Assert.True(piece.SubMeshCount == 3, where);
                Assert.Empty(piece.GetTriangles(1));
                var sides = MeshChecks.Triangles(piece, 0);
                AssertComeFromInOrder(input, sides, where);
                Assert.All(sides, t => AssertOnSide(plane, sign, t, where));
                Assert.All(MeshChecks.Triangles(piece, 2), t => AssertCap(plane, sign, t, where));
                var fault = MeshChecks.ClosedFault(MeshChecks.AllTriangles(piece));
                Assert.True(fault == null, $"{where}: {fault}");
            }
            // Caps are left out, because they are new surface. The allowed error is a
            // ten-thousandth of the input's area, so it scales with the mesh.
            float total = MeshChecks.Area(input);
            float split = MeshChecks.Area(MeshChecks.Triangles(left, 0)) + MeshChecks.Area(MeshChecks.Triangles(right, 0));
            Assert.True(MathF.Abs(total - split) < 1e-4f * total, $"{where}: area {split} of {total}");
            SceneObjectCleanup(obj, world);
        }
        // With 60 cases at most 11 may be skipped, so the test can't pass by skipping nearly
        // everything.
        Assert.True(skipped < cases / 5, $"{skipped} of {cases} cases skipped");
    }

    private static bool NormalsAgreeWithFaces(Mesh mesh)
    {
        var indices = mesh.GetTriangles(0);
        var v = mesh.Vertices;
        for (int i = 0; i < indices.Length; i += 3)
        {
            var face = Vector3.Cross(v[indices[i + 1]] - v[indices[i]], v[indices[i + 2]] - v[indices[i]]);
            // A triangle with almost no area has no dependable face direction to compare with its
            // normals.
            if (face.LengthSquared() < 1e-12f) continue;
            for (int k = 0; k < 3; k++)
                if (Vector3.Dot(face, mesh.Normals[indices[i + k]]) <= 0f) return false;
        }
        return true;
    }

    private static void SceneObjectCleanup(Engine.Core.SceneObject obj, TestWorld world)
    {
        Engine.Core.SceneObject.Destroy(obj);
        // The piece is still the last root at this point, since the object cut was added before
        // it.
        Engine.Core.SceneObject.Destroy(NewestRoot(world.Scene));
        world.Step();
    }

    /// <summary>Outputs appear in input order, each inside the input triangle it came from.</summary>
    private static void AssertComeFromInOrder(List<Tri> input, List<Tri> output, string where)
    {
        // The index only moves forward. If outputs come from inputs 0, 0 and 2, it is 2 after
        // input 0, stays there for input 1, which left nothing on this side, and reaches 3 at
        // input 2. An output out of order or outside its source stops it short of the count.
        int next = 0;
        foreach (var source in input)
            while (next < output.Count && Inside(source, output[next])) next++;
        Assert.True(next == output.Count, $"{where}: output triangle {next} of {output.Count} ({output.ElementAtOrDefault(next)}) lies in no input triangle in order");
    }

    /// <summary>
    /// A triangle is convex, so testing three corners covers all of the other triangle.
    /// </summary>
    private static bool Inside(Tri source, Tri t) => Inside(source, t.A) && Inside(source, t.B) && Inside(source, t.C);

    private static bool Inside(Tri source, Vector3 p)
    {
        var n = source.Face;
        float lengthSquared = n.LengthSquared();
        if (lengthSquared < 1e-12f)
        {
            // A flat input triangle (a pole of a sphere): its pieces lie within its corners' box.
            var min = Vector3.Min(source.A, Vector3.Min(source.B, source.C)) - new Vector3(Tolerance);
            var max = Vector3.Max(source.A, Vector3.Max(source.B, source.C)) + new Vector3(Tolerance);
            // Clamping leaves a point unchanged only if it is already within the box.
            return p == Vector3.Clamp(p, min, max);
        }
        float length = MathF.Sqrt(lengthSquared);
        if (MathF.Abs(Vector3.Dot(p - source.A, n)) / length > Tolerance) return false;
        // Each edge product below, divided by the length, is twice the area of the triangle made
        // by that edge and the point. Scaling the slack by the length therefore lets a barycentric
        // weight drop to -Tolerance, whatever the size of the triangle.
        float slack = -Tolerance * length;
        return Vector3.Dot(Vector3.Cross(source.B - source.A, p - source.A), n) / length >= slack
            && Vector3.Dot(Vector3.Cross(source.C - source.B, p - source.B), n) / length >= slack
            && Vector3.Dot(Vector3.Cross(source.A - source.C, p - source.C), n) / length >= slack;
    }

    private static void AssertOnSide(Plane plane, float sign, Tri t, string where)
    {
        // Corners made by the cut lie on the plane itself, so both sides accept them within the
        // tolerance.
        foreach (var p in new[] { t.A, t.B, t.C })
            Assert.True(sign * (Vector3.Dot(plane.Normal, p) + plane.D) > -Tolerance, $"{where}: {p} on the wrong side");
    }

    /// <summary>A cap triangle lies in the plane and faces out of its piece: -n on the left, n on the right.</summary>
    private static void AssertCap(Plane plane, float sign, Tri t, string where)
    {
        foreach (var p in new[] { t.A, t.B, t.C })
            Assert.True(MathF.Abs(Vector3.Dot(plane.Normal, p) + plane.D) < Tolerance, $"{where}: cap corner {p} off the plane");
        // Zero is allowed so that a cap triangle without area, which has no facing, does not fail.
        Assert.True(Vector3.Dot(t.Face, -sign * plane.Normal) >= 0f, $"{where}: cap triangle faces inwards");
    }
}
