using System.Numerics;

namespace MeshSlicing;

/// <summary>
/// Splits a triangle mesh by a plane into two closed halves, each in its own reusable
/// <see cref="SliceBuffer"/>. Synchronous and single-threaded; one instance serves one caller.
/// </summary>
/// <remarks>
/// <para>Sides: a vertex whose signed distance <c>dot(n, v) + d</c> is 0 or more is on the positive
/// side. Distances within about a millionth of the mesh's size count as 0, so that rounding in the
/// plane cannot shave a sliver-thin half off a face the plane was meant to touch; vertices on the
/// plane appear in both halves. <see cref="PositiveBuffer"/> receives the part of the surface on that side, <see cref="NegativeBuffer"/>
/// the rest. A triangle lying in the plane goes with the half it faces away from (by its vertex
/// normals), or to the positive half when the mesh has no normals.</para>
/// <para>Winding: triangles keep the winding of the input, whichever it is (clockwise or
/// counter-clockwise seen from outside), as long as the input uses one consistently. Cap triangles are
/// wound to match: each cap edge runs opposite to the side triangle edge it meets, so a closed input
/// gives two closed halves, and a counter-clockwise-outward input gives counter-clockwise-outward caps.</para>
/// <para>Caps: the cut outline is rebuilt from the triangles' crossing segments, joined by position
/// (points closer than that same tolerance are one point). Closed loops are sorted into
/// outlines and holes and triangulated by ear clipping, so non-convex outlines, several separate
/// pieces and holes are capped exactly; open chains (from a surface that is not closed) are left
/// uncapped. The positive half's cap has normal -n, the negative half's +n; cap texture coordinates
/// are a planar projection onto the plane, square and spanning 0..1 over the larger side of the
/// outline, mirrored on the positive cap so both read the same way from outside.</para>
/// <para>Allocation: buffers grow as needed and are kept, so slicing meshes no larger than before
/// allocates nothing.</para>
/// <para>Trust: the result says what happened (<see cref="SliceStatus"/>). Input that is not finite is
/// refused rather than cut into garbage, and a cut outline that does not close (a surface with holes
/// where the plane crosses it) is reported with its open chains instead of being capped wrongly.</para>
/// </remarks>
/// <example>
/// <code>
/// var slicer = new MeshSlicer(1024);
/// SliceResult result = slicer.Slice(positions, normals, uv0, triangles, new Plane(Vector3.UnitY, 0));
/// if (result.IsSplit) Use(slicer.PositiveBuffer, slicer.NegativeBuffer);
/// </code>
/// </example>
public sealed class MeshSlicer
{
    private readonly CapBuilder _positiveCap = new();
    private readonly CapBuilder _negativeCap = new();
    private readonly CutPoints _points = new();
    private readonly EarClipper _clipper = new();
    private readonly TriangleSplitter _splitter;

    /// <summary>Creates an idle slicer whose buffers start with room for <paramref name="initialCapacity"/> vertices.</summary>
    public MeshSlicer(int initialCapacity)
    {
        if (initialCapacity < 0)
            throw new ArgumentOutOfRangeException(nameof(initialCapacity), "The capacity must not be negative.");
        PositiveBuffer = new SliceBuffer(initialCapacity);
        NegativeBuffer = new SliceBuffer(initialCapacity);
        _splitter = new TriangleSplitter(PositiveBuffer, NegativeBuffer, _positiveCap, _negativeCap, _points);
    }

    /// <summary>The positive half (signed distance 0 or more) of the last slice that split the mesh.</summary>
    public SliceBuffer PositiveBuffer { get; }

    /// <summary>The negative half of the last slice that split the mesh.</summary>
    public SliceBuffer NegativeBuffer { get; }

    /// <summary>
    /// Whether slices fill <see cref="SliceBuffer.SourceTriangles"/>, the input triangle each output
    /// triangle came from. Off by default: it costs one more list per half.
    /// </summary>
    public bool RecordsSourceTriangles { get; set; }

    /// <summary>Position of vertex 0 of the mesh last given to <see cref="Slice"/> (zero if it had no vertices).</summary>
    public Vector3 FirstVertex { get; private set; }

