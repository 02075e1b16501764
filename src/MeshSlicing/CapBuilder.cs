using System.Numerics;
using System.Runtime.InteropServices;

namespace MeshSlicing;

/// <summary>
/// Closes one half of a slice: collects the half's directed edges that lie in the cut plane, joins
/// them into outline loops, sorts the loops into outer outlines and holes, and triangulates each
/// outline with its holes into cap triangles that run against the outline, so every cap edge meets
/// a side edge in the opposite direction.
/// </summary>
internal sealed class CapBuilder
{
    private readonly List<int> _from = [];
    private readonly List<int> _to = [];
    private readonly Dictionary<long, int> _open = [];
    private readonly List<int> _loopPoints = [];
    private readonly List<Loop> _loops = [];
    private readonly List<int> _owners = [];
    private readonly List<int> _triangles = [];
    private int[] _outHead = [];
    private int[] _outNext = [];
    private bool[] _used = [];
    private int[] _vertexOf = [];

    public void Clear()
    {
        _from.Clear();
        _to.Clear();
        _open.Clear();
    }

    /// <summary>
    /// Adds an in-plane edge of this half, in its triangle's winding direction. An edge met once each
    /// way lies between two triangles of this half and is not part of the outline, so the pair cancels.
    /// </summary>
    public void AddSegment(int from, int to)
    {
        if (from == to)
            return;
        if (_open.Remove(Key(to, from), out int reverse))
        {
            _to[reverse] = -1;
            return;
        }
        _open.TryAdd(Key(from, to), _from.Count);
        _from.Add(from);
        _to.Add(to);
    }

    /// <summary>Triangulates the closed outline loops into <paramref name="target"/>; open chains are skipped.</summary>
    public void Close(CutPoints points, SliceBuffer target, Vector3 normal, bool mirroredUv, EarClipper clipper)
    {
        BuildLoops(points.Count);
        if (_loops.Count == 0)
            return;
        ReadOnlySpan<Vector2> planar = points.Planar;
        int largest = MeasureLoops(planar);
        if (largest < 0)
            return;
        double outerSign = Math.Sign(_loops[largest].Area);
        double minArea = Math.Abs(_loops[largest].Area) * 1e-9;

        FindOwners(planar, outerSign, minArea);
        Grow(ref _vertexOf, points.Count);
        Array.Fill(_vertexOf, -1, 0, points.Count);
        ReadOnlySpan<int> loopPoints = CollectionsMarshal.AsSpan(_loopPoints);
        for (int i = 0; i < _loops.Count; i++)
        {
            Loop outer = _loops[i];
            if (Math.Sign(outer.Area) != outerSign || Math.Abs(outer.Area) <= minArea)
                continue;
            clipper.Clear();
            clipper.AddRing(planar, loopPoints.Slice(outer.Start, outer.Length), hole: false);
            for (int j = 0; j < _loops.Count; j++)
            {
                Loop hole = _loops[j];
                if (_owners[j] == i)
                    clipper.AddRing(planar, loopPoints.Slice(hole.Start, hole.Length), hole: true);
            }
            _triangles.Clear();
            clipper.Triangulate(_triangles);
            // The clipper's triangles turn counter-clockwise; the cap must turn against the outline.
            Emit(points, target, normal, mirroredUv, reverse: outerSign > 0);
        }
    }

    private void BuildLoops(int pointCount)
    {
        _loopPoints.Clear();
        _loops.Clear();
        int segments = _from.Count;
        Grow(ref _outHead, pointCount);
        Grow(ref _outNext, segments);
        Grow(ref _used, segments);
        Array.Fill(_outHead, -1, 0, pointCount);
        Array.Clear(_used, 0, segments);
        for (int s = 0; s < segments; s++)
        {
            if (_to[s] < 0)
                continue;
            _outNext[s] = _outHead[_from[s]];
            _outHead[_from[s]] = s;
        }
        for (int s = 0; s < segments; s++)
        {
            if (_to[s] >= 0 && !_used[s])
                TraceLoop(s);
        }
    }

