/*
 * Pins how Transform combines position, rotation and scale through its parents and converts
 * between local and world values. Most tests start from Pair, whose parent is moved, turned and
 * scaled at once, so that a term left out shows in the numbers. The chain test instead replays the
 * same edits on two three-level chains from Chain, one read between edits and one not, and wants
 * identical results. Each test owns its TestWorld and disposes it, also when Pair made it.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance because a quarter turn in floats is not exact: the cosine of MathF.PI /
    /// 2 comes out near -4e-8 instead of 0.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Both objects start as roots, so each test chooses how the child is attached. The caller must
    /// dispose the returned world.
    /// </summary>
    private static (TestWorld World, Transform Parent, Transform Child) Pair()
    {
        var world = new TestWorld();
        var parent = new SceneObject(world.Scene, "parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject(world.Scene, "child").Transform;
        child.Position = new Vector3(0, 1, 0);
        return (world, parent, child);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_pose_or_the_local_pose(bool keepWorld)
    {
        var (world, parent, child) = Pair();
        using var _ = world;

        child.SetParent(parent, keepWorld);

        Assert.Same(parent, child.Parent);
        Assert.Same(child, parent.GetChild(0));
        Assert.DoesNotContain(child.SceneObject, world.Scene.Roots);
        if (keepWorld)
        {
            AssertNear(new Vector3(0, 1, 0), child.Position);
            // A world scale of 1 under a parent scaled by 2 means that the child's local scale
            // became 0.5.
            AssertNear(Vector3.One, child.LossyScale);
        }
        else
        {
            AssertNear(new Vector3(0, 1, 0), child.LocalPosition);
            // The local (0, 1, 0) is doubled to (0, 2, 0), left alone by the turn about y, then
            // moved by the parent's x = 10.
            AssertNear(new Vector3(10, 2, 0), child.Position);
        }

        child.SetParent(null);
        Assert.Contains(child.SceneObject, world.Scene.Roots);
        Assert.Equal(0, parent.ChildCount);
    }

    /// <summary>
    /// The leaf sits one unit off the middle's origin; at the origin, a turn or scale of its
    /// ancestors would not move it.
    /// </summary>
    private static (Transform Top, Transform Middle, Transform Leaf) Chain(Scene scene, string name)
    {
        var top = new SceneObject(scene, name + "-top").Transform;
        var middle = new SceneObject(scene, name + "-middle").Transform;
        var leaf = new SceneObject(scene, name + "-leaf").Transform;
        middle.SetParent(top, false);
        leaf.SetParent(middle, false);
        leaf.LocalPosition = new Vector3(1, 0, 0);
        return (top, middle, leaf);
    }

    [Fact]
    public void World_values_read_between_edits_of_the_chain_match_a_chain_edited_without_reads()
    {
        using var world = new TestWorld();
        // Each edit takes the chain as arguments so that it can be replayed on another one. The
        // order matters: the middle is detached before it is attached again, this time with its
        // world pose kept.
        var edits = new Action<Transform, Transform, Transform>[]
        {
            (top, _, _) => top.Position = new Vector3(3, 1, 0),
            (_, middle, _) => middle.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f),
            (top, _, _) => top.LocalScale = new Vector3(1, 2, 3),
            (_, _, leaf) => leaf.LocalPosition = new Vector3(0, 0, 2),
            (_, middle, _) => middle.SetParent(null, keepWorld: false),
            (top, middle, _) => middle.SetParent(top, keepWorld: true),
            (_, _, leaf) => leaf.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f),
        };
        var (readTop, readMiddle, readLeaf) = Chain(world.Scene, "read");
        for (int i = 0; i < edits.Length; i++)
        {
            // Reads world values just before the edit, so that any result Transform holds on to is
            // filled in and would show up as stale afterwards.
            _ = (readLeaf.Position, readLeaf.Rotation, readLeaf.WorldToLocal, readMiddle.LocalToWorld);
            edits[i](readTop, readMiddle, readLeaf);
            // A new chain gets edits 0 to i in one go, with no reads by the test in between. At i
            // = 2 that is three edits.
            var (top, middle, leaf) = Chain(world.Scene, $"fresh{i}");
            for (int k = 0; k <= i; k++) edits[k](top, middle, leaf);

            // Exact equality, with no tolerance: reading in between must not change even the last
            // bit.
            Assert.Equal(leaf.Position, readLeaf.Position);
            Assert.Equal(leaf.Rotation, readLeaf.Rotation);
            Assert.Equal(leaf.WorldToLocal, readLeaf.WorldToLocal);
            Assert.Equal(middle.LocalToWorld, readMiddle.LocalToWorld);
        }
    }

    [Fact]
    public void Points_and_directions_map_to_the_world_and_back()
    {
        var (world, parent, child) = Pair();
        using var _ = world;
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(1, 0, 0);

        // The parent turns +x to -z, doubles sizes and sits at x = 10.
        AssertNear(new Vector3(10, 0, -2), child.Position);
        // (2, 0, 0) doubles to (4, 0, 0), turns to (0, 0, -4) and moves by 10 in x.
        AssertNear(new Vector3(10, 0, -4), parent.TransformPoint(new Vector3(2, 0, 0)));
        AssertNear(new Vector3(2, 0, 0), parent.InverseTransformPoint(new Vector3(10, 0, -4)));
        // Directions take the turn only: the length stays 1 although the parent scales by 2.
        AssertNear(new Vector3(0, 0, -1), parent.TransformDirection(Vector3.UnitX));
        AssertNear(Vector3.UnitX, parent.InverseTransformDirection(new Vector3(0, 0, -1)));
        // The child has no turn of its own, so its forward axis +z follows the parent's turn to
        // +x.
        AssertNear(Vector3.UnitX, child.Forward);
    }

    [Fact]
    public void A_transform_cannot_be_parented_under_its_own_descendant()
    {
        var (world, parent, child) = Pair();
        using var _ = world;
        child.SetParent(parent);

        // Accepting this would close a loop in which each of the two is the other's ancestor.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    [Fact]
    public void Translate_and_rotate_work_in_own_or_world_axes()
    {
        var (world, parent, _) = Pair();
        using var _w = world;

        // With no space given the step is along the parent's own axes: its +z points to world +x,
        // so x goes from 10 to 11. The scale of 2 does not stretch the step.
        parent.Translate(Vector3.UnitZ);
        AssertNear(new Vector3(11, 0, 0), parent.Position);
        parent.Translate(Vector3.UnitZ, Space.World);
        AssertNear(new Vector3(11, 0, 1), parent.Position);

        // Angles are in degrees. Together with the quarter turn from Pair this makes a half turn
        // about y, so forward is -z.
        parent.Rotate(new Vector3(0, 90, 0));
        AssertNear(new Vector3(0, 0, -1), parent.Forward);
        // About the world's x axis, -z turns up to +y. The object's own x axis now points to world
        // -x, and turning about that would give (0, -1, 0).
        parent.Rotate(new Vector3(90, 0, 0), Space.World);
        AssertNear(new Vector3(0, 1, 0), parent.Forward);
    }
}
