using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Scenes;

/// <summary>
/// The mesh cutter on its own: a cube, a sphere, a cylinder and a pillar on a floor. Clicking cuts the clicked shape
/// through the pointer (horizontally); after the space key, a drawn line cuts the pillar along it. The part that
/// comes off falls away and both cut faces are closed.
/// </summary>
public static class CuttingScene
{
    private static readonly Color FloorColor = new(0.33f, 0.35f, 0.4f);

    public static void Build(Scene scene)
    {
        var camera = SceneStage.Camera(scene, new Vector3(0f, 6f, -8f), new Vector3(0f, 0.4f, 0.3f), 50f, new Color(0.16f, 0.18f, 0.24f));
        SceneStage.Light(scene, new Vector3(45f, -35f, 0f));
        var floor = Shape(scene, "Floor", Primitives.Cube(14f, 0.2f, 8f), FloorColor, new Vector3(0f, -0.1f, 0f));
        floor.Tag = "Safe";
        Shape(scene, "Cube", Primitives.Cube(1.2f, 1.2f, 1.2f), new Color(0.93f, 0.55f, 0.25f), new Vector3(-1.1f, 0.6f, 2.2f))
            .Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        Shape(scene, "Sphere", Primitives.Sphere(0.7f, 32, 20), new Color(0.35f, 0.7f, 0.9f), new Vector3(-1.0f, 0.7f, -1.6f));
        Shape(scene, "Cylinder", Primitives.Cylinder(0.45f, 1.6f, 28), new Color(0.55f, 0.8f, 0.4f), new Vector3(1.0f, 0.8f, -1.6f));
        var pillar = Shape(scene, "Pillar", Primitives.Cube(0.9f, 2.4f, 0.9f), new Color(0.85f, 0.4f, 0.6f), new Vector3(1.1f, 1.2f, 2.2f));
        AddTools(scene, camera, pillar);
    }

    private static SceneObject Shape(Scene scene, string name, Mesh mesh, Color color, Vector3 position)
    {
        var obj = new SceneObject(scene, name);
        obj.Transform.Position = position;
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material(name, MaterialKind.Lit, color);
        obj.AddComponent<BoxCollider>();
        return obj;
    }

    private static void AddTools(Scene scene, Camera camera, SceneObject pillar)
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