    private void TraceLoop(int first)
    {
        int start = _loopPoints.Count;
        int origin = _from[first];
        int segment = first;
        while (true)
        {
            _used[segment] = true;
            _loopPoints.Add(_from[segment]);
            int at = _to[segment];
            if (at == origin)
                break;
            segment = TakeOutgoing(at);
            if (segment < 0)
            {
                // An open chain (a hole in the input surface): nothing to cap here.
                _loopPoints.RemoveRange(start, _loopPoints.Count - start);
                return;
            }
        }
        if (_loopPoints.Count - start >= 3)
            _loops.Add(new Loop(start, _loopPoints.Count - start));
        else
            _loopPoints.RemoveRange(start, _loopPoints.Count - start);
    }

    private int TakeOutgoing(int point)
    {
        int s = _outHead[point];
        while (s >= 0 && _used[s])
            s = _outNext[s];
        _outHead[point] = s < 0 ? -1 : _outNext[s];
        return s;
    }

    /// <summary>Stores each loop's signed area and returns the loop of largest magnitude, an outer one.</summary>
    private int MeasureLoops(ReadOnlySpan<Vector2> planar)
    {
        ReadOnlySpan<int> loopPoints = CollectionsMarshal.AsSpan(_loopPoints);
        int largest = -1;
        double largestArea = 0;
        for (int i = 0; i < _loops.Count; i++)
        {
            Loop loop = _loops[i];
            double area = Planar.SignedArea(planar, loopPoints.Slice(loop.Start, loop.Length));
            _loops[i] = loop with { Area = area };
            if (Math.Abs(area) > largestArea)
            {
                largestArea = Math.Abs(area);
                largest = i;
            }
        }
        return largest;
    }

    /// <summary>Gives each hole loop the smallest outer loop around it; outer and degenerate loops get -1.</summary>
    private void FindOwners(ReadOnlySpan<Vector2> planar, double outerSign, double minArea)
    {
        _owners.Clear();
        for (int i = 0; i < _loops.Count; i++)
        {
            Loop loop = _loops[i];
            bool hole = Math.Sign(loop.Area) != outerSign && Math.Abs(loop.Area) > minArea;
            _owners.Add(hole ? OwnerOf(i, planar, outerSign) : -1);
        }
    }

    /// <summary>The smallest outer loop around the given hole, or -1.</summary>
    private int OwnerOf(int hole, ReadOnlySpan<Vector2> planar, double outerSign)
    {
        ReadOnlySpan<int> loopPoints = CollectionsMarshal.AsSpan(_loopPoints);
        Loop loop = _loops[hole];
        Vector2 probe = planar[loopPoints[loop.Start]];
        int owner = -1;
        double ownerArea = double.PositiveInfinity;
        for (int i = 0; i < _loops.Count; i++)
        {
            Loop outer = _loops[i];
            double area = Math.Abs(outer.Area);
            if (Math.Sign(outer.Area) == outerSign && area > Math.Abs(loop.Area) && area < ownerArea
                && Planar.Contains(planar, loopPoints.Slice(outer.Start, outer.Length), probe))
            {
                owner = i;
                ownerArea = area;
            }
        }
        return owner;
    }

    private void Emit(CutPoints points, SliceBuffer target, Vector3 normal, bool mirroredUv, bool reverse)
    {
        for (int k = 0; k + 2 < _triangles.Count; k += 3)
        {
            int a = CapVertex(_triangles[k], points, target, normal, mirroredUv);
            int b = CapVertex(_triangles[k + 1], points, target, normal, mirroredUv);
            int c = CapVertex(_triangles[k + 2], points, target, normal, mirroredUv);
            if (reverse)
                target.AddTriangle(a, c, b);
            else
                target.AddTriangle(a, b, c);
        }
    }

    private int CapVertex(int point, CutPoints points, SliceBuffer target, Vector3 normal, bool mirroredUv)
    {
        ref int vertex = ref _vertexOf[point];
        if (vertex < 0)
            vertex = target.AddVertex(points.Position(point), normal, points.Uv(point, mirroredUv));
        return vertex;
    }

    private static long Key(int from, int to) => ((long)from << 32) | (uint)to;

    private static void Grow<T>(ref T[] array, int size)
    {
        if (array.Length < size)
            Array.Resize(ref array, Math.Max(size, array.Length * 2));
    }

    private readonly record struct Loop(int Start, int Length, double Area = 0);
}
