using System.Numerics;

namespace MeshSlicing;

/// <summary>
/// Joins the directed in-plane edges of one half into closed outline loops. Edges met once each way
/// cancel (they lie between two triangles of the half); chains that do not close are kept apart, to be
/// reported and left uncapped.
/// </summary>
internal sealed class OutlineLoops
{
    private readonly List<int> _from = [];
    private readonly List<int> _to = [];
    private readonly Dictionary<long, int> _open = new(PairKey.Comparer);
    private readonly GrowList<int> _points = new();
    private readonly GrowList<Loop> _loops = new();
    private int[] _outHead = [];
    private int[] _outNext = [];
    private bool[] _used = [];
    private int[] _balance = [];
    private readonly GrowList<int> _chainPoints = new();
    private readonly GrowList<int> _chainEnds = new();

    /// <summary>Point ids of all loops, one loop after another.</summary>
    public ReadOnlySpan<int> Points => _points.Span;

    /// <summary>The loops found by the last <see cref="Trace"/>: where each starts in <see cref="Points"/>, its length and twice its signed area.</summary>
    public ReadOnlySpan<Loop> Loops => _loops.Span;

    /// <summary>Point ids of the open chains found by the last <see cref="Trace"/>, one after another.</summary>
    public ReadOnlySpan<int> ChainPoints => _chainPoints.Span;

    /// <summary>Where each open chain ends in <see cref="ChainPoints"/> (the next one starts there).</summary>
    public ReadOnlySpan<int> ChainEnds => _chainEnds.Span;

    /// <summary>
    /// Sign of the outline's total area: +1 when the outer loops run counter-clockwise in the plane
    /// basis (holes then run clockwise), -1 the other way, 0 for no area.
    /// </summary>
    public int Sense { get; private set; }

    public void Clear()
    {
        _from.Clear();
        _to.Clear();
        _open.Clear();
    }

    public void AddSegment(int from, int to)
    {
        if (from == to)
            return;
        if (_open.Remove(PairKey.Of(to, from), out int reverse))
        {
            _to[reverse] = -1;
            return;
        }
        _open.TryAdd(PairKey.Of(from, to), _from.Count);
        _from.Add(from);
        _to.Add(to);
    }

    /// <summary>Joins the live segments into loops, using the points' plane coordinates to measure them.</summary>
    public void Trace(ReadOnlySpan<Vector2> planar)
    {
        _points.Clear();
        _loops.Clear();
        _chainPoints.Clear();
        _chainEnds.Clear();
        int segments = _from.Count;
        Grow(ref _outHead, planar.Length);
        Grow(ref _outNext, segments);
        Grow(ref _used, segments);
        Grow(ref _balance, planar.Length);
        Array.Fill(_outHead, -1, 0, planar.Length);
        Array.Clear(_used, 0, segments);
        Array.Clear(_balance, 0, planar.Length);
        double total = 0;
        for (int s = 0; s < segments; s++)
        {
            if (_to[s] < 0)
                continue;
            _outNext[s] = _outHead[_from[s]];
            _outHead[_from[s]] = s;
            _balance[_from[s]]++;
            _balance[_to[s]]--;
            Vector2 a = planar[_from[s]], b = planar[_to[s]];
            total += (double)a.X * b.Y - (double)b.X * a.Y;
        }
        Sense = Math.Sign(total);
        // Open chains start where more segments leave a point than arrive: walked from there first,
        // each comes out whole, and what is left is balanced, so every later walk closes.
        for (int s = 0; s < segments; s++)
        {
            while (_to[s] >= 0 && !_used[s] && _balance[_from[s]] > 0)
            {
                _balance[_from[s]]--;
                TraceLoop(s, planar);
            }
        }
        for (int s = 0; s < segments; s++)
        {
            if (_to[s] >= 0 && !_used[s])
                TraceLoop(s, planar);
        }
    }

    private void TraceLoop(int first, ReadOnlySpan<Vector2> planar)
    {
        int start = _points.Count;
        int origin = _from[first];
        int segment = first;
        while (true)
        {
            _used[segment] = true;
            _points.Add(_from[segment]);
            if (_to[segment] == origin)
                break;
            int next = TakeOutgoing(segment, planar);
            if (next < 0)
            {
                // An open chain, from a hole in the input surface: kept to report, not capped.
                for (int k = start; k < _points.Count; k++)
                    _chainPoints.Add(_points[k]);
                _chainPoints.Add(_to[segment]);
                _chainEnds.Add(_chainPoints.Count);
                _points.Truncate(start);
                return;
            }
            segment = next;
        }
        int length = _points.Count - start;
        if (length >= 3)
            _loops.Add(new Loop(start, length, Planar.SignedArea(planar, Points.Slice(start, length))));
        else
            _points.Truncate(start);
    }

    /// <summary>
    /// The unused segment leaving the end of <paramref name="incoming"/>. Where the outline touches
    /// itself there are several; taking the one that turns most towards the inside (left for
    /// counter-clockwise loops) walks round the touching point without crossing and splits the
    /// outline there, so each loop is simple: two pieces meeting at a corner come out as two outer
    /// loops, a hole touching its outline as an outer loop and a hole sharing that point.
    /// </summary>
    private int TakeOutgoing(int incoming, ReadOnlySpan<Vector2> planar)
    {
        int at = _to[incoming];
        while (_outHead[at] >= 0 && _used[_outHead[at]])
            _outHead[at] = _outNext[_outHead[at]];
        int best = _outHead[at];
        if (best < 0)
            return -1;

        Vector2 origin = planar[at];
        Vector2 inward = origin - planar[_from[incoming]];
        double bestTurn = Turn(inward, planar[_to[best]] - origin);
        for (int s = _outNext[best]; s >= 0; s = _outNext[s])
        {
            if (_used[s])
                continue;
            double turn = Turn(inward, planar[_to[s]] - origin);
            if (Sense >= 0 ? turn > bestTurn : turn < bestTurn)
            {
                best = s;
                bestTurn = turn;
            }
        }
        return best;
    }

    /// <summary>Angle from direction a to direction b, counter-clockwise positive, in (-pi, pi].</summary>
    private static double Turn(Vector2 a, Vector2 b) =>
        Math.Atan2((double)a.X * b.Y - (double)a.Y * b.X, (double)a.X * b.X + (double)a.Y * b.Y);

    private static void Grow<T>(ref T[] array, int size)
    {
        if (array.Length < size)
            Array.Resize(ref array, Math.Max(size, array.Length * 2));
    }

    /// <summary>One closed loop: its span in <see cref="Points"/> and twice its signed area in the plane.</summary>
    public readonly record struct Loop(int Start, int Length, double Area);
}
