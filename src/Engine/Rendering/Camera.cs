using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward (+z) axis. Screen points are in pixels with the origin at
/// the bottom-left corner and y up; x grows to the right, matching world +x for a camera looking along +z.
/// </summary>
public sealed class Camera : Component
{
    [SceneField] public float fieldOfView = 60f;
    [SceneField] public float nearClip = 0.1f;
    [SceneField] public float farClip = 500f;
    [SceneField] public Color backgroundColor = new(0.19f, 0.3f, 0.47f);
    /// <summary>When set, the background is drawn with this material (for example a vertical gradient) instead of a flat colour.</summary>
    [SceneField] public Material? backgroundMaterial;
    [SceneField] public bool isMain = true;

    /// <summary>The first live camera marked as main in the current scene.</summary>
    public static Camera? Main
    {
        get
        {
            var scene = Host.CurrentOrNull?.Scene;
            if (scene == null) return null;
            // Index loops: foreach over the read-only lists would allocate an enumerator per object visited.
            var roots = scene.Roots;
            for (int i = 0; i < roots.Count; i++)
            {
                var cam = FindMain(roots[i]);
                if (cam != null) return cam;
            }
            return null;
        }
    }

    private static Camera? FindMain(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return null;
        var own = obj.GetComponent<Camera>();
        if (own != null && own.isMain && own.IsLive) return own;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindMain(children[i].SceneObject);
            if (found != null) return found;
        }
        return null;
    }

    private Screen Screen => SceneObject.Scene.Host.Screen;

    /// <summary>
    /// A body that this camera keeps a fixed offset from in code. Bodies are drawn between their physics poses
    /// (<see cref="RigidBody.TryGetRenderPose"/>), so the camera is drawn shifted by the same blend and keeps framing the
    /// body where it is drawn. Null (the default): drawn where it is. Not a designer field: set by code.
    /// </summary>
    public RigidBody? DrawFollow { get; set; }

    /// <summary>The world position the camera is drawn from this frame (see <see cref="DrawFollow"/>).</summary>
    public Vector3 DrawnPosition
    {
        get
        {
            var position = Transform.Position;
            var follow = DrawFollow;
            if (follow != null && follow.TryGetRenderPose(out var drawn, out _)) position += drawn - follow.Transform.Position;
            return position;
        }
    }

    /// <summary>World-to-view matrix (view space: x right, y up, z forward).</summary>
    public Matrix4x4 ViewMatrix => Transform.WorldToLocalUnscaled();

    /// <summary>Converts a screen point (pixels; z = distance along the view axis) to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var dir = ViewDirection(new Vector2(screen.X, screen.Y));
        return Transform.Position + Transform.TransformDirection(dir * (screen.Z / dir.Z));
    }

    /// <summary>Converts a world point to a screen point (pixels; z = distance along the view axis).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float tanHalf = MathF.Tan(fieldOfView * MathF.PI / 360f);
        float z = local.Z == 0 ? 1e-6f : local.Z;
        float ndcX = local.X / (z * tanHalf * Screen.Aspect);
        float ndcY = local.Y / (z * tanHalf);
        return new Vector3((ndcX + 1f) / 2f * Screen.Width, (ndcY + 1f) / 2f * Screen.Height, local.Z);
    }

    /// <summary>The ray from the camera through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen) =>
        new(Transform.Position, Vector3.Normalize(Transform.TransformDirection(ViewDirection(screen))));

    private Vector3 ViewDirection(Vector2 screen)
    {
        float tanHalf = MathF.Tan(fieldOfView * MathF.PI / 360f);
        float ndcX = screen.X / Math.Max(1, Screen.Width) * 2f - 1f;
        float ndcY = screen.Y / Math.Max(1, Screen.Height) * 2f - 1f;
        return new Vector3(ndcX * tanHalf * Screen.Aspect, ndcY * tanHalf, 1f);
    }
}
