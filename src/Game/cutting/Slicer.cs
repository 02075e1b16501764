using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using MeshSlicing;

/// <summary>
/// Slices one piece of a rope segment in two by the plane through a world line and a depth direction, with the
/// mesh-slicing component. The piece keeps the positive half; a copy under <see cref="ObjectContainer"/> takes the
/// negative half and is pushed off along the plane normal. Both halves end up under segments, named "top" and
/// "bot", flag their segment's <c>TopCutted</c>/<c>BotCutted</c> and get box colliders fitted to their new meshes.
/// </summary>
public sealed class Slicer : Behaviour
{
    private const int SlicerCapacity = 256;
    private const string TopName = "top";
    private const string BotName = "bot";

    /// <summary>Marker shown where the slicing plane lies.</summary>
    public SceneObject? plane;

    /// <summary>Parent of the copies and of segments the slicer creates.</summary>
    public Transform? ObjectContainer;

    /// <summary>How far a negative piece is pushed off along the plane normal.</summary>
    public float separation;

    /// <summary>The last slicing plane, in the sliced object's local space.</summary>
    public Plane slicePlane;

    /// <summary>Whether <see cref="Slice"/> shows the <see cref="plane"/> marker.</summary>
    public bool drawPlane;

    /// <summary>Copied when a piece has no segment above it.</summary>
    public Segment? segment;

    [NonSerialized] public MeshSlicer? meshSlicer;

    /// <summary>The positive half of the last successful slice (bigger by name only).</summary>
    [NonSerialized] public SliceBuffer? biggerMesh;

    /// <summary>The negative half of the last successful slice.</summary>
    [NonSerialized] public SliceBuffer? smallerMesh;

    protected override void OnFirstFrame() => meshSlicer ??= new MeshSlicer(SlicerCapacity);

    /// <summary>
    /// Slices <paramref name="objectToCut"/> (a piece with a mesh filter) by the plane holding the line from
    /// <paramref name="start"/> to <paramref name="end"/> and <paramref name="depth"/>, all world space. A line without
    /// length runs along world right. Returns the positive and the negative half's segments, or null when the plane
    /// does not split the piece.
    /// </summary>
    public Segment?[]? Slice(Vector3 start, Vector3 end, Vector3 depth, SceneObject objectToCut)
    {
        var direction = CutMath.Normalize(end - start);
        if (direction.LengthSquared() < CutMath.ApproximateSquaredDistance) direction = Vector3.UnitX;
        // Left unnormalised: the push apart scales with it.
        var normal = Vector3.Cross(depth, direction);
        if (drawPlane) DrawPlane(start, end, normal);
        return SliceObject(start, normal, objectToCut);
    }

    /// <summary>Shows the marker at the line's middle, its up axis along <paramref name="normalVec"/>.</summary>
    public void DrawPlane(Vector3 start, Vector3 end, Vector3 normalVec)
    {
        if (plane == null) return;
        plane.Transform.LocalRotation = CutMath.FromTo(Vector3.UnitY, normalVec);
        plane.Transform.Position = (end + start) / 2f;
        plane.SetActive(true);
    }

    /// <summary>Slices by a world point and normal; returns what <see cref="Slice"/> returns.</summary>
    public Segment?[]? SliceObject(Vector3 point, Vector3 normal, SceneObject objectToCut)
    {
        var positives = new List<Transform>();
        var negatives = new List<Transform>();
        var transform = objectToCut.Transform;
        var localNormal = CutMath.Normalize(Vector3.TransformNormal(normal, Matrix4x4.Transpose(transform.LocalToWorld)));
        slicePlane = CutMath.PlaneThrough(localNormal, transform.InverseTransformPoint(point));
        return SliceObject(slicePlane, objectToCut, positives, negatives) ? SeparateMeshes(positives, negatives, normal) : null;
    }

