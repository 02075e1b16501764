/*
 * Checks two triangulations of the same polygon against each other, index by index. For each
 * generated polygon, JoinedRing loads a fresh clipper, joins the holes into the outer ring and
 * copies the result out for PlainEarClipping, while Triangulate loads the same points and indices
 * into the shared clipper and runs it end to end. Polygons yields the input lazily from a seeded
 * generator, so a kind gives the same shapes on every run.
 */
using System.Numerics;

namespace MeshSlicing.Tests;

/// <summary>
/// The clipper's grid of reflex nodes must not change a single triangle: on the same joined ring it gives what
/// the plain whole-ring scan gives, in the same order, for simple, noisy, holed, flat and broken rings, with one
/// clipper reused across all of them as the slicer reuses it.
/// </summary>
public sealed class EarClipperIndexTests
{
    /// <summary>
    /// Static because xUnit builds a new instance of the class for each case; state left by one
    /// kind thus meets the next, and Triangulate has to clear it before loading.
    /// </summary>
    private static readonly EarClipper Reused = new();

    public static TheoryData<string> Kinds =>
        ["star with holes", "noisy blob", "lattice walk", "circle", "thin sliver", "broken rings", "near-duplicate corners", "fixed cases"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void IndexedEarTestClipsExactlyLikeThePlainScan(string kind)
    {
        // Seeded from the name's length, since string hash codes differ between processes:
        // "circle" gives 6 * 7919 = 47514. Renaming a kind to another length changes its shapes.
        var random = new Random(kind.Length * 7919);
        foreach ((Vector2[] outer, Vector2[][] holes) in Polygons(kind, random))
        {
            (List<int> ids, List<Vector2> ring, Vector2[] points) = JoinedRing(outer, holes);
            List<int> expected = PlainEarClipping.Clip(ids, ring);

            List<int> actual = Triangulate(Reused, points, outer.Length, holes);

            Assert.Equal(expected, actual);
        }
    }

    private static IEnumerable<(Vector2[] Outer, Vector2[][] Holes)> Polygons(string kind, Random random)
    {
        switch (kind)
        {
            case "star with holes":
                // Holes reach at most 0.3 + 0.12 = 0.42 from the origin while the outer ring stays
                // near 0.5 or beyond, so they lie inside it, and on opposite sides of x = 0 they
                // can't touch.
                for (int i = 0; i < 12; i++)
                    yield return (Star(random, 300, 0.5, 1, 0), [Star(random, 20, 0.05, 0.12, -0.3f), Star(random, 30, 0.05, 0.12, 0.3f)]);
                break;
            case "noisy blob":
                for (int i = 0; i < 12; i++)
                    yield return (Star(random, 400, 0.1, 1, 0), []);
                break;
            case "lattice walk":
                // Integer corners: many flat nodes and exact ties on the grid's cell borders.
                for (int i = 0; i < 12; i++)
                    yield return (LatticeStar(random, 200), []);
                break;
            case "circle":
                // Equal minimum and maximum radii cancel the random part, which leaves regular
                // polygons up to float rounding.
                yield return (Star(random, 5000, 1, 1, 0), []);
                yield return (Star(random, 2000, 1, 1, 0), [Star(random, 500, 0.5, 0.5, 0)]);
                break;
            case "thin sliver":
                yield return ([.. Enumerable.Range(0, 400).Select(i => new Vector2(i, i % 2 * 0.001f)), new Vector2(200, -1)], []);
                break;
            case "broken rings":
                // Sixty corners fall on 6 * 6 = 36 lattice points, so at least 24 repeat a
                // position, and edges may cross or overlap.
                for (int i = 0; i < 12; i++)
                    yield return ([.. Enumerable.Range(0, 60).Select(_ => new Vector2(random.Next(6), random.Next(6)))], []);
                break;
            case "near-duplicate corners":
                // Cut outlines repeat a corner a hair apart: nodes on an ear's bounding box, at its z-order bounds.
                for (int i = 0; i < 400; i++)
                    yield return (NearDuplicates(random, LatticeStar(random, 24)), []);
                break;
            default:
                // A kind added to Kinds needs its own case above, or it lands here and reruns the
                // fixed polygons.
                foreach (EarClipperTests.PolygonCase c in EarClipperTests.Cases)
                    yield return (c.Outer, c.Holes);
                break;
        }
    }

    private static (List<int> Ids, List<Vector2> Ring, Vector2[] Points) JoinedRing(Vector2[] outer, Vector2[][] holes)
    {
        var clipper = new EarClipper();
        Vector2[] points = Load(clipper, outer, holes);
        var ids = new List<int>();
        var ring = new List<Vector2>();
        // Joining comes before the copy, so the plain scan receives one ring with the holes
        // already linked in.
        Assert.True(clipper.JoinRings());
        clipper.CopyRing(ids, ring);
        return (ids, ring, points);
    }

    private static List<int> Triangulate(EarClipper clipper, Vector2[] points, int outerLength, Vector2[][] holes)
    {
        clipper.Clear();
        clipper.AddRing(points, [.. Enumerable.Range(0, outerLength)], hole: false);
        // Indices follow the layout built in Load, outer corners first and then each hole: with
        // 300 outer corners and holes of 20 and 30, the holes start at 300 and 320.
        int start = outerLength;
        foreach (Vector2[] hole in holes)
        {
            clipper.AddRing(points, [.. Enumerable.Range(start, hole.Length)], hole: true);
            start += hole.Length;
        }
        var triangles = new List<int>();
        clipper.Triangulate(triangles);
        return triangles;
    }

    private static Vector2[] Load(EarClipper clipper, Vector2[] outer, Vector2[][] holes)
    {
        Vector2[] points = [.. outer, .. holes.SelectMany(h => h)];
        clipper.AddRing(points, [.. Enumerable.Range(0, outer.Length)], hole: false);
        int start = outer.Length;
        foreach (Vector2[] hole in holes)
        {
            clipper.AddRing(points, [.. Enumerable.Range(start, hole.Length)], hole: true);
            start += hole.Length;
        }
        return points;
    }

    private static Vector2[] Star(Random random, int count, double minRadius, double maxRadius, float centreX)
    {
        var ring = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            double angle = 2 * Math.PI * i / count;
            double radius = minRadius + random.NextDouble() * (maxRadius - minRadius);
            ring[i] = new Vector2(centreX + (float)(radius * Math.Cos(angle)), (float)(radius * Math.Sin(angle)));
        }
        return ring;
    }

    private static Vector2[] NearDuplicates(Random random, Vector2[] ring)
    {
        var repeated = new List<Vector2>();
        foreach (var corner in ring)
        {
            repeated.Add(corner);
            // About half the corners gain a copy shifted by -1e-5, 0 or 1e-5 on each axis; one
            // shift in nine is zero and repeats the corner exactly.
            if (random.Next(2) == 0) repeated.Add(corner + new Vector2(random.Next(-1, 2), random.Next(-1, 2)) * 1e-5f);
        }
        return [.. repeated];
    }

    private static Vector2[] LatticeStar(Random random, int count)
    {
        var ring = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            double angle = 2 * Math.PI * i / count;
            // The upper bound is exclusive, so radii run from 3 to 19. At radius 3 with 200
            // corners a step is only about 0.09, so neighbours can round to the same lattice
            // point.
            int radius = random.Next(3, 20);
            ring[i] = new Vector2(MathF.Round((float)(radius * Math.Cos(angle))), MathF.Round((float)(radius * Math.Sin(angle))));
        }
        return ring;
    }
}
