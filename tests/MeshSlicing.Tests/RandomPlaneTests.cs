/*
 * Cuts each named solid with 400 random planes and measures the halves with MeshMetrics. Solid
 * builds the mesh, RandomPlane picks a plane by one of its vertices, and one slicer handles all
 * the planes of a solid, so its buffers are read before the next slice. Planes that don't split
 * the solid are skipped, and a count at the end guards against a run that tested too little.
 */
using System.Numerics;

namespace MeshSlicing.Tests;

/// <summary>
/// Many planes at random through closed solids, many of them through vertices and edges (where
/// outlines touch themselves and holes touch their outline): every split must give two closed halves
/// whose volumes add up to the whole.
/// </summary>
public sealed class RandomPlaneTests
{
    public static TheoryData<string> Solids => ["sphere", "ring", "U", "ring with a cube in its hole", "grid of holes"];

    /// <summary>
    /// The last arm takes any unknown name, so a name added to Solids needs an arm of its own here.
    /// </summary>
    private static TestMesh Solid(string name) => name switch
    {
        "sphere" => Shapes.UvSphere(16, 9),
        "ring" => Shapes.GridPrism(1, "###", "#.#", "###"),
        "U" => Shapes.GridPrism(2, "#.#", "#.#", "###"),
        "ring with a cube in its hole" => Shapes.GridPrism(1, "###", "#.#", "###")
            .Concat(Shapes.Cube(new Vector3(1.25f, 1.25f, 0.25f), new Vector3(1.75f, 1.75f, 0.75f))),
        _ => Shapes.GridPrism(1, "#####", "#.#.#", "#####", "#.#.#", "#####"),
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Slice_GivesClosedHalves_ForRandomPlanes(string solid)
    {
        TestMesh mesh = Solid(solid);
        double volume = MeshMetrics.Volume(mesh);
        var slicer = new MeshSlicer(16);
        // Seeded by the name's length, so a failing plane number (#i) comes up again in the next
        // run.
        var random = new Random(solid.Length);
        int splits = 0;
        for (int i = 0; i < 400; i++)
        {
            Plane plane = RandomPlane(random, mesh);
            if (!mesh.SliceWith(slicer, plane))
                continue;
            splits++;
            string where = $"plane {plane.Normal} {plane.D} (#{i})";
            // Near a vertex or an edge, cut points may differ by rounding alone, so vertices are
            // welded at 1e-5 instead of matched exactly.
            Assert.True(MeshMetrics.ClosureDefects(slicer.PositiveBuffer, 1e-5f).Count == 0, $"positive half open at {where}");
            Assert.True(MeshMetrics.ClosureDefects(slicer.NegativeBuffer, 1e-5f).Count == 0, $"negative half open at {where}");
            double positive = MeshMetrics.Volume(slicer.PositiveBuffer), negative = MeshMetrics.Volume(slicer.NegativeBuffer);
            // A half may be a sliver of almost no volume, which rounding can push just below zero.
            Assert.True(Math.Abs(positive + negative - volume) < 1e-4 && positive > -1e-5 && negative > -1e-5,
                $"volumes {positive} + {negative} for {volume} at {where}");
        }
        Assert.True(splits > 200, $"only {splits} planes split the solid");
    }

    /// <summary>A plane through a vertex or near one, with a random or an axis-diagonal normal.</summary>
    private static Plane RandomPlane(Random random, TestMesh mesh)
    {
        Vector3 normal;
        // Draws again when the normal is too short to give a direction; the lattice draw yields
        // (0, 0, 0) once in 27 times.
        do
        {
            // Next excludes its upper bound, so the components are -1, 0 or 1. About a third of
            // the draws take this branch, which lines planes up with the faces and diagonals of
            // the grid solids.
            normal = random.Next(3) == 0
                ? new Vector3(random.Next(-1, 2), random.Next(-1, 2), random.Next(-1, 2))
                : new Vector3(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1);
        } while (normal.LengthSquared() < 1e-3f);
        Vector3 point = mesh.Positions[random.Next(mesh.Positions.Length)];
        // Half the planes are shifted by up to 0.5 along each axis; the others keep the vertex
        // itself.
        if (random.Next(2) == 0)
            point += new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) - new Vector3(0.5f);
        // The normal keeps its drawn length, so the slicer also gets planes that aren't
        // normalised: (1, 1, 0) through (1, 1, 0) has D = -2.
        return new Plane(normal, -Vector3.Dot(normal, point));
    }
}
