/*
 * Checks raycasts against box colliders: which one is hit, where, and how far away. Each test
 * builds its own scene, casts along world +z or through a camera's screen point, and compares the
 * hit with values worked out from the box sizes. Only one test steps the scene first, so the
 * queries must work from the current transforms.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Adds the far box first, so a cast returning the first collider added instead of the nearest
    /// would fail. The caller must dispose the returned world.
    /// </summary>
    private static (PhysicsScene World, BoxCollider Near, BoxCollider Far) TwoBoxes()
    {
        var world = new PhysicsScene();
        var far = world.Box("far", new Vector3(0f, 0f, 10f), Vector3.One);
        var near = world.Box("near", new Vector3(0f, 0f, 5f), Vector3.One);
        world.Box("zone", new Vector3(0f, 0f, 2f), Vector3.One, trigger: true);
        return (world, near, far);
    }

    [Fact]
    public void Ray_hits_the_nearest_of_two_boxes_with_its_point_normal_and_distance()
    {
        var (world, near, _) = TwoBoxes();
        using var _w = world;

        // Before any step: colliders added this frame are already seen; the trigger in front is ignored.
        Assert.True(world.Physics.Raycast(new Ray(new Vector3(0.2f, 0.1f, -1f), Vector3.UnitZ), out var hit));

        Assert.Same(near, hit.Collider);
        Assert.Same(near.SceneObject, hit.SceneObject);
        // The near box is one unit deep around z = 5, so its front face is at 4.5, 5.5 away from
        // the origin at z = -1.
        AssertClose(new Vector3(0.2f, 0.1f, 4.5f), hit.Point);
        AssertClose(-Vector3.UnitZ, hit.Normal);
        Assert.Equal(5.5f, hit.Distance, 4);
    }

    /// <summary>
    /// The limits 5.4 and 5.6 bracket the near face, which is 5.5 away.
    /// </summary>
    [Theory]
    [InlineData(5.4f, false, "")]
    [InlineData(5.6f, true, "near")]
    [InlineData(float.PositiveInfinity, true, "near")]
    public void Max_distance_limits_the_ray(float maxDistance, bool expected, string name)
    {
        var (world, _, _) = TwoBoxes();
        using var _w = world;
        bool found = world.Physics.Raycast(new Ray(new Vector3(0f, 0f, -1f), Vector3.UnitZ), out var hit, maxDistance);
        Assert.Equal(expected, found);
        if (found) Assert.Equal(name, hit.Collider.Name);
    }

    [Fact]
    public void Ray_sees_boxes_moved_and_removed_by_code_since_the_last_step()
    {
        var (world, near, far) = TwoBoxes();
        using var _w = world;
        world.Steps(2);

        // At x = 3 the box spans 2.5 to 3.5 and clears the ray at x = 0.
        near.Transform.Position = new Vector3(3f, 0f, 5f);
        Assert.True(world.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        Assert.Same(far, hit.Collider);

        // This leaves only the trigger on the ray, which does not count as a hit.
        far.SceneObject.SetActive(false);
        Assert.False(world.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _));
    }

    [Fact]
    public void Camera_ray_through_the_pointer_hits_the_scaled_box_under_it()
    {
        using var world = new PhysicsScene();
        var camera = new SceneObject(world.Scene, "camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        var box = world.Box("box", new Vector3(2f, 0f, 0f), Vector3.One);
        // Doubled, the box spans z = -1 to 1, so the point projected below lies on its front face.
        box.Transform.LocalScale = new Vector3(2f);
        var screen = camera.WorldToScreenPoint(new Vector3(2f, 0.3f, -1f));

        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        Assert.True(world.Physics.Raycast(ray, out var hit));

        Assert.Same(box, hit.Collider);
        Assert.Equal(-1f, hit.Point.Z, 3);
        Assert.InRange(hit.Point.X, 1.9f, 2.1f);
    }

    [Fact]
    public void Child_collider_of_a_turned_body_is_placed_in_the_body_frame()
    {
        using var world = new PhysicsScene();
        var root = new SceneObject(world.Scene, "root");
        root.Transform.Position = new Vector3(0f, 0f, 5f);
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        world.Body(root, kinematic: true);
        // Local +x of the turned root is world -z: the child sits at world (0, 0, 3).
        var child = world.Box("child", new Vector3(2f, 0f, 0f), new Vector3(1f, 1f, 0.2f), parent: root.Transform);

        // The child's unit-long local x runs along world z, so its face is at 3 - 0.5 = 2.5; with
        // the turn ignored for its shape it would be at 2.9.
        Assert.True(world.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));

        Assert.Same(child, hit.Collider);
        Assert.Equal(2.5f, hit.Distance, 3); // the thin side (0.2 along local z) faces along world x
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
