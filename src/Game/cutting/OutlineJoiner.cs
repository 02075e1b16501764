using System.Numerics;

/// <summary>
/// Joins cut segments (pairs of points: entries 2k and 2k + 1) into outlines exactly as the pass rule does, where
/// each pass walks the pairs in order and a pair joins when one end approximately equals the outline's last point
/// and its other end is not yet used (exact equality). The next join is therefore the first joinable pair at or
/// after the pass position, or, once the pass runs out after a join, the first from the start. Segment ends sit in
/// a grid of cells wider than the join distance, so that pair is found among the few ends near the last point;
/// an end whose partner is used can never join again and leaves its cell.
/// </summary>
internal sealed class OutlineJoiner
{
    // Twice the join distance with room to spare: an end within the distance lies in the point's cell or in the
    // neighbour on the nearer side along each axis.
    private const double CellSize = 2.5e-5;

    private readonly HashSet<Vector3> _used = new(ExactVector3Comparer.Instance);
    private readonly Dictionary<CellKey, int> _cells = new();
    private List<Vector3> _points = new();
    private int _pairEnds;
    private int _next;
    private int[] _endCell = [];
    private int[] _cellStart = [];
    private int[] _cellLive = [];
    private int[] _ends = [];

    /// <summary>Indexes <paramref name="points"/> and forgets every used point; outlines start again from entry 0.</summary>
    public void Reset(List<Vector3> points)
    {
        _points = points;
        _pairEnds = points.Count & ~1;
        _next = 0;
        _used.Clear();
        _cells.Clear();
        EnsureSize(ref _endCell, _pairEnds);
        EnsureSize(ref _ends, _pairEnds);
        EnsureSize(ref _cellStart, _pairEnds + 1);
        EnsureSize(ref _cellLive, _pairEnds);

        for (int j = 0; j < _pairEnds; j++)
        {
            var key = CellKey.Of(points[j]);
            if (!_cells.TryGetValue(key, out int cell))
            {
                cell = _cells.Count;
                _cells.Add(key, cell);
                _cellLive[cell] = 0;
            }
            _endCell[j] = cell;
            _cellLive[cell]++;
        }
        int start = 0;
        for (int cell = 0; cell < _cells.Count; cell++)
        {
            _cellStart[cell] = start;
            start += _cellLive[cell];
            _cellLive[cell] = 0;
        }
        for (int j = 0; j < _pairEnds; j++)
        {
            int cell = _endCell[j];
            _ends[_cellStart[cell] + _cellLive[cell]++] = j;
        }
    }

    public bool IsUsed(Vector3 point) => _used.Contains(point);

    public void MarkUsed(Vector3 point) => _used.Add(point);

    /// <summary>
    /// The next outline: it starts at the first entry not yet used, with that entry and the one after it, and is
    /// extended by <see cref="Extend"/>. False when no entry is left to start one (a last unused entry has no
    /// successor to start with and is left alone).
    /// </summary>
    public bool NextOutline(List<Vector3> outline)
    {
        var points = _points;
        while (_next < points.Count && _used.Contains(points[_next])) _next++;
        if (_next + 1 >= points.Count) return false;
        outline.Clear();
        outline.Add(points[_next]);
        outline.Add(points[_next + 1]);
        _used.Add(points[_next]);
        _used.Add(points[_next + 1]);
        _next++;
        Extend(outline);
        return true;
    }

    /// <summary>Appends far ends of joinable pairs to <paramref name="outline"/> (and to the used points) in pass order.</summary>
    public void Extend(List<Vector3> outline)
    {
        var last = outline[^1];
        int position = 0;
        bool joinedThisPass = false;
        while (true)
        {
            int near = FirstJoinable(last, position);
            if (near >= 0)
            {
                last = _points[near ^ 1];
                outline.Add(last);
                _used.Add(last);
                position = (near & ~1) + 2;
                joinedThisPass = true;
            }
            else if (joinedThisPass)
            {
                position = 0;
                joinedThisPass = false;
            }
            else return;
        }
    }

    /// <summary>
    /// The smallest end index j of a pair at or after <paramref name="position"/> that approximately equals
    /// <paramref name="last"/> and whose partner is unused, or -1. The smallest j is the first pair in pass order and,
    /// within a pair, the first end the rule tests.
    /// </summary>
    private int FirstJoinable(Vector3 last, int position)
    {
        int best = -1;
        var (x0, x1) = CellKey.Near(last.X);
        var (y0, y1) = CellKey.Near(last.Y);
        var (z0, z1) = CellKey.Near(last.Z);
        Search(new CellKey(x0, y0, z0), last, position, ref best);
        Search(new CellKey(x1, y0, z0), last, position, ref best);
        Search(new CellKey(x0, y1, z0), last, position, ref best);
        Search(new CellKey(x1, y1, z0), last, position, ref best);
        Search(new CellKey(x0, y0, z1), last, position, ref best);
        Search(new CellKey(x1, y0, z1), last, position, ref best);
        Search(new CellKey(x0, y1, z1), last, position, ref best);
        Search(new CellKey(x1, y1, z1), last, position, ref best);
        return best;
    }

    private void Search(CellKey key, Vector3 last, int position, ref int best)
    {
        if (!_cells.TryGetValue(key, out int cell)) return;
        var points = _points;
        int start = _cellStart[cell];
        int live = _cellLive[cell];
        for (int e = start; e < start + live;)
        {
            int j = _ends[e];
            if (_used.Contains(points[j ^ 1]))
            {
                // Used points stay used: this end is spent for good.
                _ends[e] = _ends[start + live - 1];
                _ends[start + live - 1] = j;
                live--;
                continue;
            }
            if ((j & ~1) >= position && (best < 0 || j < best) && CutMath.Approximately(points[j], last)) best = j;
            e++;
        }
        _cellLive[cell] = live;
    }

    private static void EnsureSize(ref int[] array, int size)
    {
        if (array.Length < size) array = new int[Math.Max(size, array.Length * 2)];
    }

    private readonly record struct CellKey(long X, long Y, long Z)
    {
        public static CellKey Of(Vector3 p) => new(Cell(p.X), Cell(p.Y), Cell(p.Z));

        /// <summary>The coordinate's cell and its neighbour on the nearer side.</summary>
        public static (long Own, long Neighbour) Near(float coordinate)
        {
            double scaled = coordinate / CellSize;
            double floor = Math.Floor(scaled);
            long own = (long)floor;
            return (own, scaled - floor < 0.5 ? own - 1 : own + 1);
        }

        private static long Cell(float coordinate) => (long)Math.Floor(coordinate / CellSize);
    }
}
