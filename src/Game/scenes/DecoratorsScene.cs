using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Scenes;

/// <summary>
/// The scene decorators together: an orbit camera (drag with the right mouse button, zoom with the wheel) whose
/// background walks through the colour wheel, spinning cubes on a slowly turning carousel, and a 60 fps setting.
/// </summary>
public static class DecoratorsScene
{
    public static void Build(Scene scene)
    {
        new SceneObject(scene, "Frame Rate").AddComponent<FrameRate>();
        var centre = AddCentre(scene);
        AddCamera(scene, centre);
        AddLight(scene);
        AddCarousel(scene);
        var floor = Box(scene, "Floor", null, new Vector3(14f, 0.1f, 14f), new Color(0.35f, 0.35f, 0.38f));
        floor.Transform.Position = new Vector3(0f, -0.55f, 0f);
    }

    private static Transform AddCentre(Scene scene)
    {
        var centre = Box(scene, "Centre", null, Vector3.One, Color.FromHsv(0.1f, 0.8f, 1f));
        centre.AddComponent<SimpleRotator>().speed = 45f;
        return centre.Transform;
    }

    private static void AddCamera(Scene scene, Transform target)
    {
        var camera = new SceneObject(scene, "Main Camera");
        camera.Transform.Position = new Vector3(0f, 3f, -7f);
        camera.Transform.LookAt(target.Position);
        var cam = camera.AddComponent<Camera>();
        var orbit = camera.AddComponent<CameraOrbit>();
        orbit.target = target;
        orbit.distance = 7f;
        orbit.distanceMin = 3f;
        orbit.distanceMax = 14f;
        orbit.xSpeed = 0.5f;
        orbit.ySpeed = 2f;
        orbit.yMinLimit = -10f;
        orbit.yMaxLimit = 80f;
        var background = camera.AddComponent<BackgroundColorChange>();
        background.camera = cam;
        background.gradient = Rainbow();
        background.timeUntilChange = 0.05f;
    }

    // Pale hues round the wheel, back to the first one so the wrap is seamless.
    private static Gradient Rainbow()
    {
        var keys = new (float, Color)[7];
        for (int i = 0; i < keys.Length; i++)
        {
            float t = i / (keys.Length - 1f);
            keys[i] = (t, Color.FromHsv(t, 0.35f, 0.55f));
        }
        return new Gradient(keys);
    }

    private static void AddLight(Scene scene)
    {
        var light = new SceneObject(scene, "Light");
        light.Transform.LocalEulerAngles = new Vector3(50f, -30f, 0f);
        light.AddComponent<Light>();
    }

    private static void AddCarousel(Scene scene)
    {
        var carousel = new SceneObject(scene, "Carousel");
        carousel.AddComponent<CameraRotate>().Speed = 20f;
        const int count = 6;
        for (int i = 0; i < count; i++)
        {
            float angle = i * MathF.Tau / count;
            var cube = Box(scene, $"Spinner {i}", carousel.Transform, new Vector3(0.6f, 0.6f, 0.6f), Color.FromHsv(i / (float)count, 0.7f, 0.9f));
            cube.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * 3f, 0f, MathF.Sin(angle) * 3f);
            cube.AddComponent<SimpleRotator>().speed = i % 2 == 0 ? 90f : -60f;
        }
    }

    private static SceneObject Box(Scene scene, string name, Transform? parent, Vector3 size, Color color)
    {
        var box = new SceneObject(scene, name, parent);
        box.AddComponent<MeshFilter>().SharedMesh = Primitives.Cube(size.X, size.Y, size.Z);
        box.AddComponent<MeshRenderer>().SharedMaterial = new Material(name, MaterialKind.Lit, color);
        return box;
    }
}
