using Engine.Rendering;

namespace Scenes;

/// <summary>The tower's materials. The four segment materials are the ones the level colours repaint.</summary>
internal sealed class TowerMaterials
{
    public Material DefaultSegment { get; } = new("Rope Segment", MaterialKind.Lit, new Color(0.96f, 0.87f, 0.66f));
    public Material Obstacle { get; } = new("Danger Segment", MaterialKind.Lit, new Color(0.40f, 0.03f, 0.06f));
    /// <summary>
    /// Same colour as DefaultSegment but of a transparent kind, so a segment can fade without
    /// changing tint.
    /// </summary>
    public Material DefaultSegmentHide { get; } = new("Rope Segment Fading", MaterialKind.TransparentLit, new Color(0.96f, 0.87f, 0.66f));
    public Material ObstacleHide { get; } = new("Danger Segment Fading", MaterialKind.TransparentLit, new Color(0.40f, 0.03f, 0.06f));

    /// <summary>Finish rows alternate these two, like a chequered flag.</summary>
    public Material[] Finish { get; } =
    [
        new("Finish Light", MaterialKind.Lit, new Color(0.97f, 0.97f, 0.95f)),
        new("Finish Dark", MaterialKind.Lit, new Color(0.10f, 0.10f, 0.12f)),
    ];

    public Material Steel { get; } = new("Screw Steel", MaterialKind.Lit, new Color(0.74f, 0.77f, 0.82f));
    public Material DarkSteel { get; } = new("Screw Dark Steel", MaterialKind.Lit, new Color(0.45f, 0.48f, 0.54f));
    public Material Blade { get; } = new("Propeller Blade", MaterialKind.Lit, new Color(0.58f, 0.62f, 0.68f));
    public Material FeverGlow { get; } = new("Fever Glow", MaterialKind.TransparentLit, new Color(1f, 0.55f, 0.08f, 0.55f));
    public Material PotRim { get; } = new("Finish Pot Rim", MaterialKind.Lit, new Color(0.98f, 0.74f, 0.16f));
    // Opaque: a see-through wall showed the screw's tip and the dark segments through it.
    public Material PotWall { get; } = new("Finish Pot Wall", MaterialKind.Lit, new Color(0.98f, 0.78f, 0.25f));
    public Material PotInside { get; } = new("Finish Pot Inside", MaterialKind.Lit, new Color(0.42f, 0.25f, 0.05f));
}
