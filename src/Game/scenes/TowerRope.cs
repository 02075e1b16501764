using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Scenes;

/// <summary>
/// The template rope: segments of three leaning strands, each template turned a little further than the one above so
/// that a column reads as a twisted rope, swaying gently from side to side down its length.
/// </summary>
internal static class TowerRope
{
    public const int TemplateCount = 50;
    public const float YStep = 0.55f;
    public const string DefaultTag = "RopeSegment";

    private const int Strands = 3;
    private const float StrandRadius = 0.1f;
    private const float StrandHeight = 0.52f;
    private const float StrandTaper = 0.05f;
    private const float StrandOffset = 0.12f;
    private const float StrandLeanDegrees = 14f;
    private const float TwistPerTemplateDegrees = 24f;
    private const float SwayX = 0.05f;
    private const float SwayZ = 0.04f;

    /// <summary>Outermost reach of a strand from the rope's axis, sway included.</summary>
    public const float Radius = StrandOffset + StrandRadius + SwayX + 0.03f;

    public static Segment[] Build(Transform container, Material material)
    {
        // Eight sides keep vertices on the x and z axes, so the box colliders sized from the mesh keep their size.
        var strand = TowerMeshes.TaperedRod(StrandRadius, StrandHeight, StrandTaper, 8);
        var templates = new Segment[TemplateCount];
        for (int k = 0; k < TemplateCount; k++)
        {
            float along = (float)k / TemplateCount * MathF.Tau;
            var root = new SceneObject($"Rope Segment {k:00}", container) { Tag = DefaultTag };
            root.Transform.LocalPosition = new Vector3(SwayX * MathF.Sin(3f * along), -YStep * k, SwayZ * MathF.Sin(2f * along));
            var segment = root.AddComponent<Segment>();
            segment.yStep = YStep;
            float twist = k * TwistPerTemplateDegrees;
            for (int j = 0; j < Strands; j++) AddStrand(root, j, twist + j * 360f / Strands, strand, material);
            templates[k] = segment;
        }
        return templates;
    }

    private static void AddStrand(SceneObject root, int index, float angleDegrees, Mesh mesh, Material material)
    {
        float angle = angleDegrees * MathF.PI / 180f;
        var radial = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
        var piece = new SceneObject($"Strand {index}", root.Transform) { Tag = root.Tag };
        piece.Transform.LocalPosition = radial * StrandOffset;
        // Leaning about the radial axis tips each strand along the rope's circumference, like a lay of twisted yarn.
        piece.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(radial, StrandLeanDegrees * MathF.PI / 180f);
        piece.AddComponent<MeshFilter>().SharedMesh = mesh;
        piece.AddComponent<MeshRenderer>().SharedMaterial = material;
        piece.AddComponent<RigidBody>().IsKinematic = true;
        piece.AddComponent<BoxCollider>();
    }
}
