using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Scenes;

/// <summary>
/// The mesh cutter on its own: a cube, a sphere, a cylinder and a pillar on a floor. Clicking cuts the clicked shape
/// through the pointer (horizontally); after the space key, a drawn line cuts the pillar along it. The part that
/// comes off falls and lands, both cut faces are closed, and colliders follow what is left (<see cref="DemoCutTidy"/>).
/// </summary>
public static class CuttingScene
{
    private static readonly Color FloorColor = new(0.33f, 0.35f, 0.4f);

    public static void Build(Scene scene)
    {
        var camera = SceneStage.Camera(scene, new Vector3(0f, 6f, -8f), new Vector3(0f, 0.4f, 0.3f), 50f, new Color(0.16f, 0.18f, 0.24f));
        SceneStage.Light(scene, new Vector3(45f, -35f, 0f));
        // The floor's box is what cut pieces land on.
        var floor = Shape(scene, "Floor", Primitives.Cube(14f, 0.2f, 8f), FloorColor, new Vector3(0f, -0.1f, 0f));
        floor.AddComponent<BoxCollider>();
        floor.Tag = "Safe";
        // Each shape's collider is the shape as drawn, so a click cuts where it meets the surface.
        var cube = Shape(scene, "Cube", Primitives.Cube(1.2f, 1.2f, 1.2f), new Color(0.93f, 0.55f, 0.25f), new Vector3(-1.1f, 0.6f, 2.2f));
        cube.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        cube.AddComponent<BoxCollider>();
        var sphere = Shape(scene, "Sphere", Primitives.Sphere(0.7f, 32, 20), new Color(0.35f, 0.7f, 0.9f), new Vector3(-1.0f, 0.7f, -1.6f));
        sphere.AddComponent<SphereCollider>().Radius = 0.7f;
        var cylinder = Shape(scene, "Cylinder", Primitives.Cylinder(0.45f, 1.6f, 28), new Color(0.55f, 0.8f, 0.4f), new Vector3(1.0f, 0.8f, -1.6f));
        cylinder.AddComponent<MeshCollider>();
        var pillar = Shape(scene, "Pillar", Primitives.Cube(0.9f, 2.4f, 0.9f), new Color(0.85f, 0.4f, 0.6f), new Vector3(1.1f, 1.2f, 2.2f));
        pillar.AddComponent<BoxCollider>();
        var tools = AddTools(scene, camera, pillar);
        tools.AddComponent<DemoCutTidy>().shapes = [cube, sphere, cylinder, pillar];
    }

    private static SceneObject Shape(Scene scene, string name, Mesh mesh, Color color, Vector3 position)
    {
        var obj = new SceneObject(scene, name);
        obj.Transform.Position = position;
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material(name, MaterialKind.Lit, color);
        return obj;
    }

    private static SceneObject AddTools(Scene scene, Camera camera, SceneObject pillar)
    {
        var tools = new SceneObject(scene, "Cut Tools");
        var click = tools.AddComponent<MouseClickCut>();
        click.angle = Angle.Up;
        var draw = tools.AddComponent<DrawCut>();
        draw.obj = pillar;
        draw.cam = camera;
        var toggle = tools.AddComponent<CutToolToggle>();
        toggle.click = click;
        toggle.draw = draw;
        toggle.label = HintLabel(scene);
        toggle.clickHint = "Click a shape to cut it (space: draw)";
        toggle.drawHint = "Draw across the pillar (space: click)";
        return tools;
    }

    private static Text HintLabel(Scene scene)
    {
        var canvas = new SceneObject(scene, "Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        return HudWidgets.Label("Hint", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(1000f, 80f),
            "", 40f, Color.White);
    }
}
