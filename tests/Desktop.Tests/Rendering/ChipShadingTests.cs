using Desktop.Rendering;
using Engine.Effects;
using Engine.Rendering;

namespace Desktop.Tests.Rendering;

/// <summary>
/// The chips a cut throws off read as bits of the rope: lit as the meshes are (a face turned to the light is the rope's
/// own colour, one turned away its ambient share, the hue kept), and solid chips never turn see-through, which over
/// a pale sky made them look washed out; they shrink away instead.
/// </summary>
public class ChipShadingTests
{
    public static TheoryData<uint> RopeColours => new() { 0xFFC94D, 0x5EE6A8, 0xFF8FB8, 0x8CC8FF, 0xD4F56A, 0x2E2A45 };

    [Theory]
    [MemberData(nameof(RopeColours))]
    public void A_chip_lit_by_the_game_s_light_keeps_the_rope_s_colour(uint rgb)
    {
        var rope = new Color((rgb >> 16 & 255) / 255f, (rgb >> 8 & 255) / 255f, (rgb & 255) / 255f);
        using var world = new TestSupport.TestWorld(Scenes.GameScene.Build, 1);
        var game = world.Scene.FindAll<Light>(includeInactive: true)[0];
        var light = SceneLight.From(game);

        var lit = light.Shade(rope, -light.Direction);
        var away = light.Shade(rope, light.Direction);
        Assert.Equal(rope.R, lit.R, 3);
        Assert.Equal(rope.G, lit.G, 3);
        Assert.Equal(rope.B, lit.B, 3);
        Assert.Equal(1f, lit.A);
        Assert.Equal(rope.R * 0.45f, away.R, 3);
        Assert.Equal(rope.G * 0.45f, away.G, 3);
        Assert.Equal(rope.B * 0.45f, away.B, 3);
    }

    [Fact]
    public void Solid_chips_stay_opaque_and_shrink_away_while_fading_ones_keep_their_size()
    {
        float lastScale = 1f;
        for (int step = 0; step <= 20; step++)
        {
            var p = new Particle { Lifetime = 0.5f, Age = 0.5f * step / 20, Size = 0.14f };
            var (scale, alpha) = ChipDrawer.Fade(ParticleFade.Shrink, p);
            Assert.Equal(1f, alpha);
            Assert.True(scale <= lastScale, $"a chip grew at step {step}");
            if (step <= 10) Assert.Equal(1f, scale);
            lastScale = scale;

            var (fadingScale, fadingAlpha) = ChipDrawer.Fade(ParticleFade.Alpha, p);
            Assert.Equal(1f, fadingScale);
            Assert.Equal(1f - step / 20f, fadingAlpha, 4);
        }
        Assert.Equal(0f, lastScale);
    }
}
