/*
 * Runs the complete tubes scene and checks its parts together: the tubes and their rings, the
 * burster that takes them apart, and the rope beside them. Tests step once before looking anything
 * up, so start-up work is done, and then drive the scene with scripted keys and clicks.
 */
using Engine.Core;
using Engine.Physics;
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
        Assert.Equal([12, 16, 20], tubes.ConvertAll(t => t.rows[0].pieces.Length));
        Assert.All(tubes, t => Assert.Equal(6, t.rows.Length));
        // Three tubes of six rings each make 18 rings left to burst.
        Assert.Equal(18, world.Scene.FindAll<RingBurster>()[0].Remaining);
        Assert.Equal(61, world.Scene.Find("Rope")!.Transform.Find("Segments")!.ChildCount);
        // The scene-wide count equals the rope's child count, so no active segment exists outside
        // the rope.
        Assert.Equal(61, world.Scene.FindAll<Segment>().Count);
    }

    [Fact]
    public void Space_and_a_click_burst_the_outer_tubes_rings_from_the_top()
    {
        using var world = new TestWorld(TubesScene.Build);
        world.Step();
        // Index 2 is the tube with 20 pieces per ring, as the order of the counts in the first
        // test shows.
        var outer = world.Scene.FindAll<Tube>()[2];

        world.Input.TapKey(Key.Space);
        world.Step();
        world.Input.Tap();
        world.Step();
        world.Step();

        // The order matters: the top ring, row 5, goes first and row 4 follows. One key and one
        // click take the burster from 18 to 16.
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

        world.StepUntil(() => Array.TrueForAll(outer.rows[5].pieces, p => !p.SceneObject.ActiveSelf), 600);

        // One key press may release only the top ring, so the ring right below it has to stay
        // whole.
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

        world.Step(30);

        // Thirty frames are half a second, and at three units a second the rope sinks 1.5.
        Assert.Equal(start - 1.5f, rope.Position.Y, 3);
    }
}
