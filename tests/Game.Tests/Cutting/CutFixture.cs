using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.Cutting;

/// <summary>Scenes and objects for cutting tests.</summary>
internal static class CutFixture
{
    public static readonly Material Stone = new("Stone", MaterialKind.Lit, Color.White);

    public static TestWorld EmptyWorld() => new(_ => { });

    /// <summary>Where <paramref name="world"/> shows on the screen through the main camera.</summary>
    public static Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>An object drawing <paramref name="mesh"/> (shared) with a box collider sized to it.</summary>
    public static SceneObject MeshObject(Scene scene, Mesh mesh, string name = "Target", params Material[] materials)
    {
        var obj = new SceneObject(scene, name);
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterials = materials.Length > 0 ? materials : [Stone];
        obj.AddComponent<BoxCollider>();
        return obj;
    }

    public static Mesh MeshOf(SceneObject obj) => obj.GetComponent<MeshFilter>()!.SharedMesh!;

    /// <summary>The object a cut created last (cuts add their piece as the newest root).</summary>
    public static SceneObject NewestRoot(Scene scene) => scene.Roots[^1];

    /// <summary>Runs a cut with the cutter's re-entry flag cleared afterwards whatever happens, so tests stay independent.</summary>
    public static void Cut(SceneObject obj, Vector3 point, Vector3 direction, bool fill, bool addRigidBody = false)
    {
        try { Cutter.Cut(obj, point, direction, null, fill, addRigidBody); }
        finally { Cutter.currentlyCutting = false; }
    }
}
