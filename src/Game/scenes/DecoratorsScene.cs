using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Scenes;

/// <summary>
/// The scene decorators together: an orbit camera (drag with the right mouse button, zoom with the wheel) whose
/// background walks through the colour wheel, spinning cubes on a slowly turning carousel round a cube on a
/// pedestal, and a 60 fps setting whose effect the hint strip on top reads out. Framed for the portrait window.
/// </summary>
public static class DecoratorsScene
{
    private const int SpinnerCount = 8;
    private const float CarouselRadius = 2f;
    // The orbit pivot: the centre cube stands on its pedestal, the floor at y = 0.
    private static readonly Vector3 CentrePosition = new(0f, 1f, 0f);

    public static void Build(Scene scene)
    {
        var frameRate = new SceneObject(scene, "Frame Rate");
        frameRate.AddComponent<FrameRate>();
        var centre = AddCentre(scene);
        AddCamera(scene, centre);
        SceneStage.Light(scene, new Vector3(50f, -30f, 0f));
        AddCarousel(scene);
        AddStage(scene);
        AddHint(scene, frameRate);
    }

    private static Transform AddCentre(Scene scene)
    {
        var centre = Box(scene, "Centre", null, new Vector3(0.8f), Color.FromHsv(0.1f, 0.8f, 1f));
        centre.Transform.Position = CentrePosition;
        centre.AddComponent<SimpleRotator>().speed = 45f;
        return centre.Transform;
    }

    private static void AddCamera(Scene scene, Transform target)
    {
        var camera = new SceneObject(scene, "Main Camera");
        // The orbit keeps this viewing direction (about 42 degrees down) and sets its own distance.
        camera.Transform.Position = target.Position + new Vector3(0f, 6.3f, -7f);
        camera.Transform.LookAt(target.Position);
        var cam = camera.AddComponent<Camera>();
        // Wide enough that the whole carousel fits across the portrait window.
        cam.fieldOfView = 62f;
        var orbit = camera.AddComponent<CameraOrbit>();
        orbit.target = target;
        orbit.distance = 8f;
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

    private static void AddCarousel(Scene scene)
    {
        var carousel = new SceneObject(scene, "Carousel");
        carousel.AddComponent<CameraRotate>().Speed = 20f;
        for (int i = 0; i < SpinnerCount; i++)
        {
            float angle = i * MathF.Tau / SpinnerCount;
            // Large and small cubes in turn, spinning opposite ways, each resting on the floor.
            bool large = i % 2 == 0;
            float size = large ? 0.55f : 0.4f;
            var cube = Box(scene, $"Spinner {i}", carousel.Transform, new Vector3(size), Color.FromHsv(i / (float)SpinnerCount, 0.7f, 0.9f));
            cube.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * CarouselRadius, size / 2f, MathF.Sin(angle) * CarouselRadius);
            cube.AddComponent<SimpleRotator>().speed = large ? 90f : -60f;
        }
    }

    private static void AddStage(Scene scene)
    {
        var floor = Shape(scene, "Floor", Primitives.Cylinder(CarouselRadius + 0.45f, 0.2f, 64), new Color(0.3f, 0.3f, 0.34f));
        floor.Transform.Position = new Vector3(0f, -0.1f, 0f);
        var pedestal = Shape(scene, "Pedestal", Primitives.Cylinder(0.55f, 0.6f, 40), new Color(0.82f, 0.82f, 0.86f));
        pedestal.Transform.Position = new Vector3(0f, 0.3f, 0f);
    }

    private static void AddHint(Scene scene, SceneObject frameRate)
    {
        var lines = DemoHint.Add(scene,
            "Right-drag to orbit - wheel to zoom",
            "The background walks the colour wheel",
            $"Frame Rate object: {FrameRate.Target} fps target");
        frameRate.AddComponent<DemoFpsLabel>().label = lines[2];
    }

    private static SceneObject Box(Scene scene, string name, Transform? parent, Vector3 size, Color color)
    {
        var box = new SceneObject(scene, name, parent);
        box.AddComponent<MeshFilter>().SharedMesh = Primitives.Cube(size.X, size.Y, size.Z);
        box.AddComponent<MeshRenderer>().SharedMaterial = new Material(name, MaterialKind.Lit, color);
        return box;
    }

    private static SceneObject Shape(Scene scene, string name, Mesh mesh, Color color)
    {
        var shape = new SceneObject(scene, name);
        shape.AddComponent<MeshFilter>().SharedMesh = mesh;
        shape.AddComponent<MeshRenderer>().SharedMaterial = new Material(name, MaterialKind.Lit, color);
        return shape;
    }
}
