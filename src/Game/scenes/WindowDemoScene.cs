/*
 * Builds a demo scene in code and then animates it. Build places the camera, light, shapes and
 * sparks, has BuildHud make the title, bar and button, and hands the few objects that change to a
 * DemoDriver through its public fields. From then on the driver works alone: its frame hook turns,
 * fades and fills, and a button click sets the bar back to zero. Shape and Rect are the shared
 * helpers that create one mesh object or one UI rectangle.
 */
using System.Numerics;
using Engine.Core;
using Engine.Effects;
using Engine.Rendering;
using Engine.UI;

namespace Scenes;

/// <summary>
/// A small showcase of the drawing layer: a gradient sky, three lit shapes, a transparent cube fading in and out,
/// a spark effect, a filling bar and a button that empties it.
/// </summary>
public static class WindowDemoScene
{
    public static void Build(Scene scene)
    {
        var sky = new Material("Sky", MaterialKind.VerticalGradient);
        sky.SetColor("_TopColor", new Color(0.12f, 0.32f, 0.85f));
        sky.SetColor("_BottomColor", new Color(0.96f, 0.62f, 0.22f));
        var cameraObject = new SceneObject(scene, "Main Camera");
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.backgroundMaterial = sky;

        var light = new SceneObject(scene, "Light");
        light.Transform.LocalEulerAngles = new Vector3(50f, -30f, 0f);
        light.AddComponent<Light>();

        Shape(scene, "Red Cube", Primitives.Cube(1.6f, 1.6f, 1.6f), new Vector3(-2f, 1.5f, 0f),
            new Material("Red", MaterialKind.Lit, new Color(0.9f, 0.12f, 0.12f)));
        Shape(scene, "Green Sphere", Primitives.Sphere(1f), new Vector3(2f, 1.5f, 0f),
            new Material("Green", MaterialKind.Lit, new Color(0.15f, 0.8f, 0.25f)));
        var cylinder = Shape(scene, "Yellow Cylinder", Primitives.Cylinder(0.6f, 2.4f), new Vector3(0f, -2.2f, 1f),
            new Material("Yellow", MaterialKind.Lit, new Color(0.95f, 0.8f, 0.2f)));
        // An upright cylinder turning about the world's up axis would look still; the 70 degree
        // tilt makes the driver's spin visible.
        cylinder.Transform.LocalEulerAngles = new Vector3(0f, 0f, 70f);
        // The alpha of 0.5 is only a starting value, since the driver overwrites it every frame.
        var glass = Shape(scene, "Glass", Primitives.Cube(), new Vector3(0f, 1.5f, -1.5f),
            new Material("Glass", MaterialKind.TransparentLit, new Color(1f, 1f, 1f, 0.5f)));

        var sparks = new SceneObject(scene, "Sparks");
        sparks.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var effect = sparks.AddComponent<ParticleSystem>();
        effect.looping = true;
        effect.rateOverTime = 30f;
        effect.startSpeed = 2f;
        effect.startColor = new Color(1f, 0.95f, 0.5f);
        effect.gravityModifier = 0.2f;

        var (fill, button) = BuildHud(scene);
        var driver = new SceneObject(scene, "Demo").AddComponent<DemoDriver>();
        driver.spin = cylinder.Transform;
        // Shape adds a MeshRenderer to whatever it creates, so this lookup finds one.
        driver.glass = glass.GetComponent<MeshRenderer>()!;
        driver.fill = fill;
        driver.button = button;
    }

    private static SceneObject Shape(Scene scene, string name, Mesh mesh, Vector3 position, Material material)
    {
        var obj = new SceneObject(scene, name);
        obj.Transform.Position = position;
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        return obj;
    }

    /// <summary>
    /// Returns only the two parts the driver needs; the title, track and caption stay as built.
    /// </summary>
    private static (Image Fill, Button Button) BuildHud(Scene scene)
    {
        var canvas = new SceneObject(scene, "Canvas");
        canvas.AddComponent<Canvas>();
        var title = Rect("Title", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(1000f, 140f));
        var label = title.SceneObject.AddComponent<Text>();
        label.text = "SCREWFALL";
        label.fontSize = 110f;

        var track = Rect("Bar", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(700f, 56f));
        var trackImage = track.SceneObject.AddComponent<Image>();
        trackImage.color = new Color(0f, 0f, 0f, 0.35f);
        // Half the track's height of 56, which makes the ends full half circles; the fill uses the
        // same radius to match.
        trackImage.cornerRadius = 28f;
        // The zeros are placeholders, because Stretch then fits the rectangle to its parent, the
        // track.
        var fillRect = Rect("Fill", track.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fillRect.Stretch();
        var fill = fillRect.SceneObject.AddComponent<Image>();
        fill.color = new Color(1f, 0.85f, 0.25f);
        fill.fillMethod = FillMethod.Horizontal;
        fill.cornerRadius = 28f;
        fill.FillAmount = 0f;

        var buttonRect = Rect("Button", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(520f, 150f));
        var buttonImage = buttonRect.SceneObject.AddComponent<Image>();
        buttonImage.color = new Color(0.2f, 0.72f, 0.48f);
        buttonImage.cornerRadius = 40f;
        var button = buttonRect.SceneObject.AddComponent<Button>();
        var caption = Rect("Caption", buttonRect.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        caption.Stretch();
        var text = caption.SceneObject.AddComponent<Text>();
        text.text = "RESET";
        text.fontSize = 72f;
        return (fill, button);
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = new SceneObject(name, parent).AddComponent<RectTransform>();
        // Both anchors share one point, so size is the rectangle's full size and position its
        // offset from that point of the parent.
        rect.anchorMin = rect.anchorMax = anchor;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return rect;
    }

    /// <summary>Moves the demo: spins the cylinder, fades the glass, fills the bar; the button empties it.</summary>
    public sealed class DemoDriver : Behaviour
    {
        /// <summary>
        /// Build assigns these four. A null one stops only its own part of the demo.
        /// </summary>
        public Transform? spin;
        public MeshRenderer? glass;
        public Image? fill;
        public Button? button;

        /// <summary>
        /// The button is read once, here, so it must be assigned before this hook runs.
        /// </summary>
        protected override void OnCreate() => button?.AddListener(Reset);

        protected override void OnFrame()
        {
            // A quarter turn per second, so a full turn takes four seconds at any frame rate.
            spin?.Rotate(new Vector3(0f, 90f * Time.DeltaTime, 0f), Space.World);
            // The alpha swings between 0.10 and 0.80, one cycle taking pi (about 3.14) seconds;
            // red, green and blue are kept.
            if (glass?.Material is { } own) own.Color = own.Color.WithAlpha(0.45f + 0.35f * MathF.Sin(Time.Time * 2f));
            // Leaves the whole hook, so a step that doesn't need the bar belongs above this line.
            if (fill == null) return;
            float next = fill.FillAmount + Time.DeltaTime * 0.25f;
            // Filling takes four seconds. Passing 1 restarts at zero and drops the excess: 0.99
            // plus 0.02 gives 0, not 0.01.
            fill.FillAmount = next > 1f ? 0f : next;
        }

        /// <summary>
        /// Only the amount changes, so the bar starts filling again on the next frame.
        /// </summary>
        private void Reset()
        {
            if (fill != null) fill.FillAmount = 0f;
        }
    }
}
