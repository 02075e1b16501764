using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Scenes;

/// <summary>
/// The finish pot: an open golden bowl whose rim stands above the rope's last row, so the columns end inside it, with
/// a "Finish" trigger inside its mouth and a "Stop" trigger near its bottom, where the screw comes to rest. Built hidden; the generator places and
/// shows it, a fixed drop below the row after the last one.
/// </summary>
internal static class TowerFinish
{
    public const string FinishTag = "Finish";
    public const string StopTag = "Stop";

    // Height of the bowl's mouth above the pot's origin. The generator puts the origin 5 below the row after the
    // last; this lifts the bowl up to the rope's end, so the slow-motion sink from the finish to "Stop" is short.
    private const float MouthHeight = 5.2f;

    public static (SceneObject Pot, SceneObject Stop) Build(Transform parent, TowerMaterials materials)
    {
        var pot = new SceneObject("Finish Pot", parent);
        var bowl = new SceneObject("Bowl", pot.Transform);
        bowl.Transform.LocalPosition = new Vector3(0f, MouthHeight, 0f);
        // Uncapped: a cap across the mouth would be a lid, with the rope's last rows poking up through it.
        Visual(bowl.Transform, "Bowl Wall", TowerMeshes.Lathe("Bowl", BowlProfile, 48, capped: false), materials.PotWall);
        Visual(bowl.Transform, "Bowl Inside", TowerMeshes.Lathe("Bowl Inside", InsideProfile, 48, capped: false), materials.PotInside);
        Visual(bowl.Transform, "Rim", TowerMeshes.Lathe("Rim", RimProfile, 48, capped: false), materials.PotRim);
        Trigger(bowl.Transform, "Finish Trigger", FinishTag, new Vector3(0f, -0.3f, 0f), new Vector3(4.6f, 0.6f, 4.6f));
        var stop = Trigger(bowl.Transform, "Stop Trigger", StopTag, new Vector3(0f, -2.1f, 0f), new Vector3(3f, 0.3f, 3f));
        pot.SetActive(false);
        return (pot, stop);
    }

    // The outer wall, up from the bottom centre; opaque, with the inner wall drawn inside it.
    private static readonly Vector2[] BowlProfile =
    [
        new(0f, -2.4f), new(1.6f, -2.4f), new(2.0f, -2.1f), new(2.3f, -1.4f), new(2.45f, -0.5f), new(2.5f, 0f),
    ];

    // The inner wall, down from the mouth: its faces look toward the axis, so only the far side shows.
    private static readonly Vector2[] InsideProfile =
    [
        new(2.4f, 0f), new(2.35f, -0.5f), new(2.2f, -1.4f), new(1.9f, -2.05f), new(1.5f, -2.3f), new(0f, -2.3f),
    ];

    // A closed loop: a round-edged ring around the bowl's mouth.
    private static readonly Vector2[] RimProfile =
    [
        new(2.4f, -0.12f), new(2.7f, -0.12f), new(2.78f, 0f), new(2.7f, 0.12f), new(2.4f, 0.12f), new(2.34f, 0f), new(2.4f, -0.12f),
    ];

    private static SceneObject Trigger(Transform parent, string name, string tag, Vector3 position, Vector3 size)
    {
        var trigger = new SceneObject(name, parent) { Tag = tag };
        trigger.Transform.LocalPosition = position;
        var box = trigger.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return trigger;
    }

    private static void Visual(Transform parent, string name, Mesh mesh, Material material)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
    }
}
