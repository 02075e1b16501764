/*
 * Checks that ColorsController.UpdateColors picks a colour scheme by level number and writes it to
 * five materials. World builds a controller with fresh materials and the three schemes, and the
 * one theory compares the materials after a single call.
 */
using Engine.Core;
using Engine.Rendering;

namespace Game.Tests.Ui;

public class ColorsControllerTests
{
    /// <summary>
    /// The red values all differ, so a colour from the wrong scheme or on the wrong material can't
    /// pass.
    /// </summary>
    private static readonly ColorsController.LevelColors[] Schemes =
    [
        Scheme(10, 20, 30, 40),
        Scheme(50, 60, 70, 80),
        Scheme(90, 100, 110, 120),
    ];

    private static ColorsController.LevelColors Scheme(byte segment, byte obstacle, byte top, byte bottom) => new()
    {
        defaultSegment = new Color32(segment, 0, 0, 255),
        obstacleSegment = new Color32(obstacle, 0, 0, 200),
        background = new ColorsController.ColorsPair { Top = new Color32(top, 0, 0), Bottom = new Color32(bottom, 0, 0) },
    };

    private static TestWorld World(out ColorsController colors)
    {
        // A lambda can't capture an out parameter, so the controller goes through a local that is
        // copied once the constructor has run the callback.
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
    /// The index is level - 1 wrapped into 0 to 2: level 8 gives 7 mod 3 = 1, and level 0 gives -1,
    /// which wraps to the last scheme.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 0)]
    [InlineData(8, 1)]
    [InlineData(0, 2)]
    public void Schemes_are_used_in_turn_and_repeat(int level, int scheme)
    {
        using var world = World(out var colors);
        colors.UpdateColors(level);
        var expected = Schemes[scheme];

        Color segment = expected.defaultSegment;
        Color obstacle = expected.obstacleSegment;
        Assert.Equal(segment, colors.defaultSegmentMaterial.Color);
        Assert.Equal(segment, colors.defaultSegmentHideMaterial.Color);
        Assert.Equal(obstacle, colors.obstacleMaterial.Color);
        Assert.Equal(obstacle, colors.obstacleHideMaterial.Color);
        Assert.Equal((Color)expected.background.Top, colors.backgroundMaterial.GetColor("_TopColor"));
        Assert.Equal((Color)expected.background.Bottom, colors.backgroundMaterial.GetColor("_BottomColor"));
    }
}
