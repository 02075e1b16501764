/*
 * Checks how a transform's local and world values relate under a parent that is moved, turned and
 * scaled. Pair supplies that parent and a separate child; the tests then reparent, convert points
 * and directions, or move and turn, and compare the results through AssertNear.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Allows a small distance because the quarter turns leave float rounding errors.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private static (TestWorld World, Transform Parent, Transform Child) Pair()
    {
        var world = new TestWorld();
        var parent = new SceneObject(world.Scene, "parent").Transform;
        // The three values are all different from the defaults, so leaving out position, rotation
        // or scale changes a result.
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
            // The world scale stays 1 even though the parent doubles sizes.
            AssertNear(Vector3.One, child.LossyScale);
        }
        else
        {
            AssertNear(new Vector3(0, 1, 0), child.LocalPosition);
            // The local (0, 1, 0) is doubled to (0, 2, 0), is not changed by the turn about y, and
            // is moved by 10 in x.
            AssertNear(new Vector3(10, 2, 0), child.Position);
        }

        child.SetParent(null);
        Assert.Contains(child.SceneObject, world.Scene.Roots);
        Assert.Equal(0, parent.ChildCount);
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
        AssertNear(new Vector3(10, 0, -4), parent.TransformPoint(new Vector3(2, 0, 0)));
        AssertNear(new Vector3(2, 0, 0), parent.InverseTransformPoint(new Vector3(10, 0, -4)));
        // Directions are only turned: the length stays 1 despite the scale of 2, and the position
        // plays no part.
        AssertNear(new Vector3(0, 0, -1), parent.TransformDirection(Vector3.UnitX));
        AssertNear(Vector3.UnitX, parent.InverseTransformDirection(new Vector3(0, 0, -1)));
        // Forward is the +z axis, which the parent's quarter turn carries to +x.
        AssertNear(Vector3.UnitX, child.Forward);
    }

    [Fact]
    public void A_transform_cannot_be_parented_under_its_own_descendant()
    {
        var (world, parent, child) = Pair();
        using var _ = world;
        child.SetParent(parent);

        // The child already hangs under the parent, so this call would close a loop with no root.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    [Fact]
    public void Translate_and_rotate_work_in_own_or_world_axes()
    {
        var (world, parent, _) = Pair();
        using var _w = world;

        parent.Translate(Vector3.UnitZ);
        // The parent's own z points along world x. The move is 1 long, not 2, so its scale is not
        // applied.
        AssertNear(new Vector3(11, 0, 0), parent.Position);
        parent.Translate(Vector3.UnitZ, Space.World);
        AssertNear(new Vector3(11, 0, 1), parent.Position);

        parent.Rotate(new Vector3(0, 90, 0));
        // Angles are in degrees. With the first quarter turn this makes a half turn about y.
        AssertNear(new Vector3(0, 0, -1), parent.Forward);
        parent.Rotate(new Vector3(90, 0, 0), Space.World);
        // About world x the forward axis tips from -z up to +y; about the transform's own x, now
        // reversed, it would tip down.
        AssertNear(new Vector3(0, 1, 0), parent.Forward);
    }
}
