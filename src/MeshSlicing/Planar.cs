using System.Numerics;

namespace MeshSlicing;

/// <summary>2D predicates on points in the cut plane, evaluated in double precision.</summary>
internal static class Planar
{
    /// <summary>Twice the signed area of triangle abc: positive when a, b, c turn counter-clockwise.</summary>
    public static double Cross(Vector2 a, Vector2 b, Vector2 c) =>
        ((double)b.X - a.X) * ((double)c.Y - a.Y) - ((double)b.Y - a.Y) * ((double)c.X - a.X);

    /// <summary>Whether p lies inside triangle abc or on its border, whichever way abc turns.</summary>
    public static bool InTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 p)
    {
        double d1 = Cross(a, b, p);
        double d2 = Cross(b, c, p);
        double d3 = Cross(c, a, p);
        bool anyNegative = d1 < 0 || d2 < 0 || d3 < 0;
        bool anyPositive = d1 > 0 || d2 > 0 || d3 > 0;
        return !(anyNegative && anyPositive);
    }

    /// <summary>Twice the signed area of the closed ring of <paramref name="points"/> picked by <paramref name="ring"/>.</summary>
    public static double SignedArea(ReadOnlySpan<Vector2> points, ReadOnlySpan<int> ring)
    {
        double sum = 0;
        Vector2 previous = points[ring[^1]];
        foreach (int id in ring)
        {
            Vector2 current = points[id];
            sum += (double)previous.X * current.Y - (double)current.X * previous.Y;
            previous = current;
        }
        return sum;
    }

    /// <summary>Whether p lies inside the closed ring (even-odd rule; points on the border may go either way).</summary>
    public static bool Contains(ReadOnlySpan<Vector2> points, ReadOnlySpan<int> ring, Vector2 p)
    {
        bool inside = false;
        Vector2 a = points[ring[^1]];
        foreach (int id in ring)
        {
            Vector2 b = points[id];
            if ((a.Y > p.Y) != (b.Y > p.Y))
            {
                double x = a.X + ((double)p.Y - a.Y) * ((double)b.X - a.X) / ((double)b.Y - a.Y);
                if (p.X < x)
                    inside = !inside;
            }
            a = b;
        }
        return inside;
    }
}
