using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Scenes;

/// <summary>Two shatter templates laid out like a propeller blade along +z, split into plates in two patterns.</summary>
internal static class TowerShatters
{
    private const float BladeStart = 0.25f;
    private const float BladeLength = 1.9f;
    private const float BladeWidth = 0.42f;
    private const float Thickness = 0.05f;

    public static ShatterExplosion[] Build(Transform container, Material material) =>
    [
        Template("Propeller Shatter A", container, material, across: 2, along: 5),
        Template("Propeller Shatter B", container, material, across: 3, along: 4),
    ];

    private static ShatterExplosion Template(string name, Transform container, Material material, int across, int along)
    {
        var root = new SceneObject(name, container);
        var point = new SceneObject("Burst Point", root.Transform);
        point.Transform.LocalPosition = new Vector3(0f, 0f, BladeStart + BladeLength / 2f);
        float width = BladeWidth / across, length = BladeLength / along;
        // A hair narrower than the cell, so the plates read as separate pieces.
        var plate = Primitives.Cube(width * 0.92f, Thickness, length * 0.92f);
        var pieces = new RigidBody[across * along];
        for (int a = 0; a < along; a++)
            for (int c = 0; c < across; c++)
            {
                var piece = new SceneObject($"Plate {a}-{c}", root.Transform);
                piece.Transform.LocalPosition = new Vector3(-BladeWidth / 2f + width * (c + 0.5f), 0f, BladeStart + length * (a + 0.5f));
                piece.AddComponent<MeshFilter>().SharedMesh = plate;
                piece.AddComponent<MeshRenderer>().SharedMaterial = material;
                var body = piece.AddComponent<RigidBody>();
                body.IsKinematic = true;
                // Triggers: flying plates must neither push segments nor count as something the screw touched.
                piece.AddComponent<BoxCollider>().IsTrigger = true;
                pieces[a * across + c] = body;
            }
        var shatter = root.AddComponent<ShatterExplosion>();
        shatter.point = point.Transform;
        shatter.pieces = pieces;
        shatter.forceBounds = new FloatBounds(2.5f, 5.5f);
        shatter.angularForceBounds = new FloatBounds(4f, 12f);
        return shatter;
    }
}
