/*
 * Checks the triangles from EarClipper by geometry, with no reference list. Fixed polygons and
 * random stars go through AssertExactCover, which combines triangle count, winding, total area and
 * the use of edges, so that gaps and overlaps both show. Rings that are not simple have no
 * well-defined cover and get a weaker check of count and corners. EarClipperIndexTests also draws
 * on Cases, so a polygon added there is tested in both places.
 */
using System.Numerics;

namespace MeshSlicing.Tests;

public sealed class EarClipperTests
{
    public sealed record PolygonCase(string Name, Vector2[] Outer, Vector2[][] Holes, double Area)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Counter-clockwise as long as x0 &lt; x1 and y0 &lt; y1; Reverse turns it clockwise.
    /// </summary>
    private static Vector2[] Rect(float x0, float y0, float x1, float y1) => [new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1)];

    private static Vector2[] Reverse(Vector2[] ring) => [.. ring.Reverse()];

    /// <summary>
    /// Reads the numbers as x, y pairs: P(0, 0, 1, 0) is (0, 0), (1, 0). An odd last number would
    /// be dropped by the integer division.
    /// </summary>
    private static Vector2[] P(params float[] xy) => [.. Enumerable.Range(0, xy.Length / 2).Select(i => new Vector2(xy[2 * i], xy[2 * i + 1]))];

    /// <summary>
    /// Areas are worked out by hand. The comb is a 5 by 1 base plus three 1 by 2 teeth, 5 + 6 = 11;
    /// the diamond hole has diagonals of 2, so its area is 2 and 16 - 2 = 14 remains.
    /// </summary>
    public static TheoryData<PolygonCase> Cases => new()
    {
        new("square with points along its sides", P(0, 0, 1, 0, 2, 0, 2, 1, 2, 2, 1, 2, 0, 2, 0, 1), [], 4),
        new("comb", P(0, 0, 5, 0, 5, 3, 4, 3, 4, 1, 3, 1, 3, 3, 2, 3, 2, 1, 1, 1, 1, 3, 0, 3), [], 11),
        new("C shape given clockwise", Reverse(P(0, 0, 3, 0, 3, 1, 1, 1, 1, 2, 3, 2, 3, 3, 0, 3)), [], 7),
        new("square with a hole", Rect(0, 0, 4, 4), [Reverse(Rect(1, 1, 3, 3))], 12),
        new("hole given the same way round as the outline", Rect(0, 0, 4, 4), [Rect(1, 1, 3, 3)], 12),
        new("two holes side by side", Rect(0, 0, 6, 3), [Rect(1, 1, 2, 2), Rect(4, 1, 5, 2)], 16),
        new("two holes in one column", Rect(0, 0, 3, 5), [Rect(1, 1, 2, 2), Rect(1, 3, 2, 4)], 13),
        new("hole in a non-convex outline", P(0, 0, 6, 0, 6, 6, 4, 6, 4, 2, 2, 2, 2, 6, 0, 6), [Rect(4.5f, 0.5f, 5.5f, 5.5f)], 28 - 5),
        new("hole whose corner lines up with outline corners", Rect(0, 0, 4, 4), [P(2, 1, 3, 2, 2, 3, 1, 2)], 14),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Triangulate_CoversThePolygonExactly(PolygonCase c) => AssertExactCover(c.Outer, c.Holes, c.Area);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Triangulate_CoversRandomStarShapesWithAHole(int seed)
    {
        var random = new Random(seed);
        Vector2[] outer = Star(random, 60, 0.3, 1);
        // The hole's radius stays within 0.25 and the outline's corners are at least 0.3 out, so
        // the hole lies inside for any seed.
        Vector2[] hole = Star(random, 9, 0.1, 0.25);
        AssertExactCover(outer, [hole], RingArea(outer) - RingArea(hole));
    }

    [Theory]
    [InlineData(new float[] { 0, 0, 2, 2, 2, 0, 0, 2, -1, 1 })] // crosses itself
    [InlineData(new float[] { 0, 0, 3, 0, 1, 0, 2, 0, 4, 0 })] // no area: every corner flat and blocked
    public void Triangulate_StillClosesARingThatIsNotSimple(float[] coordinates)
    {
        // Where no proper ear exists, the clipper relaxes instead of looping forever.
        Vector2[] xy = P(coordinates);
        int[] ring = [.. Enumerable.Range(0, xy.Length)];
        var clipper = new EarClipper();
        clipper.AddRing(xy, ring, hole: false);
        var triangles = new List<int>();

        clipper.Triangulate(triangles);

        // Five corners must still give three triangles, and the next check asks that none of the
        // corners is left out.
        Assert.Equal(xy.Length - 2, triangles.Count / 3);
        Assert.Equal(ring, triangles.Distinct().Order());
    }

    private static void AssertExactCover(Vector2[] outer, Vector2[][] holes, double area)
    {
        var points = new List<Vector2>();
        // Ids continue from the points added so far, so the outline has to be added first and the
        // holes after it in order.
        int[] AddRing(Vector2[] ring)
        {
            int[] ids = [.. Enumerable.Range(points.Count, ring.Length)];
            points.AddRange(ring);
            return ids;
        }
        int[] outerIds = AddRing(outer);
        // The spread runs AddRing at once for all the holes; the copy of points on the next line
        // depends on that.
        int[][] holeIds = [.. holes.Select(AddRing)];
        Vector2[] xy = [.. points];
        var clipper = new EarClipper();
        clipper.AddRing(xy, outerIds, hole: false);
        foreach (int[] ids in holeIds)
            clipper.AddRing(xy, ids, hole: true);

        var triangles = new List<int>();
        clipper.Triangulate(triangles);

        // Joining a hole repeats two nodes, and a ring of n nodes gives n - 2 triangles. A square
        // with a square hole: 8 - 2 + 2 = 8.
        Assert.Equal(points.Count - 2 + 2 * holes.Length, triangles.Count / 3);
        double total = 0;
        var edges = new Dictionary<(int, int), int>();
        for (int t = 0; t < triangles.Count; t += 3)
        {
            // Strictly positive, so flat triangles fail too, even where points lie along a
            // straight side.
            double twice = Cross(xy[triangles[t]], xy[triangles[t + 1]], xy[triangles[t + 2]]);
            Assert.True(twice > 0, $"triangle {t / 3} is flat or turns clockwise ({twice})");
            total += twice / 2;
            for (int k = 0; k < 3; k++)
            {
                // Edges keep their direction, so two triangles side by side use their shared edge
                // as (a, b) and (b, a), while overlapping ones can use the same direction twice.
                var edge = (triangles[t + k], triangles[t + (k + 1) % 3]);
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }
        }
        Assert.Equal(Math.Abs(area), total, 6);

        // Outline edges (outer counter-clockwise, holes clockwise) are each used once; every other
        // edge is a diagonal used once each way.
        var outline = new HashSet<(int, int)>();
        AddOutline(outline, xy, outerIds, counterClockwise: true);
        foreach (int[] ids in holeIds)
            AddOutline(outline, xy, ids, counterClockwise: false);
        foreach (((int a, int b), int count) in edges)
        {
            Assert.Equal(1, count);
            if (!outline.Contains((a, b)))
                Assert.True(edges.ContainsKey((b, a)), $"edge {xy[a]} -> {xy[b]} is neither outline nor shared");
        }
        // The loop above starts from edges the triangles use, so it would miss an outline edge
        // that none of them touches.
        Assert.All(outline, edge => Assert.True(edges.ContainsKey(edge), $"outline edge {xy[edge.Item1]} -> {xy[edge.Item2]} is not covered"));
    }

    private static void AddOutline(HashSet<(int, int)> outline, Vector2[] xy, int[] ids, bool counterClockwise)
    {
        // Parsed as (area > 0) != counterClockwise. A hole given counter-clockwise yields true !=
        // false, so its edges are stored reversed; rings may thus be given either way round.
        bool reverse = RingArea([.. ids.Select(i => xy[i])]) > 0 != counterClockwise;
        for (int k = 0; k < ids.Length; k++)
        {
            int a = ids[k], b = ids[(k + 1) % ids.Length];
            outline.Add(reverse ? (b, a) : (a, b));
        }
    }

    /// <summary>
    /// Stars share the origin as their centre, which is what keeps the hole inside the outline.
    /// </summary>
    private static Vector2[] Star(Random random, int count, double minRadius, double maxRadius)
    {
        var ring = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            double angle = 2 * Math.PI * i / count;
            double radius = minRadius + random.NextDouble() * (maxRadius - minRadius);
            ring[i] = new Vector2((float)(radius * Math.Cos(angle)), (float)(radius * Math.Sin(angle)));
        }
        return ring;
    }

    /// <summary>
    /// Shoelace sum, positive for a counter-clockwise ring: Rect(0, 0, 4, 4) sums to 32 and gives
    /// 16.
    /// </summary>
    private static double RingArea(Vector2[] ring)
    {
        double sum = 0;
        for (int i = 0; i < ring.Length; i++)
        {
            Vector2 a = ring[i], b = ring[(i + 1) % ring.Length];
            sum += (double)a.X * b.Y - (double)b.X * a.Y;
        }
        return sum / 2;
    }

    /// <summary>
    /// Twice the signed area of the triangle, positive when a, b, c turn counter-clockwise.
    /// Widening to double before subtracting keeps small differences from rounding in float.
    /// </summary>
    private static double Cross(Vector2 a, Vector2 b, Vector2 c) =>
        ((double)b.X - a.X) * ((double)c.Y - a.Y) - ((double)b.Y - a.Y) * ((double)c.X - a.X);
}
