using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// Splits a scene object's mesh by a plane: the object keeps the part on the side the plane's normal points to
/// (the left side), a new object beside it gets the rest. Crossed triangles are split exactly at the plane; on
/// request the open faces are capped (<see cref="FillCut"/>) and the new object gets a rigid body. One cut at a
/// time per host; neither object's colliders are touched. The static methods are a front over the current host's
/// <see cref="CuttingWorkspace"/>, so hosts on different threads cut independently.
/// </summary>
public static partial class Cutter
{
    /// <summary>Set while a cut runs; a cut asked for meanwhile does nothing.</summary>
    internal static bool currentlyCutting
    {
        get => Workspace.CurrentlyCutting;
        set => Workspace.CurrentlyCutting = value;
    }

    /// <summary>The mesh of the object being cut (kept after the cut until the next one).</summary>
    internal static Mesh? originalMesh
    {
        get => Workspace.OriginalMesh;
        set => Workspace.OriginalMesh = value;
    }

    /// <summary>The cutting state of the current host.</summary>
    internal static CuttingWorkspace Workspace => Host.Current.Service<CuttingWorkspace>();

    /// <summary>How far above the cut object the new piece is placed.</summary>
    private const float NewPieceLift = 0.05f;

    /// <summary>
    /// Cuts <paramref name="_originalObject"/> (which needs a mesh filter whose mesh has a normal and a uv per vertex,
    /// and a mesh renderer) by the plane through <paramref name="_contactPoint"/> facing against
    /// <paramref name="_direction"/> (both world space): the object keeps what lies behind the point as seen along the
    /// direction, and a new object, 0.05 higher, gets what the direction points into. Every submesh of both pieces
    /// is drawn in the object's own instance of its first material. <paramref name="_cutMaterial"/> is not read. A
    /// direction without length (or not finite) gives a plane with a zero normal, on whose left nothing lies: the
    /// object is left with an empty mesh and the new object gets all of it. A cut that fails part-way still lets
    /// the next one run.
    /// </summary>
    public static void Cut(SceneObject _originalObject, Vector3 _contactPoint, Vector3 _direction, Material? _cutMaterial,
        bool fill, bool _addRigidBody) =>
        CutOff(_originalObject, _contactPoint, _direction, fill, _addRigidBody);

    /// <summary>
    /// <see cref="Cut"/>, returning the new piece (null when no cut ran). The piece goes back to the caller rather
    /// than staying in the workspace: kept there, a piece destroyed before the next cut would hold its mesh alive.
    /// </summary>
    internal static SceneObject? CutOff(SceneObject obj, Vector3 contactPoint, Vector3 direction, bool fill, bool addRigidBody)
    {
        var workspace = Workspace;
        if (workspace.CurrentlyCutting) return null;
        workspace.CurrentlyCutting = true;
        try
        {
            return CutNow(workspace, obj, contactPoint, direction, fill, addRigidBody);
        }
        finally
        {
            workspace.CurrentlyCutting = false;
            workspace.AfterCut();
        }
    }

    /// <summary>A new triangle of the corners at the three indices of <see cref="originalMesh"/>, with their normals and channel-0 uvs.</summary>
    public static MeshTriangle GetTriangle(int _triangleIndexA, int _triangleIndexB, int _triangleIndexC, int _submeshIndex)
    {
        var triangle = new MeshTriangle();
        LoadTriangle(triangle, _triangleIndexA, _triangleIndexB, _triangleIndexC, _submeshIndex);
        return triangle;
    }

    /// <summary>Reverses the winding: corners 0 and 2 swap, with their normals and uvs.</summary>
    public static void FlipTriangel(MeshTriangle _triangle)
    {
        Swap(_triangle.Vertices);
        Swap(_triangle.Normals);
        Swap(_triangle.UVs);

        static void Swap<T>(List<T> corners) => (corners[0], corners[2]) = (corners[2], corners[0]);
    }

    private static SceneObject CutNow(CuttingWorkspace workspace, SceneObject obj, Vector3 contactPoint, Vector3 direction,
        bool fill, bool addRigidBody)
    {
        var transform = obj.Transform;
        var plane = LocalPlane(transform, contactPoint, direction);

        var filter = obj.GetComponent<MeshFilter>()!;
        var renderer = obj.GetComponent<MeshRenderer>()!;
        var mesh = filter.Mesh!;
        workspace.OriginalMesh = mesh;

        var added = workspace.AddedVertices;
        added.Clear();
        var (left, right) = Split(workspace, mesh, plane, added);
        if (fill) FillCut(added, plane, left, right);
        var leftMesh = left.GetGeneratedMesh();
        var rightMesh = right.GetGeneratedMesh();

        filter.Mesh = leftMesh;
        // The object's own copy of its first material (made on its first cut, kept after), on every submesh.
        var material = renderer.Material;
        renderer.Materials = MaterialList(material, leftMesh.SubMeshCount);

        // No parent: the world scale keeps the piece the size it had on the object.
        var piece = new SceneObject(obj.Scene);
        piece.Transform.Position = transform.Position + new Vector3(0f, NewPieceLift, 0f);
        piece.Transform.Rotation = transform.Rotation;
        piece.Transform.LocalScale = transform.LossyScale;
        // The piece shares the object's instance, so asking the piece for its own material copies it.
        piece.AddComponent<MeshRenderer>().SharedMaterials = MaterialList(material, rightMesh.SubMeshCount);
        piece.AddComponent<MeshFilter>().Mesh = rightMesh;
        if (addRigidBody) piece.AddComponent<RigidBody>();
        added.Clear();
        return piece;
    }

    /// <summary>
    /// The cut plane in the object's local space, its normal against <paramref name="direction"/>: zero when the
    /// direction has no length (every point then lies right). The normal goes through the inverse transpose so that
    /// a scaled object is cut along the world plane, not a skewed one; it is checked for length before that, so a
    /// tiny object still gets a plane.
    /// </summary>
    private static Plane LocalPlane(Transform transform, Vector3 contactPoint, Vector3 direction)
    {
        var worldNormal = CutMath.Normalize(-direction);
        var localNormal = Vector3.TransformNormal(worldNormal, Matrix4x4.Transpose(transform.LocalToWorld));
        float length = localNormal.Length();
        var normal = length > 0f && float.IsFinite(length) ? localNormal / length : Vector3.Zero;
        return new Plane(normal, -Vector3.Dot(normal, transform.InverseTransformPoint(contactPoint)));
    }

    private static void LoadTriangle(MeshTriangle triangle, int a, int b, int c, int submesh) =>
        LoadTriangle(Workspace.OriginalMesh!, triangle, a, b, c, submesh);

    private static void LoadTriangle(Mesh mesh, MeshTriangle triangle, int a, int b, int c, int submesh)
    {
        var positions = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.Uv;
        triangle.Clear();
        triangle.Add(positions[a], normals[a], uvs[a]);
        triangle.Add(positions[b], normals[b], uvs[b]);
        triangle.Add(positions[c], normals[c], uvs[c]);
        triangle.SubmeshIndex = submesh;
    }

    private static Material[] MaterialList(Material? first, int count)
    {
        if (first == null) return [];
        var list = new Material[count];
        Array.Fill(list, first);
        return list;
    }
}
