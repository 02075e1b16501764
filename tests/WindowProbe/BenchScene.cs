/*
 * Fills a scene the caller hands in with a fixed, repeatable load for timing frames. Both public
 * entry points fit the builder argument of the host's LoadScene and lead to one private Build,
 * which sets up sky, camera and light, then the meshes, then the HUD. One seeded random generator
 * is passed through every placement, so the order of the calls decides the layout. Once the scene
 * runs, only the lit meshes turn; the transparent cubes and the HUD get no per-frame behaviour
 * here.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace WindowProbe;

/// <summary>
/// The frame-rate scene: 1,000 lit meshes (cubes, cylinders and spheres in turn, each of 8 shared materials),
/// 100 transparent cubes with their own colours, a gradient sky and a full HUD (12 panels with fills and labels).
/// Game-like detail uses 16-sided cylinders and 12 x 8 spheres; heavy detail the primitives' defaults (24 sides,
/// 24 x 16 spheres), which costs a software renderer dearly.
/// </summary>
public static class BenchScene
{
    public static void Build(Scene scene) => Build(scene, heavy: false);

    public static void BuildHeavy(Scene scene) => Build(scene, heavy: true);

    private static void Build(Scene scene, bool heavy)
    {
        var sky = new Material("Sky", MaterialKind.VerticalGradient);
        sky.SetColor("_TopColor", new Color(0.1f, 0.3f, 0.8f));
        sky.SetColor("_BottomColor", new Color(0.9f, 0.6f, 0.3f));
        var camera = new SceneObject(scene, "Main Camera");
        camera.Transform.Position = new Vector3(0, 0, -30);
        camera.AddComponent<Camera>().backgroundMaterial = sky;
        new SceneObject(scene, "Light").AddComponent<Light>().Transform.LocalEulerAngles = new Vector3(50, -30, 0);

        // The heavy flag changes nothing but mesh detail. The cube must stay at index 0, because
        // the transparent cubes below take meshes[0].
        var meshes = heavy
            ? new[] { Primitives.Cube(), Primitives.Cylinder(0.4f, 1f), Primitives.Sphere() }
            : new[] { Primitives.Cube(), Primitives.Cylinder(0.4f, 1f, 16), Primitives.Sphere(0.5f, 12, 8) };
        var lit = new Material[8];
        for (int i = 0; i < lit.Length; i++) lit[i] = new Material("Lit" + i, MaterialKind.Lit, Color.FromHsv(i / 8f, 0.7f, 0.9f));
        // The seed is fixed and both variants make the same draws, so their objects land in the
        // same places and timings stay comparable.
        var random = new GameRandom(7);
        for (int i = 0; i < 1000; i++)
        {
            // 3 and 8 share no factor, so all 24 mesh and material pairs occur: object 9 gets the
            // cube with material 1.
            var obj = Place(scene, "Lit" + i, meshes[i % 3], lit[i % lit.Length], random);
            obj.AddComponent<Spinner>();
        }
        for (int i = 0; i < 100; i++)
        {
            var glass = new Material("Glass" + i, MaterialKind.TransparentLit, Color.FromHsv(i / 100f, 0.5f, 1f).WithAlpha(0.5f));
            Place(scene, "Glass" + i, meshes[0], glass, random).Transform.LocalScale = new Vector3(1.5f);
        }
        BuildHud(scene);
    }

    private static SceneObject Place(Scene scene, string name, Mesh mesh, Material material, GameRandom random)
    {
        var obj = new SceneObject(scene, name);
        // Each call draws five numbers; adding, dropping or reordering one moves every object
        // placed later.
        obj.Transform.Position = new Vector3(random.Range(-9f, 9f), random.Range(-16f, 16f), random.Range(0f, 20f));
        obj.Transform.LocalEulerAngles = new Vector3(random.Range(0f, 360f), random.Range(0f, 360f), 0f);
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        return obj;
    }

    private static void BuildHud(Scene scene)
    {
        var canvas = new SceneObject(scene, "Canvas");
        canvas.AddComponent<Canvas>();
        for (int i = 0; i < 12; i++)
        {
            var rect = new SceneObject("Label" + i, canvas.Transform).AddComponent<RectTransform>();
            // Two columns of six rows: integer division puts labels 0 and 1 at height 0.875, and
            // 10 and 11 at 0.25.
            rect.anchorMin = rect.anchorMax = new Vector2(i % 2 == 0 ? 0.25f : 0.75f, 1f - (i / 2 + 1) / 8f);
            rect.sizeDelta = new Vector2(480, 120);
            var back = rect.SceneObject.AddComponent<Image>();
            back.color = new Color(0, 0, 0, 0.3f);
            back.cornerRadius = 30;
            var bar = new SceneObject("Bar" + i, rect.Transform).AddComponent<RectTransform>();
            bar.Stretch();
            var fill = bar.SceneObject.AddComponent<Image>();
            fill.color = new Color(1, 0.8f, 0.2f, 0.6f);
            fill.fillMethod = FillMethod.Horizontal;
            // Fills grow from 1/12 to exactly full on the last bar.
            fill.FillAmount = (i + 1) / 12f;
            var text = bar.SceneObject.AddComponent<Text>();
            text.text = "SCORE " + (i * 137);
            text.fontSize = 64;
        }
    }

    /// <summary>Turns its object a little every frame, so every world matrix changes as in play.</summary>
    private sealed class Spinner : Behaviour
    {
        /// <summary>
        /// Scaling by the frame time keeps the speed independent of frame rate: at 1/60 s the step
        /// is 0.75.
        /// </summary>
        protected override void OnFrame() => Transform.Rotate(new Vector3(0f, 45f * Time.DeltaTime, 0f));
    }
}
