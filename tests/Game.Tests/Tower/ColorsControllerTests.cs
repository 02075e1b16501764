/*
 * Checks how ColorsController turns a level number into a colour scheme and writes that scheme to
 * five materials. Most tests get a bare scene from World, call UpdateColors and read the materials
 * back, comparing them with the schemes in Schemes. The last test instead starts a whole game from
 * a stored level, so the level labels and the colours are checked together. Each world is disposed
 * at the end of its test, which ends the host it runs on.
 */
using Engine.Core;
using Engine.Data;
using Engine.Rendering;
using Game.Tests.Flow;
using Game.Tests.Progress;
using States;

namespace Game.Tests.Tower;

public class ColorsControllerTests
{
    private static readonly ColorsController.LevelColors[] Schemes =
    [
        Scheme(10, 20, 30, 40),
        Scheme(50, 60, 70, 80),
        Scheme(90, 100, 110, 120),
    ];

    /// <summary>
    /// Each argument fills only a red channel, and all twelve values in Schemes differ, so a
    /// swapped material or a wrong scheme fails the comparison. The obstacle alpha of 200 also
    /// shows whether alpha is carried over.
    /// </summary>
    private static ColorsController.LevelColors Scheme(byte segment, byte obstacle, byte top, byte bottom) => new()
    {
        defaultSegment = new Color32(segment, 0, 0, 255),
        obstacleSegment = new Color32(obstacle, 0, 0, 200),
        background = new ColorsController.ColorsPair { Top = new Color32(top, 0, 0), Bottom = new Color32(bottom, 0, 0) },
    };

    /// <summary>
    /// The caller owns the returned world and must dispose it. The controller comes out of the
    /// build callback, so this relies on the callback having run before the TestWorld constructor
    /// returns.
    /// </summary>
    private static TestWorld World(out ColorsController colors)
    {
        ColorsController? built = null;
        var world = new TestWorld(scene =>
        {
            built = new SceneObject(scene, "Colors").AddComponent<ColorsController>();
            built.levelsColors = Schemes;
            built.defaultSegmentMaterial = new Material("Segment");
            built.obstacleMaterial = new Material("Obstacle");
            built.defaultSegmentHideMaterial = new Material("SegmentHide", MaterialKind.TransparentLit);
            built.obstacleHideMaterial = new Material("ObstacleHide", MaterialKind.TransparentLit);
            built.backgroundMaterial = new Material("Background", MaterialKind.VerticalGradient);
        });
        colors = built!;
        return world;
    }

    /// <summary>
    /// The expected index is level - 1 modulo 3, kept non-negative: level 8 gives 7, so index 1;
    /// level -5 gives -6, so index 0. The plain C# remainder would give -1 for level 0, outside the
    /// array.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 0)]
    [InlineData(8, 1)]
    [InlineData(0, 2)]   // below the first level: wraps backwards
    [InlineData(-1, 1)]
    [InlineData(-5, 0)]
    public void Schemes_are_used_in_turn_and_repeat(int level, int scheme)
    {
        using var world = World(out var colors);
        colors.UpdateColors(level);
        var expected = Schemes[scheme];

        // Converted to Color first, because the materials hold Color and not Color32.
        Color segment = expected.defaultSegment;
        Color obstacle = expected.obstacleSegment;
        Assert.Equal(segment, colors.defaultSegmentMaterial.Color);
        Assert.Equal(segment, colors.defaultSegmentHideMaterial.Color);
        Assert.Equal(obstacle, colors.obstacleMaterial.Color);
        Assert.Equal(obstacle, colors.obstacleHideMaterial.Color);
        Assert.Equal((Color)expected.background.Top, colors.backgroundMaterial.GetColor("_TopColor"));
        Assert.Equal((Color)expected.background.Bottom, colors.backgroundMaterial.GetColor("_BottomColor"));
    }

    [Fact]
    public void Without_schemes_the_materials_keep_their_colours()
    {
        using var world = World(out var colors);
        colors.levelsColors = [];
        // A colour that no scheme contains, so any write by UpdateColors would show.
        var before = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        colors.defaultSegmentMaterial.Color = before;
        colors.obstacleHideMaterial.Color = before;
        colors.backgroundMaterial.SetColor("_TopColor", before);

        colors.UpdateColors(1);

        Assert.Equal(before, colors.defaultSegmentMaterial.Color);
        Assert.Equal(before, colors.obstacleHideMaterial.Color);
        Assert.Equal(before, colors.backgroundMaterial.GetColor("_TopColor"));
    }

    [Fact]
    public void Channels_are_written_as_fractions_of_255_alpha_included()
    {
        using var world = World(out var colors);
        colors.levelsColors = [new ColorsController.LevelColors
        {
            // 51, 102, 153 and 204 divided by 255 give 0.2, 0.4, 0.6 and 0.8. The alphas 0 and 204
            // show that transparency comes from the scheme too.
            defaultSegment = new Color32(51, 102, 255, 0),
            obstacleSegment = new Color32(0, 255, 153, 204),
        }];
        colors.UpdateColors(1);
        Assert.Equal(new Color(0.2f, 0.4f, 1f, 0f), colors.defaultSegmentHideMaterial.Color);
        Assert.Equal(new Color(0f, 1f, 0.6f, 0.8f), colors.obstacleMaterial.Color);
    }

    [Fact]
    public void A_stored_level_below_one_launches_with_a_wrapped_scheme_and_plain_level_numbers()
    {
        var store = SettingsStore.InMemory(new EngineLog { Echo = null });
        store.SetString("LevelKey", "2D33"); // -3
        // Swedish formatting can write negative numbers with a minus sign other than the ASCII
        // hyphen, so the label checks below also show that the text does not follow the culture.
        using var locale = new CultureScope("sv-SE");
        using var game = new GameWorld(store);
        game.Step();

        Assert.Equal(State.Menu, game.Top);
        // Only the colour index wraps: the labels show the stored level and that level plus one,
        // negative or not.
        Assert.Equal("-3", game.GamePanel.progressBar.currentLevelText.text);
        Assert.Equal("-2", game.GamePanel.progressBar.nextLevelText.text);
        var colors = game.World.Scene.FindAll<ColorsController>()[0];
        // (-3 - 1) wraps to the third of the six schemes.
        Color expected = colors.levelsColors[2].defaultSegment;
        Assert.Equal(expected, colors.defaultSegmentMaterial.Color);
        Assert.Equal(0, game.World.Log.ErrorCount);
    }
}
