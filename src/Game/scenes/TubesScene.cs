using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Pool;

namespace Scenes;

/// <summary>
/// Concentric tubes of piece rings built by <see cref="TubeCreator"/>; Space or a click bursts the next ring, and
/// the pieces vanish when they reach the ground. A rope of segments built by <see cref="RopeCreator"/> sinks beside
/// them and comes down again from above once it has gone. Framed for the portrait window, a hint strip on top.
/// </summary>
public static class TubesScene
{
    private const int RopeSegments = 60;
    private const float SegmentHeight = 0.3f;

    public static void Build(Scene scene)
    {
        new SceneObject(scene, "Pool").AddComponent<PoolManager>();
        // Centred between the outer tube and the rope, high enough to look down into the rings.
        SceneStage.Camera(scene, new Vector3(0.4f, 8f, -14f), new Vector3(0.4f, 2.4f, 0f), 55f, new Color(0.12f, 0.14f, 0.2f));
        SceneStage.Light(scene, new Vector3(50f, 30f, 0f));
        AddGround(scene);
        var templates = new SceneObject(scene, "Templates");
        templates.SetActive(false);
        AddTubeCreator(scene, templates.Transform);
        AddRope(scene, templates.Transform);
        var burster = new SceneObject(scene, "Burster").AddComponent<RingBurster>();
        burster.palette =
        [
            new Material("Outer rings", MaterialKind.Lit, Color.FromHsv(0.08f, 0.75f, 0.95f)),
            new Material("Middle rings", MaterialKind.Lit, Color.FromHsv(0.55f, 0.7f, 0.9f)),
            new Material("Inner rings", MaterialKind.Lit, Color.FromHsv(0.8f, 0.6f, 0.9f)),
        ];
        AddHint(scene, burster);
    }

    private static void AddHint(Scene scene, RingBurster burster)
    {
        var lines = DemoHint.Add(scene, "Click or press space to burst a ring", "outer tube first, top ring down", "");
        lines[2].color = new Color(1f, 0.8f, 0.45f);
        var counter = lines[2].SceneObject.AddComponent<DemoRingCounter>();
        counter.burster = burster;
        counter.label = lines[2];
    }

    private static void AddGround(Scene scene)
    {
        var ground = Box(scene, "Ground", null, new Vector3(30f, 0.2f, 30f), new Material("Ground", MaterialKind.Lit, new Color(0.3f, 0.32f, 0.36f)));
        ground.Tag = "Ground";
        ground.Transform.Position = new Vector3(0f, -0.1f, 0f);
        ground.AddComponent<BoxCollider>().IsTrigger = true;
    }

    private static void AddTubeCreator(Scene scene, Transform templates)
    {
        var creator = new SceneObject(scene, "Tube Creator").AddComponent<TubeCreator>();
        creator.radiusesCount = 3;
        creator.minRadius = 4f;
        creator.minCount = 12;
        creator.maxRadius = 8f;
        creator.maxCount = 24;
        creator.height = 3f;
        creator.piecesCount = new Vector3Int(1, 6, 1);
        creator.pieceSize = new Vector3(0.7f, 0.4f, 0.15f);
        creator.tube = TubeTemplate(scene, templates);
        creator.row = RowTemplate(scene, templates);
        creator.piece = PieceTemplate(scene, templates, creator.pieceSize);
    }

    private static Tube TubeTemplate(Scene scene, Transform templates)
    {
        var root = new SceneObject(scene, "Tube", templates);
        // The rings start this far above the ground, clear of its trigger.
        root.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        var stem = new SceneObject("Stem", root.Transform);
        stem.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        stem.AddComponent<MeshFilter>().SharedMesh = Primitives.Cylinder(0.3f, 1f, 32);
        stem.AddComponent<MeshRenderer>().SharedMaterial =
            new Material("Stem", MaterialKind.TransparentLit, new Color(0.85f, 0.9f, 1f, 0.25f));
        var container = new SceneObject("Pieces", root.Transform);
        var tube = root.AddComponent<Tube>();
        tube.stem = stem.Transform;
        tube.piecesContainer = container.Transform;
        return tube;
    }

    private static PiecesRow RowTemplate(Scene scene, Transform templates)
    {
        var row = new SceneObject(scene, "Row", templates).AddComponent<PiecesRow>();
        row.force = 3f;
        return row;
    }

    /// <summary>The root turns around the tube's axis and carries the body; the inner child is the visible, colliding part.</summary>
    private static Piece PieceTemplate(Scene scene, Transform templates, Vector3 size)
    {
        var root = new SceneObject(scene, "Piece", templates);
        var body = root.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.AngularDrag = 3f;
        var inner = Box(scene, "Inner", root.Transform, new Vector3(size.X, size.Y * 0.95f, size.Z), new Material("Piece", MaterialKind.Lit, Color.White));
        // Triggers, so that neighbouring pieces and the tubes inside do not push one another apart.
        inner.AddComponent<BoxCollider>().IsTrigger = true;
        var piece = root.AddComponent<Piece>();
        piece.offset = 0f;
        piece._inner = inner.Transform;
        return piece;
    }

    private static void AddRope(Scene scene, Transform templates)
    {
        var rope = new SceneObject(scene, "Rope");
        // Close beside the outer tube, so tubes and rope share the portrait frame.
        rope.Transform.Position = new Vector3(3.4f, 0.5f, 0f);
        var container = new SceneObject("Segments", rope.Transform);
        var creator = rope.AddComponent<RopeCreator>();
        creator.segments = RopeSegments;
        creator.segmentHeight = SegmentHeight;
        creator.angleStep = 45f;
        creator.ropeSegment = SegmentTemplate(scene, templates, "RopeSegment", new Color(0.95f, 0.85f, 0.4f));
        creator.ropeObstacleSegment = SegmentTemplate(scene, templates, "DangerSegment", new Color(0.9f, 0.2f, 0.2f));
        creator.container = container.Transform;
        var loop = rope.AddComponent<DemoRopeLoop>();
        loop.rope = rope.Transform;
        loop.length = (RopeSegments + 1) * SegmentHeight;
        loop.bottom = 0f;
        // Just above the top of the view at the rope: it slides back in rather than popping up.
        loop.restartHeight = 12f;
    }

    private static SceneObject SegmentTemplate(Scene scene, Transform templates, string tag, Color color)
    {
        var root = new SceneObject(scene, tag, templates) { Tag = tag };
        var material = new Material(tag, MaterialKind.Lit, color);
        for (int side = -1; side <= 1; side += 2)
        {
            var half = Box(scene, side < 0 ? "Left" : "Right", root.Transform, new Vector3(0.3f, 0.27f, 0.3f), material);
            half.Tag = tag;
            half.Transform.LocalPosition = new Vector3(side * 0.16f, 0f, 0f);
            half.AddComponent<RigidBody>().IsKinematic = true;
            half.AddComponent<BoxCollider>();
        }
        root.AddComponent<Segment>();
        return root;
    }

    private static SceneObject Box(Scene scene, string name, Transform? parent, Vector3 size, Material material)
    {
        var box = new SceneObject(scene, name, parent);
        box.AddComponent<MeshFilter>().SharedMesh = Primitives.Cube(size.X, size.Y, size.Z);
        box.AddComponent<MeshRenderer>().SharedMaterial = material;
        return box;
    }
}
