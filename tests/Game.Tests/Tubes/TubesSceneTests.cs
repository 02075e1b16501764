/*
 * Runs the scene made by TubesScene.Build and checks its layout, bursting by key and click, the
 * falling pieces, the sinking rope, the ring counter and the fit on screen. Tests take one step,
 * look objects up by type or name, then drive the world by input, direct calls or further steps.
 * FindAll lists the tubes from the inner to the outer, so index 2 is the one that bursts first.
 * The fit test takes its upper limit from HintBottom and projects boxes with AssertOnScreen.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Scenes;

namespace Game.Tests.Tubes;

public class TubesSceneTests
{
    [Fact]
    public void The_scene_builds_three_ringed_tubes_and_a_rope_of_61_segments()
    {
        using var world = new TestWorld(TubesScene.Build);
        world.Step();

        var tubes = world.Scene.FindAll<Tube>();
        Assert.Equal(3, tubes.Count);
        // The rising piece counts pin the order of the tubes, on which other tests rely. Three
        // tubes of 6 rings give the burster its 18.
        Assert.Equal([12, 16, 20], tubes.ConvertAll(t => t.rows[0].pieces.Length));
        Assert.All(tubes, t => Assert.Equal(6, t.rows.Length));
        Assert.Equal(18, world.Scene.FindAll<RingBurster>()[0].Remaining);
        Assert.Equal(61, world.Scene.Find("Rope")!.Transform.Find("Segments")!.ChildCount);
        Assert.Equal(61, world.Scene.FindAll<Segment>().Count);
    }

    /// <summary>
    /// Key and click burst one ring each, so rings 5 and 4 are listed in that order, ring 3 stays
    /// whole and 18 - 2 = 16 remain.
    /// </summary>
    [Fact]
    public void Space_and_a_click_burst_the_outer_tubes_rings_from_the_top()
    {
        using var world = new TestWorld(TubesScene.Build);
        world.Step();
        var outer = world.Scene.FindAll<Tube>()[2];

        world.Input.TapKey(Key.Space);
        world.Step();
        world.Input.Tap();
        world.Step();
        world.Step();

        Assert.Equal([outer.rows[5], outer.rows[4]], outer.rowsToClear);
        Assert.All(outer.rows[5].pieces, p => Assert.True(p.GetComponent<RigidBody>()!.UseGravity));
        Assert.All(outer.rows[3].pieces, p => Assert.False(p.GetComponent<RigidBody>()!.UseGravity));
        Assert.Equal(16, world.Scene.FindAll<RingBurster>()[0].Remaining);
    }

    [Fact]
    public void Burst_pieces_fall_to_the_ground_and_vanish_while_whole_rings_stay()
    {
        using var world = new TestWorld(TubesScene.Build);
        world.Step();
        var outer = world.Scene.FindAll<Tube>()[2];
        world.Input.TapKey(Key.Space);

        // A piece that has vanished is a deactivated object. The fall takes many frames, so the
        // wait may last up to 600, ten seconds at 60 a second.
        world.StepUntil(() => Array.TrueForAll(outer.rows[5].pieces, p => !p.SceneObject.ActiveSelf), 600);

        Assert.All(outer.rows[4].pieces, p => Assert.True(p.SceneObject.ActiveSelf));
        Assert.All(outer.rows[0].pieces, p => Assert.True(p.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_rope_sinks_beside_the_tubes()
    {
        using var world = new TestWorld(TubesScene.Build);
        world.Step();
        var rope = world.Scene.Find("Rope")!.Transform;
        float start = rope.Position.Y;

        // Thirty frames are half a second, so a drop of 1.5 means 3 units a second.
        world.Step(30);

        Assert.Equal(start - 1.5f, rope.Position.Y, 3);
    }

    /// <summary>
    /// Covers the plural, the singular at exactly 1 and the text for none. Twenty bursts are two
    /// more than there are rings, and the extra calls must leave the text unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, "18 rings left")]
    [InlineData(2, "16 rings left")]
    [InlineData(17, "1 ring left")]
    [InlineData(18, "All rings burst")]
    [InlineData(20, "All rings burst")]
    public void The_hint_counts_the_rings_left_as_they_burst(int bursts, string expected)
    {
        using var world = new TestWorld(TubesScene.Build);
        world.Step();
        var burster = world.Scene.FindAll<RingBurster>()[0];

        for (int i = 0; i < bursts; i++) burster.BurstNext();
        // Gives the counter a frame to take up the new number before its label is read.
        world.Step();

        Assert.Equal(expected, world.Scene.FindAll<DemoRingCounter>()[0].label.text);
    }

    /// <summary>
    /// With 61 segments of 0.3 the rope is 18.3 long, and its position marks the lower end, so
    /// position + 18.3 is its top. When the top would pass below the ground at 0, the rope returns
    /// to height 12 and sinks on at the same speed, to 10.5 after 30 frames.
    /// </summary>
    [Fact]
    public void The_rope_comes_down_again_from_above_once_it_has_sunk_out_of_sight()
    {
        using var world = new TestWorld(TubesScene.Build);
        world.Step();
        var rope = world.Scene.Find("Rope")!.Transform;
        float length = 61 * 0.3f;
        float lowest = rope.Position.Y;

        world.StepUntil(() =>
        {
            // Follows the rope down and stops in the first frame that finds it higher. lowest then
            // holds the last height before the lift, when the top was at most one frame's sinking
            // above the ground.
            if (rope.Position.Y > lowest) return true;
            lowest = rope.Position.Y;
            return false;
        }, 600);

        // Lifted in the frame its top went under the ground, not before.
        Assert.InRange(lowest + length, 0f, RopeCreator.SinkSpeed / 60f);
        Assert.Equal(12f, rope.Position.Y, 3);
        Assert.Equal(12f, rope.Find("Segments")!.GetChild(0).Position.Y, 3);
        world.Step(30);
        Assert.Equal(12f - 1.5f, rope.Position.Y, 3);
    }

    [Fact]
    public void Tubes_and_rope_base_fit_the_portrait_window_below_the_hint()
    {
        using var world = new TestWorld(TubesScene.Build);
        world.Step();
        var camera = world.Scene.FindAll<Camera>()[0];
        float hintBottom = HintBottom(world);

        foreach (var tube in world.Scene.FindAll<Tube>())
            foreach (var row in tube.rows)
                foreach (var piece in row.pieces)
                    AssertOnScreen(camera, piece._inner, new Vector3(0.35f, 0.2f, 0.075f), hintBottom);
        var segments = world.Scene.Find("Rope")!.Transform.Find("Segments")!;
        for (int i = 0; i < segments.ChildCount; i++)
        {
            var segment = segments.GetChild(i);
            // The part of the rope that stands between the ground and the tubes' height.
            if (segment.Position.Y > 3f) continue;
            for (int j = 0; j < segment.ChildCount; j++)
                AssertOnScreen(camera, segment.GetChild(j), new Vector3(0.15f, 0.135f, 0.15f), hintBottom);
        }
    }

    /// <summary>
    /// The rectangle is in canvas units with Position.Y as its lower edge; the scale turns that
    /// into the pixels used for projected points.
    /// </summary>
    private static float HintBottom(TestWorld world)
    {
        var rect = world.Scene.Find("Hint")!.GetComponent<RectTransform>()!.GetCanvasRect();
        return rect.Position.Y * Canvas.ScaleFor(world.Host.Screen.Width, world.Host.Screen.Height);
    }

    private static void AssertOnScreen(Camera camera, Transform box, Vector3 halfSize, float top)
    {
        var screen = camera.SceneObject.Scene.Host.Screen;
        for (int corner = 0; corner < 8; corner++)
        {
            // The three bits of corner choose the signs on X, Y and Z: corner 5, binary 101, is
            // +X, -Y, +Z.
            var local = new Vector3((corner & 1) == 0 ? -halfSize.X : halfSize.X, (corner & 2) == 0 ? -halfSize.Y : halfSize.Y,
                (corner & 4) == 0 ? -halfSize.Z : halfSize.Z);
            var p = camera.WorldToScreenPoint(box.TransformPoint(local));
            Assert.InRange(p.X, 0f, screen.Width);
            // Screen Y grows upwards, so the hint's lower edge is the upper limit.
            Assert.InRange(p.Y, 0f, top);
        }
    }
}