    /// <summary>
    /// Splits the mesh by <paramref name="plane"/>, given in the mesh's local space.
    /// </summary>
    /// <param name="positions">Vertex positions.</param>
    /// <param name="normals">Vertex normals, one per position, or empty (the halves then carry zero normals off the cap).</param>
    /// <param name="uv0">Texture coordinates of channel 0, one per position, or empty (zero).</param>
    /// <param name="triangles">Triangle indices into the vertex lists, three per triangle.</param>
    /// <param name="plane">The cutting plane; its normal need not be unit length but must not be zero.</param>
    /// <returns>
    /// What happened (see <see cref="SliceStatus"/>). When <see cref="SliceResult.IsSplit"/>, both buffers
    /// hold their half; otherwise (the plane misses the mesh or the input is refused) both are left as they were.
    /// </returns>
    /// <exception cref="ArgumentException">Normals or uv0 are neither empty nor one per position, or
    /// the index count is not a multiple of three.</exception>
    /// <exception cref="ArgumentOutOfRangeException">A triangle index is outside the vertex lists.</exception>
    public SliceResult Slice(
        ReadOnlySpan<Vector3> positions,
        ReadOnlySpan<Vector3> normals,
        ReadOnlySpan<Vector2> uv0,
        ReadOnlySpan<int> triangles,
        Plane plane)
    {
        FirstVertex = positions.IsEmpty ? Vector3.Zero : positions[0];
        Validate(positions.Length, normals, uv0, triangles);
        float normalLengthSquared = plane.Normal.LengthSquared();
        if (!(normalLengthSquared > 0) || !float.IsFinite(normalLengthSquared) || !float.IsFinite(plane.D))
        {
            // Argument errors come first, whatever else is wrong; otherwise the classifying pass checks indices.
            TriangleSplitter.CheckIndices(triangles, positions.Length);
            return new SliceResult(SliceStatus.InvalidInput);
        }

        float normalLength = MathF.Sqrt(normalLengthSquared);
        Vector3 normal = plane.Normal / normalLength;
        var mesh = new MeshView(positions, normals, uv0, triangles);
        SliceStatus status = _splitter.Classify(mesh, new Plane(normal, plane.D / normalLength));
        if (status != SliceStatus.Ok)
            return new SliceResult(status);

        (Vector3 u, Vector3 v) = PlaneAxes(normal);
        PositiveBuffer.Clear();
        NegativeBuffer.Clear();
        PositiveBuffer.RecordsSources = NegativeBuffer.RecordsSources = RecordsSourceTriangles;
        _positiveCap.Clear();
        _negativeCap.Clear();
        _points.Reset(_splitter.Tolerance, u, v);

        _splitter.Split(mesh);
        _positiveCap.Close(_points, PositiveBuffer, -normal, mirroredUv: true, _clipper);
        _negativeCap.Close(_points, NegativeBuffer, normal, mirroredUv: false, _clipper);
        bool open = PositiveBuffer.OpenChainCount > 0 || NegativeBuffer.OpenChainCount > 0;
        return new SliceResult(open ? SliceStatus.InputNotClosed : SliceStatus.Ok);
    }

    private static void Validate(int vertexCount, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uv0, ReadOnlySpan<int> triangles)
    {
        if (normals.Length != 0 && normals.Length != vertexCount)
            throw new ArgumentException($"Expected {vertexCount} normals or none, got {normals.Length}.", nameof(normals));
        if (uv0.Length != 0 && uv0.Length != vertexCount)
            throw new ArgumentException($"Expected {vertexCount} texture coordinates or none, got {uv0.Length}.", nameof(uv0));
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"Triangle index count {triangles.Length} is not a multiple of 3.", nameof(triangles));
    }

    /// <summary>Unit axes u, v in the plane with u × v = n, so (u, v) reads unmirrored from the +n side.</summary>
    private static (Vector3 U, Vector3 V) PlaneAxes(Vector3 normal)
    {
        Vector3 helper = MathF.Abs(normal.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        Vector3 v = Vector3.Normalize(Vector3.Cross(normal, helper));
        Vector3 u = Vector3.Cross(v, normal);
        return (u, v);
    }
}
