using System.Numerics;

namespace MeshSlicing;

internal sealed partial class EarClipper
{
    // Holes are joined in order of their rightmost x, so that the ray cast to the right from a
    // hole never crosses a hole that is not yet part of the outer ring.
    private void SortHolesRightmostFirst()
    {
        for (int i = 1; i < _holes.Count; i++)
        {
            int hole = _holes[i];
            float x = _xy[hole].X;
            int j = i - 1;
            for (; j >= 0 && _xy[_holes[j]].X < x; j--)
                _holes[j + 1] = _holes[j];
            _holes[j + 1] = hole;
        }
    }

    /// <summary>
    /// Makes the hole part of the outer ring: at a point the two share, if the hole touches the ring
    /// there (a bridge elsewhere would leave the ring overlapping itself at that point), otherwise
    /// through a bridge to a visible ring node. A hole that cannot be joined is left out.
    /// </summary>
    private void JoinHole(int hole)
    {
        if (FindSharedPoint(hole, out int ringNode, out int holeNode))
        {
            AddToRingIndex(hole);
            JoinAtSharedPoint(ringNode, holeNode);
            return;
        }
        int bridge = FindBridge(hole);
        if (bridge < 0)
            return;
        AddToRingIndex(hole);
        Splice(bridge, hole);
    }

    /// <summary>Indexes a ring's nodes by point id; done for each hole before it joins, so it costs its own length.</summary>
    private void AddToRingIndex(int start)
    {
        int node = start;
        do
        {
            _ringNodeOfPoint.TryAdd(_id[node], node);
            node = _next[node];
        } while (node != start);
    }

    private bool FindSharedPoint(int hole, out int ringNode, out int holeNode)
    {
        int node = hole;
        do
        {
            if (_ringNodeOfPoint.TryGetValue(_id[node], out int shared) && _xy[shared] == _xy[node])
            {
                ringNode = LocallyInsideTwin(shared, _next[node]);
                holeNode = node;
                return true;
            }
            node = _next[node];
        } while (node != hole);
        ringNode = holeNode = -1;
        return false;
    }

    /// <summary>Ring → ring node → on round the hole → hole node → on along the ring; no new nodes.</summary>
    private void JoinAtSharedPoint(int ringNode, int holeNode)
    {
        int ringNext = _next[ringNode];
        int holeNext = _next[holeNode];
        _next[ringNode] = holeNext;
        _prev[holeNext] = ringNode;
        _next[holeNode] = ringNext;
        _prev[ringNext] = holeNode;
    }

    /// <summary>
    /// Finds an outer-ring node visible from the hole's rightmost node: cast a ray to +x, take the
    /// nearest edge it hits, and prefer a vertex inside the triangle (hole point, hit point, edge end)
    /// at the smallest angle to the ray, since such a vertex would block the view of the edge end.
    /// </summary>
    private int FindBridge(int hole)
    {
        Vector2 h = _xy[hole];
        int candidate = -1;
        double nearestX = double.PositiveInfinity;
        int a = _outer;
        do
        {
            int b = _next[a];
            Vector2 pa = _xy[a], pb = _xy[b];
            // In a counter-clockwise ring, the edges that face a point on their left run upwards.
            if (pa.Y <= h.Y && h.Y <= pb.Y && pa.Y < pb.Y)
            {
                double x = pa.X + ((double)h.Y - pa.Y) * ((double)pb.X - pa.X) / ((double)pb.Y - pa.Y);
                if (x >= h.X && x < nearestX)
                {
                    nearestX = x;
                    candidate = h.Y == pa.Y ? a : h.Y == pb.Y ? b : pa.X > pb.X ? a : b;
                }
            }
            a = b;
        } while (a != _outer);

        if (candidate < 0)
            return -1;
        Vector2 end = _xy[candidate];
        if (end.Y == h.Y)
            return LocallyInsideTwin(candidate, hole);

        var hit = new Vector2((float)nearestX, h.Y);
        int best = candidate;
        double bestTan = double.PositiveInfinity;
        int p = _outer;
        do
        {
            Vector2 pp = _xy[p];
            if (p != candidate && pp.X > h.X && Planar.InTriangle(h, hit, end, pp) && LocallyInside(p, hole))
            {
                double tan = Math.Abs((double)pp.Y - h.Y) / ((double)pp.X - h.X);
                if (tan < bestTan || (tan == bestTan && pp.X < _xy[best].X))
                {
                    best = p;
                    bestTan = tan;
                }
            }
            p = _next[p];
        } while (p != _outer);
        return best == candidate ? LocallyInsideTwin(candidate, hole) : best;
    }

    /// <summary>
    /// Of the nodes at the position of <paramref name="node"/> (earlier bridges leave copies), one from
    /// which the diagonal to <paramref name="target"/> starts into the polygon.
    /// </summary>
    private int LocallyInsideTwin(int node, int target)
    {
        if (LocallyInside(node, target))
            return node;
        Vector2 at = _xy[node];
        for (int p = _next[node]; p != node; p = _next[p])
        {
            if (_xy[p] == at && LocallyInside(p, target))
                return p;
        }
        return node;
    }

    /// <summary>Whether the diagonal from node a towards node b starts inside the polygon's corner at a.</summary>
    private bool LocallyInside(int a, int b)
    {
        Vector2 pa = _xy[a], pb = _xy[b], prev = _xy[_prev[a]], next = _xy[_next[a]];
        bool leftOfNext = Planar.Cross(pa, next, pb) >= 0;
        bool rightOfPrev = Planar.Cross(pa, pb, prev) >= 0;
        return Planar.Cross(prev, pa, next) >= 0 ? leftOfNext && rightOfPrev : leftOfNext || rightOfPrev;
    }

    /// <summary>
    /// Joins the hole's ring into the outer ring through a two-way cut between the outer node and the
    /// hole node: outer → hole → around the hole → hole copy → outer copy → on along the outer ring.
    /// </summary>
    private void Splice(int outer, int hole)
    {
        int holeCopy = CopyNode(hole);
        int outerCopy = CopyNode(outer);
        int holePrev = _prev[hole];
        int outerNext = _next[outer];

        _next[outer] = hole;
        _prev[hole] = outer;
        _next[holePrev] = holeCopy;
        _prev[holeCopy] = holePrev;
        _next[holeCopy] = outerCopy;
        _prev[outerCopy] = holeCopy;
        _next[outerCopy] = outerNext;
        _prev[outerNext] = outerCopy;
    }

    private int CopyNode(int node)
    {
        EnsureCapacity(_nodeCount + 1);
        int copy = _nodeCount++;
        _xy[copy] = _xy[node];
        _id[copy] = _id[node];
        return copy;
    }
}
