using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Scenes;

/// <summary>
/// Lays out the segment tower as scene data: the template rope and the two shatter templates (inactive, under a
/// hidden container), the containers of the copies, the screw with its blades and fever effects, the play-area
/// hider, the finish pot with its "Finish" and "Stop" triggers, and the generator wired to all of them.
/// Camera, light, UI, the object pool, the vibration controller and the game states are the caller's.
/// </summary>
public static class TowerBuilder
{
    /// <summary>Horizontal distance of each column from the shaft's axis.</summary>
    public const float ColumnDistance = 1.6f;

    private const float HiderAbove = 8.5f;
    private const float HiderBelow = 10f;

    /// <summary>
    /// Builds the tower into <paramref name="scene"/>, which must still be being built (creation hooks run when
    /// it finishes). <paramref name="parent"/>, if given, must sit at the world origin unturned: the generator
    /// places rows and the screw resets in world coordinates.
    /// </summary>
    public static TowerParts Build(Scene scene, Transform? parent = null)
    {
        var materials = new TowerMaterials();
        var root = parent == null ? new SceneObject(scene, "Tower") : new SceneObject("Tower", parent);
        var templates = new SceneObject("Tower Templates", root.Transform);
        templates.SetActive(false);
        var ropes = new SceneObject("Ropes", root.Transform);
        var shatters = new SceneObject("Shatters", root.Transform);
        var rope = TowerRope.Build(templates.Transform, materials.DefaultSegment);
        var shatterTemplates = TowerShatters.Build(templates.Transform, materials.Blade);
        var screw = TowerScrew.Build(root.Transform, materials);
        var (pot, stop) = TowerFinish.Build(root.Transform, materials);
        var hider = BuildHider(root.Transform, screw.Transform);

        var generatorObject = new SceneObject("Generator", root.Transform);
        var generator = generatorObject.AddComponent<Generator>();
        generator.xDistance = ColumnDistance;
        generator.initSegmentsCount = new IntBounds(22, 30);
        generator.ropesContainer = ropes.Transform;
        generator.segmentHeight = TowerRope.YStep;
        generator.segments = rope;
        generator.segmentsInfo = SegmentSettings(materials);
        generator.screw = screw.Transform;
        generator.finishPot = pot.Transform;
        generator.explosionShatters = shatterTemplates;
        generator.shattersContainer = shatters.Transform;
        generator.hideMaterial = materials.DefaultSegmentHide;
        generator.obstacleHideMaterial = materials.ObstacleHide;
        generator.finishMaterials = materials.Finish;

        return new TowerParts(root, generator, screw, hider, pot, stop,
            materials.DefaultSegment, materials.Obstacle, materials.DefaultSegmentHide, materials.ObstacleHide, materials.Finish);
    }

    private static Generator.SegmentInfo[] SegmentSettings(TowerMaterials materials) =>
    [
        new() { type = Generator.SegmentType.Default, material = materials.DefaultSegment, tag = TowerRope.DefaultTag, countBounds = new IntBounds(6, 12) },
        new() { type = Generator.SegmentType.Obstacle, material = materials.Obstacle, tag = "DangerSegment", countBounds = new IntBounds(2, 5) },
        new() { type = Generator.SegmentType.Finish, material = materials.Finish[0], tag = TowerFinish.FinishTag, countBounds = new IntBounds(2, 3) },
    ];

    /// <summary>A wide trigger box around the screw, from well above the screen's top to below its bottom.</summary>
    private static Hider BuildHider(Transform parent, Transform screw)
    {
        var obj = new SceneObject("Hider", parent);
        var body = obj.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var box = obj.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, (HiderAbove - HiderBelow) / 2f, 2f);
        box.Size = new Vector3(14f, HiderAbove + HiderBelow, 12f);
        box.IsTrigger = true;
        obj.AddComponent<TowerFollower>().target = screw;
        return obj.AddComponent<Hider>();
    }
}
