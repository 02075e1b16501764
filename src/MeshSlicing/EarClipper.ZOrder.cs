using System.Numerics;

namespace MeshSlicing;

/// <summary>
/// The ear test's index: the ring's nodes in z-order (Morton order of their quantised position), linked so
/// that a cut-off node leaves in constant time. Every node inside an ear's bounding box has a z-value
/// between those of the box's corners, so the test walks out from the ear's tip in both directions only
/// that far, instead of round the whole ring. Reflex corners are judged as the walk meets them, so the
/// answer is exactly that of a full scan.
/// </summary>
internal sealed partial class EarClipper
{
    private const int ZCells = 1 << 15;

    private int[] _z = new int[64];
    private int[] _zPrev = new int[64];
    private int[] _zNext = new int[64];
    private int[] _sortKeys = new int[64];
    private int[] _sortNodes = new int[64];
    private Vector2 _zMin;
    private float _zScale;

    /// <summary>Quantises the ring over its bounds, sorts its nodes by z-value and links them in that order.</summary>
    private void BuildZOrder(int start, int length)
    {
        Vector2 min = _xy[start], max = min;
        int node = start;
        do
        {
            min = Vector2.Min(min, _xy[node]);
            max = Vector2.Max(max, _xy[node]);
            node = _next[node];
        } while (node != start);
        float size = MathF.Max(max.X - min.X, max.Y - min.Y);
        _zMin = min;
        _zScale = size > 0 && float.IsFinite(size) ? (ZCells - 1) / size : 0;

        if (_sortKeys.Length < length)
        {
            _sortKeys = new int[Math.Max(length, _sortKeys.Length * 2)];
            _sortNodes = new int[_sortKeys.Length];
        }
        node = start;
        for (int k = 0; k < length; k++, node = _next[node])
        {
            _z[node] = ZValue(_xy[node]);
            _sortKeys[k] = _z[node];
            _sortNodes[k] = node;
        }
        Array.Sort(_sortKeys, _sortNodes, 0, length);
        for (int k = 0; k < length; k++)
        {
            node = _sortNodes[k];
            _zPrev[node] = k > 0 ? _sortNodes[k - 1] : -1;
            _zNext[node] = k + 1 < length ? _sortNodes[k + 1] : -1;
        }
    }

    /// <summary>Takes a cut-off node out of the z-order.</summary>
    private void RemoveFromZOrder(int node)
    {
        int prev = _zPrev[node], next = _zNext[node];
        if (prev >= 0)
            _zNext[prev] = next;
        if (next >= 0)
            _zPrev[next] = prev;
    }

    /// <summary>Whether a reflex or flat ring node other than a, b, c lies in triangle abc (borders included).</summary>
    private bool AnyReflexInside(int a, int b, int c)
    {
        Vector2 pa = _xy[a], pb = _xy[b], pc = _xy[c];
        Vector2 min = Vector2.Min(pa, Vector2.Min(pb, pc));
        Vector2 max = Vector2.Max(pa, Vector2.Max(pb, pc));
        int zMin = ZValue(min), zMax = ZValue(max);
        for (int p = _zNext[b]; p >= 0 && _z[p] <= zMax; p = _zNext[p])
        {
            if (p != a && p != c && Blocks(p, pa, pb, pc, min, max))
                return true;
        }
        for (int p = _zPrev[b]; p >= 0 && _z[p] >= zMin; p = _zPrev[p])
        {
            if (p != a && p != c && Blocks(p, pa, pb, pc, min, max))
                return true;
        }
        return false;
    }

    private bool Blocks(int p, Vector2 pa, Vector2 pb, Vector2 pc, Vector2 min, Vector2 max)
    {
        Vector2 pp = _xy[p];
        if (pp.X < min.X || pp.Y < min.Y || pp.X > max.X || pp.Y > max.Y)
            return false;
        // Copies of a corner (from bridges, or where a hole touches the ring) lie on the triangle,
        // not in it; in a ring that only touches itself their edges lead away from the ear.
        if (pp == pa || pp == pb || pp == pc)
            return false;
        return Planar.InTriangle(pa, pb, pc, pp) && Planar.Cross(_xy[_prev[p]], pp, _xy[_next[p]]) <= 0;
    }

    /// <summary>Morton code of the quantised position; monotonic in each coordinate, so a box's points lie between its corners' codes.</summary>
    private int ZValue(Vector2 point)
    {
        int x = Math.Clamp((int)((point.X - _zMin.X) * _zScale), 0, ZCells - 1);
        int y = Math.Clamp((int)((point.Y - _zMin.Y) * _zScale), 0, ZCells - 1);
        return Spread(x) | (Spread(y) << 1);
    }

    private static int Spread(int v)
    {
        v = (v | (v << 8)) & 0x00FF00FF;
        v = (v | (v << 4)) & 0x0F0F0F0F;
        v = (v | (v << 2)) & 0x33333333;
        return (v | (v << 1)) & 0x55555555;
    }
}
