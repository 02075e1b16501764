using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Scenes;

/// <summary>
/// Keeps the cutting demo true to what is drawn. The cutter leaves colliders alone, so after each cut this refits
/// the cut object's collider to the mesh it has left (none for an empty mesh) and gives each new piece a collider
/// of its own, so pieces land on the floor and a click where a part was cut away hits nothing. Pieces that fell
/// out of view, or came off empty, are taken away; past <see cref="maxPieces"/> the oldest piece goes too.
/// </summary>
public sealed class DemoCutTidy : Behaviour
{
    /// <summary>The shapes the cuts start from; pieces made from them are found and followed.</summary>
    public SceneObject[] shapes = [];

    /// <summary>Loose pieces kept at most; enough to pile up, few enough for the physics to stay light.</summary>
    public int maxPieces = 40;

    /// <summary>Height of the floor's top, where pieces land.</summary>
    public float floorTop;

    private const float FloorMargin = 0.1f;
    // A landing piece dips into the floor for a few frames before the physics lifts it out; one still wholly
    // under the floor's top after this long is stuck there, hidden.
    private const int BuriedFrames = 30;

    private readonly List<Tracked> _tracked = new();
    private readonly HashSet<SceneObject> _known = new();
    private int _pieceCount;

    /// <summary>The loose pieces now in the scene.</summary>
    public int PieceCount => _pieceCount;

    private sealed class Tracked(SceneObject obj, MeshFilter filter, bool isPiece)
    {
        public readonly SceneObject obj = obj;
        public readonly MeshFilter filter = filter;
        public readonly bool isPiece = isPiece;
        public Mesh? mesh = filter.SharedMesh;
        public int buried;
    }

    protected override void OnCreate()
    {
        foreach (var shape in shapes) Track(shape, isPiece: false);
    }

    protected override void OnAfterFrame()
    {
        bool cut = false;
        for (int i = _tracked.Count - 1; i >= 0; i--)
        {
            var tracked = _tracked[i];
            if (tracked.obj.IsDestroyed) { Forget(i); continue; }
            if (tracked.filter.SharedMesh != tracked.mesh)
            {
                tracked.mesh = tracked.filter.SharedMesh;
                Refit(tracked.obj, tracked.mesh);
                cut = true;
            }
            if (tracked.isPiece && (IsEmpty(tracked.mesh) || FellOutOfView(tracked))) Remove(i);
        }
        if (cut) FindNewPieces();
    }

    private void FindNewPieces()
    {
        var roots = SceneObject.Scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (_known.Contains(root) || root.IsDestroyed) continue;
            if (root.GetComponent<RigidBody>() == null || root.GetComponent<MeshFilter>() is not { } filter) continue;
            // A piece without volume is the surface a cut at a flat face took off: nothing to see fall.
            if (!Refit(root, filter.SharedMesh)) { SceneObject.Destroy(root); continue; }
            Track(root, isPiece: true);
        }
        // Tracked in the order they came: the first piece is the oldest.
        for (int i = 0; i < _tracked.Count && _pieceCount > maxPieces;)
            if (_tracked[i].isPiece) Remove(i);
            else i++;
    }

    /// <summary>One collider, the hull of the mesh; a box or sphere from before the first cut gives way to it. True when it is solid.</summary>
    private static bool Refit(SceneObject obj, Mesh? mesh)
    {
        var hull = obj.GetComponent<MeshCollider>();
        foreach (var collider in obj.GetComponents<Collider>())
            if (collider != hull) SceneObject.Destroy(collider);
        hull ??= obj.AddComponent<MeshCollider>();
        hull.Mesh = mesh;
        hull.Enabled = !IsEmpty(mesh);
        return hull.IsSolid;
    }

    /// <summary>
    /// Its middle went below the floor's top (through the floor or off its edge), or the whole of it stayed under
    /// the top (a sliver pressed into the floor): hidden, or falling away.
    /// </summary>
    private bool FellOutOfView(Tracked tracked)
    {
        var mesh = tracked.mesh;
        var world = tracked.obj.Transform.LocalToWorld;
        float middle = Vector3.Transform(mesh?.Bounds.Center ?? default, world).Y;
        // Only a piece whose middle is under the top can be wholly under it: its points are looked at only then.
        bool under = middle < floorTop && mesh != null && Top(mesh, world) < floorTop;
        tracked.buried = under ? tracked.buried + 1 : 0;
        return middle < floorTop - FloorMargin || tracked.buried > BuriedFrames;
    }

    private static float Top(Mesh mesh, Matrix4x4 world)
    {
        float top = float.NegativeInfinity;
        var vertices = mesh.Vertices;
        for (int i = 0; i < vertices.Length; i++) top = MathF.Max(top, Vector3.Transform(vertices[i], world).Y);
        return top;
    }

    private static bool IsEmpty(Mesh? mesh) => mesh == null || mesh.VertexCount == 0;

    private void Track(SceneObject obj, bool isPiece)
    {
        var filter = obj.GetComponent<MeshFilter>();
        if (filter == null || !_known.Add(obj)) return;
        _tracked.Add(new Tracked(obj, filter, isPiece));
        if (isPiece) _pieceCount++;
    }

    private void Remove(int index)
    {
        SceneObject.Destroy(_tracked[index].obj);
        Forget(index);
    }

    private void Forget(int index)
    {
        var tracked = _tracked[index];
        _known.Remove(tracked.obj);
        if (tracked.isPiece) _pieceCount--;
        _tracked.RemoveAt(index);
    }
}
