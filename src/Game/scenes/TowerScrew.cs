/*
 * Assembles the screw as a small object tree: a root with the kinematic body, visual children for
 * the shaft, two propeller children with their own colliders, and two fever effects that start
 * inactive. Build creates these parts first, then adds the ScrewController to the root and hands
 * it the propellers and effects as arrays. Visual makes the mesh children and adds no collider, so
 * what the screw can touch is set only by the boxes in Build and AddPropeller.
 */
using System.Numerics;
using Engine.Core;
using Engine.Effects;
using Engine.Physics;
using Engine.Rendering;

namespace Scenes;

/// <summary>
/// The screw: a steel shaft with a thread and a pointed tip on a kinematic body, two flat blades that lie along
/// the z axis at rest (clear of the columns) and sweep through them as it turns, and the fever glow and sparks.
/// </summary>
internal static class TowerScrew
{
    /// <summary>
    /// Distance from the axis to a blade's outer end. Columns stand 1.6 out and reach 0.3 around
    /// their own axis, so 2.15 passes their far side at 1.9.
    /// </summary>
    public const float BladeReach = 2.15f;

    private const float ShaftRadius = 0.3f;
    private const float BladeLength = 1.9f;
    private const float BladeWidth = 0.42f;
    private const float BladeThickness = 0.05f;
    private const float BladePitchDegrees = 25f;
    private const float Deg = MathF.PI / 180f;

    public static ScrewController Build(Transform parent, TowerMaterials materials)
    {
        var root = new SceneObject("Screw", parent);
        var body = root.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        // The shaft's own collider never reaches the columns; it lets the screw meet "Finish" and "Stop" without blades.
        var shaft = root.AddComponent<BoxCollider>();
        // Spans y from -0.75 to 1.55. Its half width of 0.3 stays well inside the columns' inner
        // edge at 1.3.
        shaft.Center = new Vector3(0f, 0.4f, 0f);
        shaft.Size = new Vector3(ShaftRadius * 2f, 2.3f, ShaftRadius * 2f);
        AddShaft(root.Transform, materials);
        var propellers = new[] { AddPropeller(root.Transform, "Propeller A", 0f, materials), AddPropeller(root.Transform, "Propeller B", 180f, materials) };
        var feverEffects = new[] { AddFeverGlow(root.Transform, materials), AddFeverSparks(root.Transform) };
        var screw = root.AddComponent<ScrewController>();
        screw.rotationSpeed = 600f;
        screw.moveSpeed = 2.5f;
        screw.feverSpeedMultiplier = 1.6f;
        screw.propellers = propellers;
        screw.feverEffects = feverEffects;
        return screw;
    }

    private static void AddShaft(Transform root, TowerMaterials materials)
    {
        // Runs from y -0.3 to 1.6, where the head's underside begins; move one and the other must
        // follow.
        Visual(root, "Shaft", Primitives.Cylinder(ShaftRadius, 1.9f, 28), materials.Steel, new Vector3(0f, 0.65f, 0f));
        Visual(root, "Tip", TowerMeshes.Frustum(ShaftRadius, 0.02f, 0.45f, 28), materials.Steel, new Vector3(0f, -0.525f, 0f));
        Visual(root, "Head", TowerMeshes.Frustum(ShaftRadius, 0.2f, 0.14f, 28), materials.DarkSteel, new Vector3(0f, 1.67f, 0f));
        Visual(root, "Hub", TowerMeshes.RoundedRod(0.48f, 0.2f, 0.08f, 28), materials.DarkSteel, Vector3.Zero);
        var ring = Primitives.Cylinder(ShaftRadius + 0.07f, 0.05f, 28);
        for (int i = 0; i < 5; i++)
        {
            // Tilted rings, each turned further round: the thread of the screw.
            var thread = Visual(root, $"Thread {i}", ring, materials.DarkSteel, new Vector3(0f, 0.3f + 0.26f * i, 0f));
            // The right-hand factor applies first: tilt by 9 degrees, then turn about the shaft.
            // Swapped, the turn would only spin a round ring in place and all five would lean the
            // same way.
            thread.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 72f * Deg) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 9f * Deg);
        }
    }

    private static SceneObject AddPropeller(Transform root, string name, float headingDegrees, TowerMaterials materials)
    {
        var propeller = new SceneObject(name, root);
        propeller.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, headingDegrees * Deg);
        // 2.15 - 0.95 = 1.2, so the blade covers z 0.25 to 2.15, starting inside the hub.
        // TowerShatters repeats these numbers for its plates, so change both together.
        float middle = BladeReach - BladeLength / 2f;
        var collider = propeller.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0f, 0f, middle);
        // The box stays level while the blade inside it is pitched. Its height of 0.22 covers the
        // tilted blade: 0.42 * sin 25° + 0.05 * cos 25° is about 0.22.
        collider.Size = new Vector3(BladeWidth, 0.22f, BladeLength);
        var blade = Visual(propeller.Transform, "Blade", Primitives.Cube(BladeWidth, BladeThickness, BladeLength), materials.Blade, new Vector3(0f, 0f, middle));
        blade.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, BladePitchDegrees * Deg);
        return propeller;
    }

    private static SceneObject AddFeverGlow(Transform root, TowerMaterials materials)
    {
        // A thin disc of radius 2.3, just wider than the blades' sweep.
        var glow = Visual(root, "Fever Glow", Primitives.Cylinder(BladeReach + 0.15f, 0.03f, 48), materials.FeverGlow, Vector3.Zero);
        glow.SceneObject.SetActive(false);
        return glow.SceneObject;
    }

    private static SceneObject AddFeverSparks(Transform root)
    {
        var sparks = new SceneObject("Fever Sparks", root);
        var particles = sparks.AddComponent<ParticleSystem>();
        particles.looping = true;
        particles.duration = 1f;
        // No bursts: sparks come only from the steady rate, about 31 alive at once (70 * 0.45).
        particles.burstCount = 0;
        particles.rateOverTime = 70f;
        particles.startColor = new Color(1f, 0.62f, 0.12f);
        particles.startSpeed = 3f;
        particles.startSize = 0.12f;
        particles.startLifetime = 0.45f;
        particles.gravityModifier = 0.3f;
        particles.spread = 1f;
        sparks.SetActive(false);
        return sparks;
    }

    /// <summary>
    /// Returns the transform so that callers can turn the part after it is placed.
    /// </summary>
    private static Transform Visual(Transform parent, string name, Mesh mesh, Material material, Vector3 localPosition)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        return obj.Transform;
    }
}
