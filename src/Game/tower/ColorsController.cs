using Engine.Core;
using Engine.Rendering;

/// <summary>
/// Writes the colour scheme of a level into the shared segment, fading and background materials, so every
/// segment that uses them, hanging or pooled, changes colour at once. Schemes repeat after the last one.
/// </summary>
public sealed class ColorsController : Behaviour
{
    /// <summary>One level's colours.</summary>
    public sealed class LevelColors
    {
        public Color32 defaultSegment;
        public Color32 obstacleSegment;
        public ColorsPair background = new();
    }

    /// <summary>The colours of the upper and the lower end of the background gradient.</summary>
    public sealed class ColorsPair
    {
        public Color32 Top;
        public Color32 Bottom;
    }

    public LevelColors[] levelsColors = [];
    public Material defaultSegmentMaterial = null!;
    public Material obstacleMaterial = null!;
    public Material defaultSegmentHideMaterial = null!;
    public Material obstacleHideMaterial = null!;
    public Material backgroundMaterial = null!;

    private readonly int _topColorHash = Material.PropertyToId("_TopColor");
    private readonly int _bottomColorHash = Material.PropertyToId("_BottomColor");

    /// <summary>Applies the scheme of <paramref name="level"/> (levels count from 1).</summary>
    public void UpdateColors(int level)
    {
        int n = levelsColors.Length;
        if (n == 0) return;
        // Levels below 1 wrap backwards instead of indexing before the first scheme.
        int index = ((level - 1) % n + n) % n;
        var scheme = levelsColors[index];
        backgroundMaterial.SetColor(_topColorHash, scheme.background.Top);
        backgroundMaterial.SetColor(_bottomColorHash, scheme.background.Bottom);
        Color c = scheme.defaultSegment;
        defaultSegmentHideMaterial.Color = c;
        defaultSegmentMaterial.Color = c;
        c = scheme.obstacleSegment;
        obstacleHideMaterial.Color = c;
        obstacleMaterial.Color = c;
    }
}
