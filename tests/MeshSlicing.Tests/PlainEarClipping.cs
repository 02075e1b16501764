/*
 * Cuts ears from a ring held as linked positions until three nodes remain, and returns the corners
 * as triples of ids. Clip walks the ring and chooses the next candidate, while IsEar applies a
 * test that loosens with each pass and asks AnyReflexInside during the first two. The walk after a
 * hit or a miss decides the order of the triangles, so changing it changes the expected result.
 */
using System.Numerics;

namespace MeshSlicing.Tests;

/// <summary>
/// Ear clipping of one joined ring written out plainly: every ear test scans the whole ring for a reflex
/// node inside the ear. The yardstick that the clipper's indexed ear test must match triangle for triangle.
/// </summary>
internal static class PlainEarClipping
{
    /// <summary>
    /// ids and xy run in parallel by ring position, and an id may occur more than once. Needs at
    /// least three nodes.
    /// </summary>
    public static List<int> Clip(List<int> ids, List<Vector2> xy)
    {
        int n = ids.Count;
        int[] prev = [.. Enumerable.Range(0, n).Select(i => (i + n - 1) % n)];
        int[] next = [.. Enumerable.Range(0, n).Select(i => (i + 1) % n)];
        var triangles = new List<int>();
        int remaining = n, ear = 0, pass = 0, misses = 0;
        while (remaining > 3)
        {
            int a = prev[ear], c = next[ear];
            if (IsEar(xy, prev, next, a, ear, c, pass))
            {
                triangles.AddRange([ids[a], ids[ear], ids[c]]);
                next[a] = c;
                prev[c] = a;
                remaining--;
                // Moves past c after a cut: in a ring 0 to 5, cutting 0 between 5 and 1 goes on at
                // 2.
                ear = next[c];
                pass = misses = 0;
            }
            else
            {
                ear = c;
                // A whole round without an ear loosens the test by one pass. Pass 3 accepts
                // anything, so the loop ends even on broken rings; a cut goes back to the strict
                // pass.
                if (++misses >= remaining)
                {
                    pass++;
                    misses = 0;
                }
            }
        }
        triangles.AddRange([ids[prev[ear]], ids[ear], ids[next[ear]]]);
        return triangles;
    }

    private static bool IsEar(List<Vector2> xy, int[] prev, int[] next, int a, int b, int c, int pass)
    {
        double area = Cross(xy[a], xy[b], xy[c]);
        // Pass 0 wants a convex, unblocked corner, pass 1 also takes flat ones, and pass 2 ignores
        // blocking nodes.
        return pass switch
        {
            0 => area > 0 && !AnyReflexInside(xy, prev, next, a, b, c),
            1 => area >= 0 && !AnyReflexInside(xy, prev, next, a, b, c),
            2 => area >= 0,
            _ => true,
        };
    }

    private static bool AnyReflexInside(List<Vector2> xy, int[] prev, int[] next, int a, int b, int c)
    {
        Vector2 pa = xy[a], pb = xy[b], pc = xy[c];
        Vector2 min = Vector2.Min(pa, Vector2.Min(pb, pc)), max = Vector2.Max(pa, Vector2.Max(pb, pc));
        for (int p = next[c]; p != a; p = next[p])
        {
            Vector2 pp = xy[p];
            if (pp.X < min.X || pp.Y < min.Y || pp.X > max.X || pp.Y > max.Y)
                continue;
            // The joined ring can hold a second node at the same place as a corner; it must not
            // block the ear.
            if (pp == pa || pp == pb || pp == pc)
                continue;
            if (InTriangle(pa, pb, pc, pp) && Cross(xy[prev[p]], pp, xy[next[p]]) <= 0)
                return true;
        }
        return false;
    }

    private static bool InTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 p)
    {
        double d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
        // Signs are mixed only for a point outside, so the border counts as inside and either
        // winding works. For (0, 0), (2, 0), (0, 2) and p = (1, 0) the values are 0, 2, 2: inside.
        return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
    }

    private static double Cross(Vector2 a, Vector2 b, Vector2 c) =>
        ((double)b.X - a.X) * ((double)c.Y - a.Y) - ((double)b.Y - a.Y) * ((double)c.X - a.X);
}
