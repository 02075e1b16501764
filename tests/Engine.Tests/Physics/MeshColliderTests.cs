/*
 * Tests that a MeshCollider follows the convex hull of its mesh through scaling, mesh replacement,
 * flat or empty meshes and falling. Hull builds the object under test and DownHitY probes its top
 * with a ray. After a change to an existing collider, the tests run a step before casting again.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Physics;

/// <summary>The convex hull of a mesh as a collider: rays and bodies meet the drawn surface, not the mesh's bounds.</summary>
public class MeshColliderTests
{
    private static MeshCollider Hull(PhysicsScene world, Mesh mesh, Vector3 position, float scale = 1f)
    {
        // The collider is handed no mesh directly; it has to find the one in the MeshFilter, which
        // is therefore added first.
        var obj = new SceneObject(world.Scene, "hull");
        obj.Transform.Position = position;
        obj.Transform.LocalScale = new Vector3(scale);
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        return obj.AddComponent<MeshCollider>();
    }

    /// <summary>
    /// Null means the ray missed, which keeps a miss distinct from a hit at height 0.
    /// </summary>
    private static float? DownHitY(PhysicsScene world, float x, float z) =>
        world.Physics.Raycast(new Ray(new Vector3(x, 10f, z), -Vector3.UnitY), out var hit) ? hit.Point.Y : null;

    [Theory]
    [InlineData(1f, 0.0f, 1.0f)]   // the top of the sphere, as drawn
    [InlineData(1f, 0.6f, 0.8f)]   // off centre, on the surface below the bounds' top
    [InlineData(2f, 0.0f, 2.0f)]   // the object's scale scales the hull
    public void A_ray_meets_the_drawn_surface(float scale, float x, float expectedY)
    {
        using var world = new PhysicsScene();
        Hull(world, Primitives.Sphere(1f, 48, 32), Vector3.Zero, scale);
        // At x = 0.6 the unit sphere's height is sqrt(1 - 0.36) = 0.8. One decimal leaves room for
        // the flat facets, which lie slightly inside the true sphere.
        Assert.Equal(expectedY, DownHitY(world, x, 0f)!.Value, 1);
    }

    [Fact]
    public void A_ray_past_the_surface_misses_inside_the_bounds()
    {
        using var world = new PhysicsScene();
        Hull(world, Primitives.Sphere(1f, 32, 20), Vector3.Zero);
        // Each coordinate is below 1, so the ray passes through the bounds, but its distance from
        // the axis is about 1.2, outside the sphere.
        Assert.Null(DownHitY(world, 0.85f, 0.85f));
    }

    [Fact]
    public void Refit_to_a_smaller_mesh_and_a_later_rescale_are_followed()
    {
        using var world = new PhysicsScene();
        var hull = Hull(world, Primitives.Cube(1f, 2f, 1f), Vector3.Zero);
        world.Steps(1);
        Assert.Equal(1f, DownHitY(world, 0f, 0f)!.Value, 3);

        var lower = Primitives.Cube(1f, 1f, 1f);
        // Moves the unit cube down to span y = -1 to 0, so its top differs from the old mesh's top
        // at 1.
        lower.Vertices = Array.ConvertAll(lower.Vertices, v => v - new Vector3(0f, 0.5f, 0f));
        hull.Mesh = lower;
        world.Steps(1);
        Assert.Equal(0f, DownHitY(world, 0f, 0f)!.Value, 3);

        hull.Transform.LocalScale = new Vector3(1f, 3f, 1f);
        world.Steps(1);
        Assert.Equal(0f, DownHitY(world, 0f, 0f)!.Value, 3);
        // Scaling by 3 stretches the hull to -3..0 and leaves its top unchanged, so only a ray
        // from below shows the new size. A miss yields 0 and fails.
        Assert.Equal(-3f, world.Physics.Raycast(new Ray(new Vector3(0f, -10f, 0f), Vector3.UnitY), out var hit) ? hit.Point.Y : 0f, 3);
    }

    [Fact]
    public void A_flat_mesh_is_a_thin_box_and_an_empty_one_a_point()
    {
        using var world = new PhysicsScene();
        Hull(world, Primitives.Quad(2f, 2f), new Vector3(0f, 1f, 0f)).Transform.Rotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        Hull(world, new Mesh(), new Vector3(5f, 0f, 0f));
        world.Steps(1);
        Assert.Equal(1f, DownHitY(world, 0.5f, 0.5f)!.Value, 2);
        // The ray passes 0.5 beside the empty mesh's position, so a default-sized box there would
        // be caught.
        Assert.Null(DownHitY(world, 5.5f, 0f));
    }

    [Fact]
    public void A_falling_hull_comes_to_rest_on_its_drawn_surface()
    {
        using var world = new PhysicsScene();
        world.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var ball = Hull(world, Primitives.Sphere(0.5f, 24, 16), new Vector3(0f, 2f, 0f));
        world.Body(ball.SceneObject, kinematic: false);
        world.Steps(150);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
    }
}
