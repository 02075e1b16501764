using System.Numerics;

namespace MeshSlicing;

/// <summary>
/// Closes one half of a slice: takes the half's directed edges that lie in the cut plane, joins them
/// into outline loops, sorts the loops into outer outlines and holes, and triangulates each outline
/// with its holes into cap triangles that run against the outline, so every cap edge meets a side
/// edge in the opposite direction.
/// </summary>
internal sealed class CapBuilder
{
    private readonly OutlineLoops _outline = new();
    private readonly List<int> _owners = [];
    private readonly List<int> _triangles = [];
    private int[] _vertexOf = [];

    public void Clear() => _outline.Clear();

    /// <summary>Adds an in-plane edge of this half, in its triangle's winding direction.</summary>
    public void AddSegment(int from, int to) => _outline.AddSegment(from, to);

    /// <summary>Triangulates the closed outline loops into <paramref name="target"/>; open chains are listed there, uncapped.</summary>
    public void Close(CutPoints points, SliceBuffer target, Vector3 normal, bool mirroredUv, EarClipper clipper)
    {
        ReadOnlySpan<Vector2> planar = points.Planar;
        _outline.Trace(planar);
        ListOpenChains(points, target);
        target.BeginCap();
        int sense = _outline.Sense;
        ReadOnlySpan<OutlineLoops.Loop> loops = _outline.Loops;
        if (sense == 0 || loops.IsEmpty)
            return;
        double minArea = LargestArea(loops) * 1e-9;
        FindOwners(planar, sense, minArea);

        if (_vertexOf.Length < points.Count)
            Array.Resize(ref _vertexOf, Math.Max(points.Count, _vertexOf.Length * 2));
        Array.Fill(_vertexOf, -1, 0, points.Count);
        ReadOnlySpan<int> loopPoints = _outline.Points;
        for (int i = 0; i < loops.Length; i++)
        {
            OutlineLoops.Loop outer = loops[i];
            if (Math.Sign(outer.Area) != sense || Math.Abs(outer.Area) <= minArea)
                continue;
            clipper.Clear();
            clipper.AddRing(planar, loopPoints.Slice(outer.Start, outer.Length), hole: false);
            for (int j = 0; j < loops.Length; j++)
            {
                if (_owners[j] == i)
                    clipper.AddRing(planar, loopPoints.Slice(loops[j].Start, loops[j].Length), hole: true);
            }
            _triangles.Clear();
            clipper.Triangulate(_triangles);
            // The clipper's triangles turn counter-clockwise; the cap must turn against the outline.
            Emit(points, target, normal, mirroredUv, reverse: sense > 0);
        }
    }

    private void ListOpenChains(CutPoints points, SliceBuffer target)
    {
        ReadOnlySpan<int> chainPoints = _outline.ChainPoints;
        int start = 0;
        foreach (int end in _outline.ChainEnds)
        {
            for (int k = start; k < end; k++)
                target.AddChainPoint(points.Position(chainPoints[k]));
            target.EndChain();
            start = end;
        }
    }

    private static double LargestArea(ReadOnlySpan<OutlineLoops.Loop> loops)
    {
        double largest = 0;
        foreach (OutlineLoops.Loop loop in loops)
            largest = Math.Max(largest, Math.Abs(loop.Area));
        return largest;
    }

    /// <summary>Gives each hole the smallest outer loop around it; outer loops, degenerate loops and stray holes get -1.</summary>
    private void FindOwners(ReadOnlySpan<Vector2> planar, int sense, double minArea)
    {
        ReadOnlySpan<OutlineLoops.Loop> loops = _outline.Loops;
        ReadOnlySpan<int> loopPoints = _outline.Points;
        _owners.Clear();
        for (int h = 0; h < loops.Length; h++)
        {
            OutlineLoops.Loop hole = loops[h];
            int owner = -1;
            if (Math.Sign(hole.Area) != sense && Math.Abs(hole.Area) > minArea)
            {
                // A hole may touch its outline at a corner, so probe halfway along an edge instead.
                Vector2 probe = (planar[loopPoints[hole.Start]] + planar[loopPoints[hole.Start + 1]]) / 2;
                double ownerArea = double.PositiveInfinity;
                for (int i = 0; i < loops.Length; i++)
                {
                    OutlineLoops.Loop outer = loops[i];
                    double area = Math.Abs(outer.Area);
                    if (Math.Sign(outer.Area) == sense && area > Math.Abs(hole.Area) && area < ownerArea
                        && Planar.Contains(planar, loopPoints.Slice(outer.Start, outer.Length), probe))
                    {
                        owner = i;
                        ownerArea = area;
                    }
                }
            }
            _owners.Add(owner);
        }
    }

    private void Emit(CutPoints points, SliceBuffer target, Vector3 normal, bool mirroredUv, bool reverse)
    {
        for (int k = 0; k + 2 < _triangles.Count; k += 3)
        {
            int a = CapVertex(_triangles[k], points, target, normal, mirroredUv);
            int b = CapVertex(_triangles[k + 1], points, target, normal, mirroredUv);
            int c = CapVertex(_triangles[k + 2], points, target, normal, mirroredUv);
            if (reverse)
                target.AddTriangle(a, c, b, -1);
            else
                target.AddTriangle(a, b, c, -1);
        }
    }

    private int CapVertex(int point, CutPoints points, SliceBuffer target, Vector3 normal, bool mirroredUv)
    {
        ref int vertex = ref _vertexOf[point];
        if (vertex < 0)
            vertex = target.AddVertex(points.Position(point), normal, points.Uv(point, mirroredUv));
        return vertex;
    }
}
