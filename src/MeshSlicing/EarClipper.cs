using System.Numerics;

namespace MeshSlicing;

/// <summary>
/// Triangulates one polygon with holes by ear clipping: the holes are first bridged into the outer
/// ring, then ears are cut off the single remaining ring. Every ring vertex, collinear ones included,
/// ends up in the triangles and every ring edge is an edge of exactly one triangle, so the result
/// joins edge to edge with whatever shares the outline.
/// </summary>
/// <remarks>
/// Storage is kept between runs; a run allocates nothing once the node arrays have grown to size.
/// Cost is quadratic in the ring length (each ear test scans the ring), fine for cut outlines of a
/// few hundred points.
/// </remarks>
internal sealed partial class EarClipper
{
    private Vector2[] _xy = new Vector2[64];
    private int[] _id = new int[64];
    private int[] _prev = new int[64];
    private int[] _next = new int[64];
    private int _nodeCount;
    private int _outer = -1;
    private readonly List<int> _holes = [];
    private readonly Dictionary<int, int> _ringNodeOfPoint = [];

    /// <summary>Forgets the rings of the previous run.</summary>
    public void Clear()
    {
        _nodeCount = 0;
        _outer = -1;
        _holes.Clear();
    }

    /// <summary>
    /// Adds a ring of point ids into <paramref name="points"/>, either way round: the outer ring (the
    /// first non-hole ring; later ones are ignored) or a hole inside it.
    /// </summary>
    public void AddRing(ReadOnlySpan<Vector2> points, ReadOnlySpan<int> ring, bool hole)
    {
        if (ring.Length < 3 || (!hole && _outer >= 0))
            return;
        // Outer rings run counter-clockwise, holes clockwise.
        bool reverse = Planar.SignedArea(points, ring) > 0 == hole;
        EnsureCapacity(_nodeCount + ring.Length + 2);
        int first = _nodeCount;
        int last = first + ring.Length - 1;
        int rightmost = first;
        for (int k = 0; k < ring.Length; k++)
        {
            int id = ring[reverse ? ring.Length - 1 - k : k];
            int node = _nodeCount++;
            _id[node] = id;
            _xy[node] = points[id];
            _prev[node] = node == first ? last : node - 1;
            _next[node] = node == last ? first : node + 1;
            if (_xy[node].X > _xy[rightmost].X)
                rightmost = node;
        }
        if (hole)
            _holes.Add(rightmost);
        else
            _outer = first;
    }

    /// <summary>
    /// Appends the triangles (three point ids each, counter-clockwise) of the outer ring minus its
    /// holes to <paramref name="triangles"/>. Holes that cannot be joined to the outer ring are left out.
    /// </summary>
    public void Triangulate(List<int> triangles)
    {
        if (_outer < 0)
            return;
        SortHolesRightmostFirst();
        _ringNodeOfPoint.Clear();
        AddToRingIndex(_outer);
        foreach (int hole in _holes)
            JoinHole(hole);
        ClipEars(triangles);
    }

    private void ClipEars(List<int> triangles)
    {
        int remaining = RingLength(_outer);
        int ear = _outer;
        int pass = 0;
        int misses = 0;
        while (remaining > 3)
        {
            int a = _prev[ear];
            int c = _next[ear];
            if (IsEar(a, ear, c, pass))
            {
                AddTriangle(triangles, a, ear, c);
                _next[a] = c;
                _prev[c] = a;
                remaining--;
                // Moving on past the neighbour spreads the cuts instead of fanning from one corner.
                ear = _next[c];
                pass = 0;
                misses = 0;
            }
            else
            {
                ear = c;
                if (++misses >= remaining)
                {
                    pass++;
                    misses = 0;
                }
            }
        }
        AddTriangle(triangles, _prev[ear], ear, _next[ear]);
    }

    /// <summary>
    /// Whether b is an ear tip at the given strictness: 0 wants a proper ear, 1 also takes flat ones,
    /// 2 ignores other vertices, 3 takes anything. A lap without a cut relaxes one step, so
    /// self-touching or slightly broken outlines still come out as a closed fan of triangles.
    /// </summary>
    private bool IsEar(int a, int b, int c, int pass)
    {
        double area = Planar.Cross(_xy[a], _xy[b], _xy[c]);
        return pass switch
        {
            0 => area > 0 && !AnyReflexInside(a, b, c),
            1 => area >= 0 && !AnyReflexInside(a, b, c),
            2 => area >= 0,
            _ => true,
        };
    }

    private bool AnyReflexInside(int a, int b, int c)
    {
        Vector2 pa = _xy[a], pb = _xy[b], pc = _xy[c];
        Vector2 min = Vector2.Min(pa, Vector2.Min(pb, pc));
        Vector2 max = Vector2.Max(pa, Vector2.Max(pb, pc));
        for (int p = _next[c]; p != a; p = _next[p])
        {
            Vector2 pp = _xy[p];
            if (pp.X < min.X || pp.Y < min.Y || pp.X > max.X || pp.Y > max.Y)
                continue;
            // Copies of a corner (from bridges, or where a hole touches the ring) lie on the triangle,
            // not in it; in a ring that only touches itself their edges lead away from the ear.
            if (pp == pa || pp == pb || pp == pc)
                continue;
            if (Planar.InTriangle(pa, pb, pc, pp) && Planar.Cross(_xy[_prev[p]], pp, _xy[_next[p]]) <= 0)
                return true;
        }
        return false;
    }

    private void AddTriangle(List<int> triangles, int a, int b, int c)
    {
        triangles.Add(_id[a]);
        triangles.Add(_id[b]);
        triangles.Add(_id[c]);
    }

    private int RingLength(int start)
    {
        int length = 0;
        int node = start;
        do
        {
            length++;
            node = _next[node];
        } while (node != start);
        return length;
    }

    private void EnsureCapacity(int nodes)
    {
        if (nodes <= _xy.Length)
            return;
        int size = Math.Max(nodes, _xy.Length * 2);
        Array.Resize(ref _xy, size);
        Array.Resize(ref _id, size);
        Array.Resize(ref _prev, size);
        Array.Resize(ref _next, size);
    }
}
