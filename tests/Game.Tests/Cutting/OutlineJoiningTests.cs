/*
 * Compares OutlineJoiner and Cutter.EvaluatePairs with PlainOutlineRule, which finds the same
 * outlines by plain searching. A segment list comes from Soup, which makes near copies and
 * branches on purpose, or from CutSegments, which cuts a mesh the way a real cut does. Entries 2k
 * and 2k + 1 of such a list are the two ends of one segment. Both joiners get the same list, and
 * AssertSameOutlines then demands equal outlines in equal order, down to the bits of each
 * coordinate.
 */
using System.Numerics;
using Engine.Rendering;

namespace Game.Tests.Cutting;

/// <summary>The cutter's indexed outline joining against the plain rule, on real cuts and on adversarial segment soups.</summary>
public class OutlineJoiningTests
{
    // Offsets around the join distance (0.00001) and the index's cell size, both ways.
    private static readonly float[] Jitters = [0f, 3e-6f, 7e-6f, 9.9e-6f, 1.001e-5f, 1.2e-5f, 2.4e-5f, 2.6e-5f, 5e-5f];

    /// <summary>
    /// Eight fixed seeds, each its own test case, so that a failure can be repeated from the seed
    /// and round in its message.
    /// </summary>
    public static TheoryData<int> Seeds()
    {
        var data = new TheoryData<int>();
        for (int seed = 0; seed < 8; seed++) data.Add(seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Soups_of_segments_join_exactly_as_the_plain_rule_joins_them(int seed)
    {
        var random = new Random(seed);
        for (int round = 0; round < 150; round++)
        {
            var added = Soup(random);
            AssertSameOutlines(PlainOutlineRule.Outlines(added), IndexedOutlines(added), $"seed {seed}, round {round}");
        }
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Real_cuts_join_exactly_as_the_plain_rule_joins_them(int seed)
    {
        // The cutter keeps its scratch in the current host.
        using var host = CutFixture.EmptyWorld();
        var random = new Random(1000 + seed);
        for (int round = 0; round < 40; round++)
        {
            // One round in four uses two separate cubes, which can give two loops; the others use
            // one convex body.
            var mesh = round % 4 == 0 ? Shapes.TwoCubes() : Shapes.RandomConvex(random);
            // A plane through an inner point crosses a convex mesh. With the two cubes the point
            // may fall in the gap and the plane may miss both; the list is then empty and both
            // sides must find no outline.
            var plane = CutMath.PlaneThrough(Shapes.RandomUnit(random), RandomInside(mesh, random));
            var added = CutSegments(mesh, plane, shuffle: round % 2 == 1 ? random : null);
            AssertSameOutlines(PlainOutlineRule.Outlines(added), IndexedOutlines(added), $"seed {seed}, round {round}");
        }
    }

    [Fact]
    public void Evaluate_pairs_extends_like_the_plain_rule_from_any_start()
    {
        // The cutter keeps its scratch in the current host.
        using var host = CutFixture.EmptyWorld();
        var random = new Random(7);
        for (int round = 0; round < 400; round++)
        {
            var added = Soup(random);
            // An unpaired last entry must be ignored, since the plain rule only looks at k and k +
            // 1 together.
            if (random.Next(4) == 0) added.Add(Vector3.One); // an odd entry out
            // The starting outline is drawn from the list, so an empty list has nothing to start
            // from.
            if (added.Count == 0) continue;
            // Marks about a third of the entries as used, whether or not they are in the outline.
            // This reaches starting states that joining from scratch would not produce.
            var used = new List<Vector3>();
            for (int i = 0; i < added.Count; i++)
                if (random.Next(3) == 0) used.Add(added[i]);
            var polygon = new List<Vector3> { added[random.Next(added.Count)] };
            if (random.Next(2) == 0) polygon.Add(added[random.Next(added.Count)]);
            // Both methods append to the lists they are given, so the copies must be taken before
            // either one runs.
            var plainUsed = new List<Vector3>(used);
            var plainPolygon = new List<Vector3>(polygon);

            PlainOutlineRule.EvaluatePairs(added, plainUsed, plainPolygon);
            Cutter.EvaluatePairs(added, used, polygon);

            // The used lists are compared as well, because a wrong entry there would only show in
            // a later outline.
            AssertSameOutlines([plainPolygon, plainUsed], [polygon, used], $"round {round}");
        }
    }

    [Fact]
    public void Separate_loops_give_one_outline_each()
    {
        // The cutter keeps its scratch in the current host.
        using var host = CutFixture.EmptyWorld();
        var plane = CutMath.PlaneThrough(-Vector3.UnitY, Vector3.Zero);
        var outlines = IndexedOutlines(CutSegments(Shapes.TwoCubes(), plane, null));

        Assert.Equal(2, outlines.Count);
        // Eight segments close a loop of eight points. The starting point is not repeated at the
        // end, because it is already used when the last segment leads back to it.
        Assert.All(outlines, o => Assert.Equal(8, o.Count));
        // Outlines come in the order of their first segments, and TwoCubes puts the cube at x = -2
        // first.
        Assert.All(outlines[0], p => Assert.True(p.X < 0));
        Assert.All(outlines[1], p => Assert.True(p.X > 0));
    }

    private static List<List<Vector3>> IndexedOutlines(List<Vector3> added)
    {
        var joiner = new OutlineJoiner();
        joiner.Reset(added);
        var outlines = new List<List<Vector3>>();
        // One list is handed to NextOutline again and again, so each result is copied before the
        // next call.
        var outline = new List<Vector3>();
        while (joiner.NextOutline(outline)) outlines.Add([.. outline]);
        return outlines;
    }

    /// <summary>The segments the cutter collects for <paramref name="mesh"/>, its triangles optionally walked in a shuffled order.</summary>
    internal static List<Vector3> CutSegments(Mesh mesh, Plane plane, Random? shuffle)
    {
        var indices = mesh.GetTriangles(0);
        // Shuffles whole triangles by number and leaves the corners within each in order: number 2
        // stands for indices 6, 7 and 8.
        var order = Enumerable.Range(0, indices.Length / 3).ToArray();
        shuffle?.Shuffle(order);
        var added = new List<Vector3>();
        // CutTriangle needs somewhere to put the cut pieces; only the segment ends it appends to
        // added are used here.
        var left = new GeneratedMesh();
        var right = new GeneratedMesh();
        foreach (int t in order)
        {
            int a = indices[3 * t], b = indices[3 * t + 1], c = indices[3 * t + 2];
            bool la = CutMath.IsLeft(plane, mesh.Vertices[a]), lb = CutMath.IsLeft(plane, mesh.Vertices[b]), lc = CutMath.IsLeft(plane, mesh.Vertices[c]);
            // With all three corners on one side the triangle is not crossed and gives no segment.
            if (la == lb && lb == lc) continue;
            var triangle = new MeshTriangle([mesh.Vertices[a], mesh.Vertices[b], mesh.Vertices[c]],
                [mesh.Normals[a], mesh.Normals[b], mesh.Normals[c]], [mesh.Uv[a], mesh.Uv[b], mesh.Uv[c]], 0);
            Cutter.CutTriangle(plane, triangle, la, lb, lc, left, right, added);
        }
        return added;
    }

    internal static Vector3 RandomInside(Mesh mesh, Random random)
    {
        // A random mix of vertices lies inside a convex mesh.
        var sum = Vector3.Zero;
        float weights = 0;
        for (int i = 0; i < 4; i++)
        {
            // The small addition keeps the sum of the weights above zero for the division at the
            // end.
            float w = (float)random.NextDouble() + 0.01f;
            sum += mesh.Vertices[random.Next(mesh.Vertices.Length)] * w;
            weights += w;
        }
        return sum / weights;
    }

    /// <summary>Segments over a small pool of points, many of them near copies of others, mostly chained end to start.</summary>
    private static List<Vector3> Soup(Random random)
    {
        var pool = new List<Vector3>();
        int poolSize = random.Next(1, 25);
        for (int i = 0; i < poolSize; i++)
        {
            // A near copy needs an existing point, so the first point always comes from one of the
            // other two branches.
            if (pool.Count > 0 && random.Next(3) == 0) pool.Add(Near(pool[random.Next(pool.Count)], random));
            else if (random.Next(4) == 0) pool.Add(new Vector3(Shapes.Range(random, -2, 2), Shapes.Range(random, -2, 2), 0f));
            else pool.Add(new Vector3(random.Next(-2, 3), random.Next(-2, 3), random.Next(-1, 2)) * 0.5f);
        }
        var added = new List<Vector3>();
        // Zero segments is a possible draw and gives an empty list.
        int segments = random.Next(0, 60);
        bool chained = random.Next(2) == 0;
        var previous = pool[random.Next(pool.Count)];
        for (int s = 0; s < segments; s++)
        {
            // Chains follow on from the last segment; the rest is a random graph with branch points anywhere.
            var a = chained && random.Next(4) != 0 ? previous : pool[random.Next(pool.Count)];
            // Moves the start slightly off the pool point, so that the segment may join only by
            // nearness, or just fail to.
            if (random.Next(5) == 0) a = Near(a, random);
            // One segment in eight has equal ends and so no length.
            var b = random.Next(8) == 0 ? a : pool[random.Next(pool.Count)];
            // Swapping the ends makes chains meet at either entry of a pair, which exercises both
            // branches of the rule.
            if (random.Next(2) == 0) (a, b) = (b, a);
            added.Add(a);
            added.Add(b);
            previous = random.Next(2) == 0 ? a : b;
        }
        return added;
    }

    private static Vector3 Near(Vector3 p, Random random)
    {
        // Negative zero compares equal to zero but has other bits, so a lookup based on bits would
        // miss the match.
        if (random.Next(6) == 0) return new Vector3(p.X == 0 ? -0f : p.X, p.Y, p.Z); // -0 equals 0
        float jitter = Jitters[random.Next(Jitters.Length)] * (random.Next(2) == 0 ? 1 : -1);
        // Each branch moves the point by the full jitter, also the last one, since 0.6² + 0.8² =
        // 1.
        return random.Next(3) switch
        {
            0 => p + new Vector3(jitter, 0, 0),
            1 => p + new Vector3(0, jitter, 0),
            _ => p + new Vector3(0, jitter * 0.6f, jitter * 0.8f),
        };
    }

    private static void AssertSameOutlines(List<List<Vector3>> expected, List<List<Vector3>> actual, string where)
    {
        Assert.True(expected.Count == actual.Count, $"{where}: {expected.Count} outlines expected, {actual.Count} found");
        for (int o = 0; o < expected.Count; o++)
        {
            Assert.True(expected[o].Count == actual[o].Count, $"{where}: outline {o} has {actual[o].Count} points, not {expected[o].Count}");
            for (int p = 0; p < expected[o].Count; p++)
                Assert.True(SameBits(expected[o][p], actual[o][p]), $"{where}: outline {o} point {p} is {actual[o][p]}, not {expected[o][p]}");
        }
    }

    /// <summary>
    /// Compares bits because == takes 0 and -0 as equal and would hide which of two such points was
    /// chosen.
    /// </summary>
    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);
}