    /// <summary>
    /// Slices <paramref name="obj"/> by a plane in its local space. When split, the object keeps the positive half,
    /// a copy under <see cref="ObjectContainer"/> gets the negative one, and they go to the two lists; otherwise the
    /// object goes to the list of the side its first vertex lies on, untouched, and the result is false.
    /// </summary>
    public bool SliceObject(Plane slicePlane, SceneObject obj, List<Transform> positiveObjects, List<Transform> negativeObjects)
    {
        meshSlicer ??= new MeshSlicer(SlicerCapacity);
        var mesh = obj.GetComponent<MeshFilter>()!.Mesh!;
        var triangles = mesh.SubMeshCount == 1 ? mesh.GetTriangles(0) : mesh.Triangles;
        if (!meshSlicer.Slice(mesh.Vertices, mesh.Normals, mesh.Uv, triangles, slicePlane).IsSplit)
        {
            var first = meshSlicer.FirstVertex;
            var side = Vector3.Dot(slicePlane.Normal, first) + slicePlane.D >= 0f ? positiveObjects : negativeObjects;
            side.Add(obj.Transform);
            return false;
        }
        biggerMesh = meshSlicer.PositiveBuffer;
        smallerMesh = meshSlicer.NegativeBuffer;
        var copy = SceneObject.Instantiate(obj, ObjectContainer);
        copy.Transform.Position = obj.Transform.Position;
        copy.Transform.Rotation = obj.Transform.Rotation;
        ReplaceMesh(mesh, biggerMesh, null);
        ReplaceMesh(copy.GetComponent<MeshFilter>()!.Mesh!, smallerMesh, null);
        positiveObjects.Add(obj.Transform);
        negativeObjects.Add(copy.Transform);
        return true;
    }

    /// <summary>Replaces <paramref name="mesh"/>'s contents with the buffer's, as one submesh with fresh tangents. The collider is not read.</summary>
    public void ReplaceMesh(Mesh mesh, SliceBuffer sliceBuffer, Collider? collider)
    {
        mesh.Clear();
        mesh.Vertices = sliceBuffer.Positions.ToArray();
        mesh.SetTriangles(sliceBuffer.Triangles.ToArray(), 0);
        mesh.Normals = sliceBuffer.Normals.ToArray();
        mesh.Uv = sliceBuffer.Uv0.ToArray();
        mesh.RecalculateTangents();
    }

    /// <summary>
    /// Puts every piece under a segment (a new copy of <see cref="segment"/> where it has none), names and flags the
    /// halves by which lies higher, refits their box colliders and pushes the negative pieces by
    /// -<paramref name="worldPlaneNormal"/> × <see cref="separation"/>. Returns the positive and the negative segment.
    /// </summary>
    public Segment?[] SeparateMeshes(List<Transform> positives, List<Transform> negatives, Vector3 worldPlaneNormal)
    {
        var result = new Segment?[2];
        var shift = worldPlaneNormal * separation;
        var positiveAt = positives.Count > 0 ? positives[0].Position : Vector3.Zero;
        var negativeAt = negatives.Count > 0 ? negatives[0].Position : Vector3.Zero;
        // Where the halves start, for a developer: on the terminal only when debug lines are asked for.
        Log.Debug(positiveAt + " " + negativeAt);
        bool positiveHigher = positiveAt.Y > negativeAt.Y;

        foreach (var p in positives)
        {
            var seg = SegmentOf(p);
            string name = positiveHigher ? BotName : TopName;
            if (positiveHigher) seg.BotCutted = true;
            else seg.TopCutted = true;
            result[0] = seg;
            p.SceneObject.Name = name;
            RefitCollider(p.SceneObject);
        }
        foreach (var q in negatives)
        {
            var seg = SegmentOf(q);
            string name = positiveHigher ? TopName : BotName;
            if (positiveHigher) seg.TopCutted = true;
            else seg.BotCutted = true;
            result[1] = seg;
            q.SceneObject.Name = name;
            q.SetParent(seg.Transform, true);
            RefitCollider(q.SceneObject);
            q.Position -= shift;
        }
        return result;
    }

    /// <summary>Moves the two pieces apart, each by <see cref="separation"/> along a normal given in the positive piece's space.</summary>
    public void SeparateMeshes(Transform posNode, Transform negNode, Vector3 localPlaneNormal)
    {
        var worldNormal = CutMath.Normalize(Vector3.TransformNormal(localPlaneNormal, Matrix4x4.Transpose(posNode.WorldToLocal)));
        var offset = worldNormal * separation;
        posNode.Position += offset;
        negNode.Position -= offset;
    }

    /// <summary>The segment at or above <paramref name="piece"/>, or a new copy of the template that takes the piece in.</summary>
    private Segment SegmentOf(Transform piece)
    {
        var own = piece.SceneObject.GetComponentInParent<Segment>();
        if (own != null) return own;
        var copy = SceneObject.Instantiate(segment!.SceneObject, piece.Position, piece.Rotation, ObjectContainer);
        var created = copy.GetComponent<Segment>()!;
        piece.SetParent(copy.Transform, true);
        return created;
    }

    /// <summary>A fresh box collider fitted to the new mesh; the old one goes at the end of the frame.</summary>
    private static void RefitCollider(SceneObject piece)
    {
        var old = piece.GetComponent<BoxCollider>();
        if (old != null) SceneObject.Destroy(old);
        piece.AddComponent<BoxCollider>();
    }
}
