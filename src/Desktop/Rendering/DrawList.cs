using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Effects;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Desktop.Rendering;

/// <summary>One submesh to draw with one material at a world pose.</summary>
public struct DrawItem
{
    public Mesh Mesh;
    public int Submesh;
    public Material Material;
    public Matrix4x4 World;
    /// <summary>Distance of the mesh's centre along the camera's view axis.</summary>
    public float Depth;
}

/// <summary>
/// What one frame draws, gathered by walking the scene's roots: the camera, the light, opaque submeshes grouped so
/// that items sharing a mesh and a material sit together (drawn as one instanced batch), transparent submeshes
/// sorted far to near, live particle systems and canvases in hierarchy order.
/// Inactive objects and disabled renderers are skipped. Lists are reused, so gathering allocates nothing once warm.
/// No Raylib here: the walk runs and is measured without a window.
/// </summary>
public sealed class DrawList
{
    // Cached delegates: List.Sort with an IComparer would allocate a delegate on every call.
    private static readonly Comparison<DrawItem> FarToNear = (a, b) => b.Depth.CompareTo(a.Depth);
    private static readonly Comparison<DrawItem> ByBatch = CompareBatch;
    private readonly List<Camera> _cameras = new(4);

    // Room for a game scene from the start, so the lists do not grow (and copy) mid-play as pieces appear.
    public readonly List<DrawItem> Opaque = new(512);
    public readonly List<DrawItem> Transparent = new(128);
    public readonly List<ParticleSystem> Particles = new(16);
    public readonly List<Canvas> Canvases = new(4);

    public Camera? Camera { get; private set; }
    public Light? Light { get; private set; }

    /// <summary>
    /// Gathers the scene (null gives an empty list) for a screen of the given aspect (width / height). The camera is
    /// the first live main camera, else the first live camera; meshes wholly outside its view are left out.
    /// </summary>
    public void Gather(Scene? scene, float aspect)
    {
        Opaque.Clear();
        Transparent.Clear();
        Particles.Clear();
        Canvases.Clear();
        _cameras.Clear();
        Camera = null;
        Light = null;
        if (scene == null) return;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i], Matrix4x4.Identity, false);
        Camera = PickCamera();
        if (Camera == null) return;
        var frustum = new ViewFrustum(Camera, aspect);
        Cull(Opaque, frustum);
        Cull(Transparent, frustum);
        Opaque.Sort(ByBatch);
        Transparent.Sort(FarToNear); // by the depth that culling measured
    }

    /// <summary>Drops the items whose bounding sphere lies wholly outside the view, keeping the order of the rest.</summary>
    private static void Cull(List<DrawItem> items, in ViewFrustum frustum)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items);
        int kept = 0;
        for (int i = 0; i < span.Length; i++)
        {
            ref var item = ref span[i];
            var bounds = item.Mesh.Bounds;
            var centre = Vector3.Transform(bounds.Center, item.World);
            float radius = bounds.Extents.Length() * MaxScale(item.World);
            if (!frustum.Sees(centre, radius, out item.Depth)) continue;
            span[kept++] = item;
        }
        items.RemoveRange(kept, items.Count - kept);
    }

    private static float MaxScale(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    /// <summary>True when two items can be drawn in one instanced batch: same mesh, submesh and material.</summary>
    public static bool SameBatch(in DrawItem a, in DrawItem b) =>
        ReferenceEquals(a.Mesh, b.Mesh) && a.Submesh == b.Submesh && ReferenceEquals(a.Material, b.Material);

    private static int CompareBatch(DrawItem a, DrawItem b)
    {
        // Identity hashes only group; distinct meshes that collide merely split a batch.
        int c = RuntimeHelpers.GetHashCode(a.Mesh).CompareTo(RuntimeHelpers.GetHashCode(b.Mesh));
        if (c != 0) return c;
        c = a.Submesh.CompareTo(b.Submesh);
        return c != 0 ? c : RuntimeHelpers.GetHashCode(a.Material).CompareTo(RuntimeHelpers.GetHashCode(b.Material));
    }

    private void Walk(SceneObject obj, Matrix4x4 parentWorld, bool hasParent)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var transform = obj.Transform;
        var world = hasParent ? transform.LocalMatrix * parentWorld : transform.LocalMatrix;
        MeshFilter? filter = null;
        MeshRenderer? renderer = null;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshFilter f: filter ??= f; break;
                case MeshRenderer r: renderer ??= r; break;
                case RigidBody body when body.TryGetRenderPose(out var position, out var rotation):
                    // Drawn between its physics poses; its children follow through the matrix.
                    world = Matrix4x4.CreateScale(transform.LossyScale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
                    break;
                case Camera c when c.IsLive: _cameras.Add(c); break;
                case Light l when l.IsLive && Light == null: Light = l; break;
                case ParticleSystem p when p.IsLive && p.ParticleCount > 0: Particles.Add(p); break;
                case Canvas canvas when canvas.IsLive:
                    // A canvas tree is drawn as UI only; nothing below it is 3D.
                    Canvases.Add(canvas);
                    return;
            }
        }
        if (renderer != null && filter != null) AddMesh(filter, renderer, world);
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].SceneObject, world, true);
    }

    private void AddMesh(MeshFilter filter, MeshRenderer renderer, in Matrix4x4 world)
    {
        var mesh = filter.SharedMesh;
        if (!renderer.Enabled || !renderer.IsLive || mesh == null || mesh.VertexCount == 0) return;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var material = renderer.MaterialFor(s);
            if (material == null || mesh.GetTriangles(s).Length < 3) continue;
            var item = new DrawItem { Mesh = mesh, Submesh = s, Material = material, World = world };
            if (material.IsTransparent) Transparent.Add(item);
            else Opaque.Add(item);
        }
    }

    private Camera? PickCamera()
    {
        for (int i = 0; i < _cameras.Count; i++)
            if (_cameras[i].isMain) return _cameras[i];
        return _cameras.Count > 0 ? _cameras[0] : null;
    }

}
