/*
 * Sets up a small stage for trying the slicer: a camera, a light, a bar, a rope of tagged
 * segments, the slicer and a line of help text. Build makes the pieces in turn and finally links
 * them through DrawSlice, which gets the slicer to drive and the camera it is drawn through. The
 * strands carry the same tag as the slicer's segment template, so a change to that tag has to be
 * made in both AddRope and AddSlicer.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Scenes;

/// <summary>
/// The segment slicer on its own: a short rope of three-strand segments hangs from a bar; a line drawn across it
/// slices the strands it passes over, and each cut half is pushed off the other along the slicing plane's normal.
/// </summary>
public static class SlicerScene
{
    private const int Segments = 4;
    /// <summary>
    /// With strands 0.5 high, a step of 0.55 leaves a gap of about 0.05 between segments.
    /// </summary>
    private const float SegmentStep = 0.55f;
    private const float StrandRadius = 0.12f;
    private const float StrandHeight = 0.5f;
    /// <summary>
    /// Strands 120 degrees apart at this distance have centres 0.14 * √3, about 0.242, from each
    /// other, just over their diameter of 0.24, so they nearly touch without overlapping.
    /// </summary>
    private const float StrandOffset = 0.14f;
    private static readonly Color RopeColor = new(0.96f, 0.85f, 0.6f);

    public static void Build(Scene scene)
    {
        var camera = SceneStage.Camera(scene, new Vector3(0f, 1.1f, -5f), new Vector3(0f, 1.1f, 0f), 50f, new Color(0.14f, 0.16f, 0.22f));
        SceneStage.Light(scene, new Vector3(40f, -30f, 0f));
        AddBar(scene);
        AddRope(scene);
        var slicer = AddSlicer(scene);
        var driver = new SceneObject(scene, "Draw Slice").AddComponent<DrawSlice>();
        driver.slicer = slicer;
        driver.cam = camera;
        AddHint(scene);
    }

    private static void AddBar(Scene scene)
    {
        var bar = new SceneObject(scene, "Bar");
        bar.Transform.Position = new Vector3(0f, 2.5f, 0f);
        bar.AddComponent<MeshFilter>().SharedMesh = Primitives.Cube(2.4f, 0.12f, 0.3f);
        bar.AddComponent<MeshRenderer>().SharedMaterial = new Material("Bar", MaterialKind.Lit, new Color(0.3f, 0.3f, 0.35f));
    }

    /// <summary>Segments of three kinematic strands around the rope's axis, each turned a little further.</summary>
    private static void AddRope(Scene scene)
    {
        var rope = new SceneObject(scene, "Rope");
        // One mesh and one material serve all twelve strands, so changing either object here
        // changes the whole rope.
        var strand = Primitives.Cylinder(StrandRadius, StrandHeight, 16);
        var material = new Material("Rope Segment", MaterialKind.Lit, RopeColor);
        for (int k = 0; k < Segments; k++)
        {
            var root = new SceneObject($"Rope Segment {k}", rope.Transform) { Tag = "RopeSegment" };
            // Segments hang downwards from the first, centred at 2.15, 1.6, 1.05 and 0.5. The top
            // one ends near 2.4, just under the bar's lower face at 2.44.
            root.Transform.LocalPosition = new Vector3(0f, 2.15f - k * SegmentStep, 0f);
            root.AddComponent<Segment>();
            for (int j = 0; j < 3; j++)
            {
                // Each segment starts 25 degrees after the one above, and its strands are 120
                // apart: strand 2 of segment 1 stands at 25 + 240 = 265 degrees.
                float angle = (k * 25f + j * 120f) * MathF.PI / 180f;
                var radial = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
                var piece = new SceneObject($"Strand {j}", root.Transform) { Tag = root.Tag };
                piece.Transform.LocalPosition = radial * StrandOffset;
                // Leaning a strand 0.25 radians, about 14 degrees, around its own outward
                // direction tips it sideways along the rope's surface, which gives the twisted
                // look.
                piece.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(radial, 0.25f);
                piece.AddComponent<MeshFilter>().SharedMesh = strand;
                piece.AddComponent<MeshRenderer>().SharedMaterial = material;
                // Kinematic bodies are not moved by gravity, so the rope hangs in place although
                // no joint ties it to the bar.
                piece.AddComponent<RigidBody>().IsKinematic = true;
                piece.AddComponent<BoxCollider>();
            }
        }
    }

    private static Slicer AddSlicer(Scene scene)
    {
        var container = new SceneObject(scene, "Sliced Pieces");
        // A bare object with just the tag and a Segment, no mesh: it is there for the slicer to
        // refer to, not to be seen.
        var template = new SceneObject(scene, "Segment Template") { Tag = "RopeSegment" };
        var marker = new SceneObject(scene, "Slice Plane");
        marker.AddComponent<MeshFilter>().SharedMesh = Primitives.Cube(1.4f, 0.005f, 1.4f);
        marker.AddComponent<MeshRenderer>().SharedMaterial =
            new Material("Slice Plane", MaterialKind.TransparentLit, new Color(0.6f, 0.85f, 1f, 0.3f));
        // The thin, see-through plate starts hidden; the slicer holds it as its plane and has
        // drawPlane turned on below.
        marker.SetActive(false);
        var slicer = new SceneObject(scene, "Slicer").AddComponent<Slicer>();
        slicer.ObjectContainer = container.Transform;
        slicer.segment = template.AddComponent<Segment>();
        slicer.plane = marker;
        // Far enough for the two ends of a sliced rope to stand visibly apart.
        slicer.separation = 0.3f;
        slicer.drawPlane = true;
        return slicer;
    }

    private static void AddHint(Scene scene)
    {
        var canvas = new SceneObject(scene, "Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        HudWidgets.Label("Hint", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(1000f, 80f),
            "Draw a line across the rope to slice it", 44f, Color.White);
    }
}
