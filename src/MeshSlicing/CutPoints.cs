using System.Numerics;
#if NET6_0_OR_GREATER
using System.Runtime.InteropServices;
#endif

namespace MeshSlicing;

/// <summary>
/// The distinct points of one slice's cut outline. Points closer than the weld cell are one point,
/// so outline segments from neighbouring triangles (even across split vertices) join up. Each
/// point keeps its position and its coordinates in the plane's 2D basis.
/// </summary>
internal sealed class CutPoints
{
    private readonly Dictionary<Cell, int> _ids = [];
    private readonly GrowList<Vector3> _positions = new();
    private readonly GrowList<Vector2> _planar = new();
    private double _inverseCell;
    private Vector3 _u;
    private Vector3 _v;
    private Vector2 _min;
    private Vector2 _max;

    public int Count => _positions.Count;

    /// <summary>Coordinates in the plane basis, indexed by point id.</summary>
    public ReadOnlySpan<Vector2> Planar => _planar.Span;

    public Vector3 Position(int id) => _positions[id];

    /// <summary>Starts a slice with a weld cell size and the plane's in-plane unit axes.</summary>
    public void Reset(float cellSize, Vector3 u, Vector3 v)
    {
        _ids.Clear();
        _positions.Clear();
        _planar.Clear();
        _inverseCell = 1.0 / cellSize;
        _u = u;
        _v = v;
        _min = new Vector2(float.PositiveInfinity);
        _max = new Vector2(float.NegativeInfinity);
    }

    /// <summary>The id of the point at <paramref name="position"/>, added if new.</summary>
    public int Add(Vector3 position)
    {
        var cell = new Cell(Quantise(position.X), Quantise(position.Y), Quantise(position.Z));
#if NET6_0_OR_GREATER
        ref int id = ref CollectionsMarshal.GetValueRefOrAddDefault(_ids, cell, out bool exists);
        if (exists)
            return id;
        id = _positions.Count;
#else
        if (_ids.TryGetValue(cell, out int id))
            return id;
        id = _positions.Count;
        _ids.Add(cell, id);
#endif
        var planar = new Vector2(Vector3.Dot(position, _u), Vector3.Dot(position, _v));
        _positions.Add(position);
        _planar.Add(planar);
        _min = Vector2.Min(_min, planar);
        _max = Vector2.Max(_max, planar);
        return id;
    }

    /// <summary>
    /// Planar texture coordinates over the whole outline, square so the texture keeps its aspect,
    /// starting at 0 on each axis. <paramref name="mirrored"/> runs u the other way, for a cap
    /// seen from the other side of the plane.
    /// </summary>
    public Vector2 Uv(int id, bool mirrored)
    {
        Vector2 p = _planar[id];
        Vector2 extent = _max - _min;
        float size = MathF.Max(extent.X, extent.Y);
        float scale = size > 0 ? 1 / size : 0;
        float u = mirrored ? _max.X - p.X : p.X - _min.X;
        return new Vector2(u * scale, (p.Y - _min.Y) * scale);
    }

    private long Quantise(float value) => (long)Math.Round(value * _inverseCell);

    private readonly record struct Cell(long X, long Y, long Z);
}
