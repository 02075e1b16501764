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
/// An ear test looks only at the nodes near the ear, through the ring's z-order
/// (<c>EarClipper.ZOrder.cs</c>), so cost grows about linearly with the ring length; joining
/// holes costs the outer ring's length per hole.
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
        if (!JoinRings())
            return;
        ClipEars(triangles);
    }

    /// <summary>Bridges the holes into the outer ring, leaving one ring from <c>_outer</c>; false without an outer ring.</summary>
    internal bool JoinRings()
    {
        if (_outer < 0)
            return false;
        SortHolesRightmostFirst();
        _ringNodeOfPoint.Clear();
        AddToRingIndex(_outer);
        foreach (int hole in _holes)
            JoinHole(hole);
        return true;
    }

    /// <summary>Appends the joined ring's point ids and positions, from <c>_outer</c> on, as the ear clipping walks it.</summary>
    internal void CopyRing(List<int> ids, List<Vector2> positions)
    {
        int node = _outer;
        do
        {
            ids.Add(_id[node]);
            positions.Add(_xy[node]);
            node = _next[node];
        } while (node != _outer);
    }

    private void ClipEars(List<int> triangles)
    {
        int remaining = RingLength(_outer);
        BuildZOrder(_outer, remaining);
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
                RemoveFromZOrder(ear);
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
        Array.Resize(ref _z, size);
        Array.Resize(ref _zPrev, size);
        Array.Resize(ref _zNext, size);
    }
}
