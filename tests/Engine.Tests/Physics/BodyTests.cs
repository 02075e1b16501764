/*
 * Drives rigid bodies and box colliders through short simulations and checks the resulting poses,
 * velocities, ray hits and logged contact or trigger events. Each test owns a new PhysicsScene,
 * adds objects while it runs and advances it in steps of 0.02 seconds, so 50 steps are one second.
 * Changes to bodies, colliders or transforms are made between steps, and their effect is mostly
 * read after the next call to Steps or MoveSteps. Event logs are attached before the first step,
 * so that they hear the whole run.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void Rigid_body_added_at_run_time_has_the_defaults_falls_and_takes_the_collider_along()
    {
        using var world = new PhysicsScene();
        var collider = world.Box("piece", new Vector3(0f, 10f, 0f), Vector3.One);
        // The collider is stepped without a body first, so the body below joins one that has
        // already taken part in the simulation.
        world.Steps(2);
        Assert.Null(collider.AttachedBody);

        var body = collider.SceneObject.AddComponent<RigidBody>();
        Assert.Equal((1f, false, true, 0f, 0f), (body.Mass, body.IsKinematic, body.UseGravity, body.Drag, body.AngularDrag));
        world.Steps(50);

        Assert.Same(body, collider.AttachedBody);
        // About a second of free fall (Jitter2 starts a new body moving at its second step).
        Assert.InRange(10f - collider.Transform.Position.Y, 4.6f, 5.0f);
        // Gravity acts in 49 of the 50 steps: 9.81 * 49 * 0.02 gives about 9.614 downwards,
        // compared to three decimals.
        Assert.Equal(-9.81f * 49 * PhysicsScene.StepTime, body.Velocity.Y, 3);
    }

    [Fact]
    public void Velocity_and_angular_velocity_move_a_dynamic_body_without_drag()
    {
        using var world = new PhysicsScene();
        var body = world.BodyBox("piece", Vector3.Zero, Vector3.One, kinematic: false, gravity: false);
        body.Velocity = new Vector3(2f, 0f, -1f);
        body.AngularVelocity = new Vector3(0f, MathF.PI, 0f);

        // One second in all, so the expected displacement equals the velocity and the expected
        // turn is PI radians.
        world.Steps(50);

        Assert.True(Vector3.Distance(new Vector3(2f, 0f, -1f), body.Transform.Position) < 1e-3f, $"{body.Transform.Position}");
        var half = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // A quaternion and its negative are the same rotation, and either may come out after a
        // half turn, hence the absolute value.
        Assert.InRange(MathF.Abs(Quaternion.Dot(half, body.Transform.Rotation)), 0.999f, 1.001f);
        Assert.Equal(new Vector3(2f, 0f, -1f), body.Velocity);
    }

    [Fact]
    public void Drag_slows_a_body_down()
    {
        using var world = new PhysicsScene();
        var body = world.BodyBox("piece", Vector3.Zero, Vector3.One, kinematic: false, gravity: false);
        body.Drag = 5f;
        body.Velocity = new Vector3(10f, 0f, 0f);
        world.Steps(50);
        // Smooth decay at rate 5 would leave 10 * e^-5, about 0.07. The range tolerates other
        // integration formulas but rejects a body that hardly slows or is driven backwards.
        Assert.InRange(body.Velocity.X, 0f, 1f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Freeze_rotation_keeps_a_box_upright_on_a_slope(bool freeze)
    {
        using var world = new PhysicsScene();
        var ramp = world.Box("ramp", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        var body = world.BodyBox("piece", new Vector3(0f, 2f, 0f), Vector3.One, kinematic: false);
        body.FreezeRotation = freeze;
        // The starting spin gives the freeze something to suppress, and makes sure the unfrozen
        // box really turns.
        body.AngularVelocity = new Vector3(1f, 0f, 0f);

        world.Steps(60);

        // The dot product is the cosine of half the turn, so 0.9999 allows only about 0.028
        // radians, or 1.6 degrees.
        bool upright = Quaternion.Dot(Quaternion.Identity, body.Transform.Rotation) > 0.9999f;
        Assert.Equal(freeze, upright);
    }

    [Fact]
    public void Thrown_piece_reset_by_a_push_is_kinematic_still_solid_and_back_in_place()
    {
        using var world = new PhysicsScene();
        var column = new SceneObject(world.Scene, "column");
        column.Transform.Position = new Vector3(0f, 5f, 0f);
        var collider = world.Box("piece", new Vector3(1f, 0f, 0f), Vector3.One, parent: column.Transform);
        var piece = world.Body(collider.SceneObject, kinematic: true);
        // The home pose is local to the column: local (1, 0, 0) is (1, 5, 0) in the world, where
        // the ray below looks for the piece.
        var home = collider.Transform.LocalPosition;
        world.Steps(2);

        piece.IsKinematic = false;
        collider.IsTrigger = true;
        piece.Velocity = new Vector3(3f, 4f, 0f);
        world.Steps(30);
        // Sideways flight covers 3 * 0.6 = 1.8 from x = 1, reaching about 2.8. This proves that
        // the piece left home before the reset.
        Assert.True(collider.Transform.LocalPosition.X > 2f);

        piece.IsKinematic = true;
        piece.Velocity = Vector3.Zero;
        collider.Transform.LocalPosition = home;
        collider.Transform.LocalRotation = Quaternion.Identity;
        collider.IsTrigger = false;
        world.Steps(20);

        // Exact equality after 20 more steps: neither gravity, still enabled on this body, nor
        // leftover throw velocity may move it once kinematic.
        Assert.Equal(home, collider.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, piece.Velocity);
        Assert.True(world.Physics.Raycast(new Ray(new Vector3(1f, 5f, -5f), Vector3.UnitZ), out var hit));
        Assert.Same(collider, hit.Collider);
    }

    [Fact]
    public void Kinematic_move_pushes_a_dynamic_box()
    {
        using var world = new PhysicsScene();
        var pusher = world.BodyBox("pusher", new Vector3(-2f, 0f, 0f), Vector3.One, kinematic: true);
        var box = world.BodyBox("box", Vector3.Zero, Vector3.One, kinematic: false, gravity: false);
        var log = PhysicsScene.Log(box.SceneObject);

        // The pusher travels 60 * 0.05 = 3, from x = -2 to 1. Its front face ends at 1.5, so a
        // unit box pushed ahead of it has its centre near 2 or beyond.
        world.MoveSteps(pusher, new Vector3(0.05f, 0f, 0f), 60);

        Assert.True(box.Transform.Position.X > 1f, $"box at {box.Transform.Position}");
        // Sustained pushing must report a single contact, not one per step.
        Assert.Equal(new[] { "contact pusher/box" }, log.Kinds());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kinematic_box_turned_dynamic_lands_on_the_solid_it_already_touched(bool trigger)
    {
        // The solver's candidate pairs only hold pairs with a dynamic side: this one was not a candidate before.
        using var world = new PhysicsScene();
        world.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        // The box's underside is at 0.49 - 0.5 = -0.01, already 0.01 inside the floor, whose top
        // is at 0.
        var box = world.BodyBox("box", new Vector3(0f, 0.49f, 0f), Vector3.One, kinematic: true, trigger: trigger);
        var log = PhysicsScene.Log(box.SceneObject);
        world.Steps(5);

        box.IsKinematic = false;
        world.Steps(60);

        // A trigger is not held up and falls for about 1.2 seconds, far past -2; a solid box
        // settles with its centre near 0.5.
        if (trigger) Assert.True(box.Transform.Position.Y < -2f, $"box at {box.Transform.Position}");
        else Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(trigger ? ["enter floor", "exit floor"] : new[] { "contact floor/box" }, log.Kinds());
    }

    [Fact]
    public void Box_collider_takes_the_mesh_bounds_and_follows_a_changed_scale()
    {
        using var world = new PhysicsScene();
        var obj = new SceneObject(world.Scene, "slab");
        var mesh = new Mesh { Vertices = [new Vector3(-1f, 0f, -0.5f), new Vector3(3f, 0.5f, 0.5f), new Vector3(0f, 0.2f, 0f)] };
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        var box = obj.AddComponent<BoxCollider>();
        // The vertices span (-1, 0, -0.5) to (3, 0.5, 0.5), so the centre is their midpoint and
        // the size their difference. The third vertex lies inside and changes nothing.
        Assert.Equal(new Vector3(1f, 0.25f, 0f), box.Center);
        Assert.Equal(new Vector3(4f, 0.5f, 1f), box.Size);

        // x = 2.5 is inside the mesh bounds but would miss a unit box around the origin.
        var down = new Ray(new Vector3(2.5f, 5f, 0f), -Vector3.UnitY);
        Assert.True(world.Physics.Raycast(down, out var hit));
        Assert.Equal(0.5f, hit.Point.Y, 3);

        obj.Transform.LocalScale = new Vector3(1f, 4f, 1f);
        // One step passes before the second ray, which must then meet the top at 0.5 * 4 = 2.
        world.Steps(1);
        Assert.True(world.Physics.Raycast(down, out hit));
        Assert.Equal(2f, hit.Point.Y, 3);
    }

    [Fact]
    public void Collider_moved_under_another_body_becomes_part_of_it()
    {
        using var world = new PhysicsScene();
        var screw = new SceneObject(world.Scene, "screw");
        var body = world.Body(screw, kinematic: true);
        var blade = world.Box("blade", new Vector3(0f, 0f, 3f), Vector3.One);
        world.Steps(1);
        Assert.Null(blade.AttachedBody);

        // The screw is still at the origin and unturned, so the blade's local and world positions
        // are both (0, 0, 3). Two moves of 1 then carry it to x = 2.
        blade.Transform.SetParent(screw.Transform);
        world.MoveSteps(body, new Vector3(1f, 0f, 0f), 2);

        Assert.Same(body, blade.AttachedBody);
        Assert.Equal(new Vector3(2f, 0f, 3f), blade.Transform.Position);
        Assert.True(world.Physics.Raycast(new Ray(new Vector3(2f, 5f, 3f), -Vector3.UnitY), out var hit));
        Assert.Same(blade, hit.Collider);
    }
    /// <summary>
    /// Each change brings the piece to the zone at x = 5: 10 - 5 when moved, -5 mirrored by a half
    /// turn, 2.5 * 2 when scaled, or set directly. Both starting offsets lie clear of the zone,
    /// which spans 4.5 to 5.5.
    /// </summary>
    [Theory]
    [InlineData("moved", -5f)]
    [InlineData("turned", -5f)]
    [InlineData("scaled", 2.5f)]
    [InlineData("own transform moved", -5f)]
    public void A_resting_body_follows_when_its_chain_of_transforms_changes(string change, float offset)
    {
        using var world = new PhysicsScene();
        world.Box("zone", new Vector3(5f, 0f, 0f), Vector3.One, trigger: true);
        var root = new SceneObject(world.Scene, "root");
        var mid = new SceneObject("mid", root.Transform);
        mid.Transform.LocalPosition = new Vector3(offset, 0f, 0f);
        var piece = world.Box("piece", Vector3.Zero, Vector3.One, parent: mid.Transform);
        world.Body(piece.SceneObject, kinematic: true);
        var log = PhysicsScene.Log(piece.SceneObject);
        // Long enough at rest for the body to sleep and for the syncs to pass it by.
        world.Steps(120);
        Assert.Empty(log.Entries);

        switch (change)
        {
            case "moved": root.Transform.Position = new Vector3(10f, 0f, 0f); break;
            case "turned": root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI); break;
            case "scaled": root.Transform.LocalScale = new Vector3(2f); break;
            default: piece.Transform.Position = new Vector3(5f, 0f, 0f); break;
        }
        // A single step must be enough to notice the change, even when it was made two levels
        // above the body.
        world.Steps(1);

        Assert.Equal(["enter zone"], log.Kinds());
    }
}
