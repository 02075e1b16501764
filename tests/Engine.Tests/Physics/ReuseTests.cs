using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// Objects going idle and live again (as pooled objects do) reuse their physics side and behave as new ones. Run
/// alone: the allocation count is per thread, but an object made lazily for the whole process, which a test running
/// beside it may touch first, can still be made on this thread's watch (one CI run counted 7,984 bytes that no
/// repeat, alone or beside a thread forcing collections, showed again).
/// </summary>
[Collection(AloneCollection.Name)]
public class ReuseTests
{
    [Fact]
    public void Box_reactivated_above_the_floor_lands_exactly_as_a_new_box_would()
    {
        var reused = DropOnFloor(reactivate: true);
        var fresh = DropOnFloor(reactivate: false);

        Assert.Equal(fresh.Poses, reused.Poses);
        Assert.Equal(fresh.Contacts, reused.Contacts);
        Assert.Single(fresh.Contacts);
    }

    /// <summary>A box that rested on the floor and went idle (or a new box) dropped from 1.5 at step 80.</summary>
    private static (List<(Vector3, Quaternion)> Poses, List<int> Contacts) DropOnFloor(bool reactivate)
    {
        using var world = new PhysicsScene();
        world.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        // Placed first in both runs: Jitter2 orders a pair's shapes by age, and the order shows in the last bits.
        world.Steps(1);
        var start = new Vector3(0.2f, 1.5f, -0.1f);
        var rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        RigidBody? box = null;
        if (reactivate)
        {
            box = world.BodyBox("box", new Vector3(0f, 0.6f, 0f), Vector3.One, kinematic: false);
            world.Steps(60);
            box.SceneObject.SetActive(false);
        }
        world.Steps(reactivate ? 19 : 79);
        if (box == null) box = world.BodyBox("box", start, Vector3.One, kinematic: false);
        else
        {
            box.Transform.Position = start;
            box.SceneObject.SetActive(true);
        }
        box.Transform.Rotation = rotation;
        var counter = box.SceneObject.AddComponent<ContactSteps>();

        var poses = new List<(Vector3, Quaternion)>();
        for (int i = 0; i < 90; i++)
        {
            world.Steps(1);
            poses.Add((box.Transform.Position, box.Transform.Rotation));
        }
        return (poses, counter.Steps);
    }

    [Theory]
    [InlineData("moved")]
    [InlineData("resized")]
    [InlineData("moved under a body")]
    public void Static_collider_comes_back_where_and_as_large_as_it_is_now(string change)
    {
        using var world = new PhysicsScene();
        var holder = world.BodyBox("holder", new Vector3(0f, 0f, 8f), new Vector3(0.2f), kinematic: true);
        var wall = world.Box("wall", Vector3.Zero, Vector3.One);
        world.Steps(2);
        wall.SceneObject.SetActive(false);
        switch (change)
        {
            case "moved": wall.Transform.Position = new Vector3(0f, 0f, 5f); break;
            case "resized": wall.Size = new Vector3(3f); break;
            default: wall.Transform.SetParent(holder.Transform, keepWorld: false); break;
        }
        world.Steps(2);
        wall.SceneObject.SetActive(true);
        world.Steps(1);

        var (z, distance) = change switch { "moved" => (5f, 9.5f), "resized" => (0f, 8.5f), _ => (8f, 9.5f) };
        Assert.True(world.Physics.Raycast(new Ray(new Vector3(-10f, 0f, z), Vector3.UnitX), out var hit));
        Assert.Same(wall, hit.Collider);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(change == "moved under a body" ? holder : null, wall.AttachedBody);
        if (change != "resized") Assert.False(world.Physics.Raycast(new Ray(new Vector3(-10f, 0f, 0f), Vector3.UnitX), out _));
    }

    [Fact]
    public void Trigger_and_kinematic_flags_changed_while_idle_hold_on_return()
    {
        using var world = new PhysicsScene();
        var block = world.Box("block", new Vector3(0f, 0f, 0f), Vector3.One);
        var piece = world.BodyBox("piece", new Vector3(0.5f, 0f, 0f), Vector3.One, kinematic: true);
        var blockLog = PhysicsScene.Log(block.SceneObject);
        world.Steps(2);
        Assert.Equal(new[] { "contact piece/block" }, blockLog.Kinds());

        piece.SceneObject.SetActive(false);
        piece.GetComponent<BoxCollider>()!.IsTrigger = true;
        piece.IsKinematic = false;
        world.Steps(1);
        piece.SceneObject.SetActive(true);
        world.Steps(1);
        Assert.Equal(new[] { "contact piece/block", "enter piece" }, blockLog.Kinds());

        world.Steps(30);
        Assert.True(piece.Transform.Position.Y < -1f, "a dynamic trigger falls through the block");
        Assert.Equal(new[] { "contact piece/block", "enter piece", "exit piece" }, blockLog.Kinds());
    }

    [Fact]
    public void Idle_objects_keep_their_bodies_and_destroyed_ones_free_them()
    {
        using var world = new PhysicsScene();
        int empty = world.Physics.JitterBodyCount;
        var objects = new List<SceneObject>();
        for (int i = 0; i < 5; i++)
        {
            objects.Add(world.BodyBox($"body{i}", new Vector3(i * 2f, 0f, 0f), Vector3.One, kinematic: i % 2 == 0).SceneObject);
            objects.Add(world.Box($"static{i}", new Vector3(i * 2f, 3f, 0f), Vector3.One).SceneObject);
            objects.Add(world.Box($"trigger{i}", new Vector3(i * 2f, 6f, 0f), Vector3.One, trigger: true).SceneObject);
        }
        world.Steps(1);
        int full = world.Physics.JitterBodyCount;
        Assert.Equal(empty + 15, full);

        for (int cycle = 0; cycle < 3; cycle++)
        {
            foreach (var obj in objects) obj.SetActive(false);
            world.Steps(1);
            foreach (var obj in objects) obj.SetActive(true);
            world.Steps(1);
            Assert.Equal(full, world.Physics.JitterBodyCount);
        }

        for (int i = 0; i < objects.Count; i++)
        {
            if (i % 2 == 0) objects[i].SetActive(false); // destroyed while idle or while live
            SceneObject.Destroy(objects[i]);
        }
        world.Steps(1);
        Assert.Equal(empty, world.Physics.JitterBodyCount);
    }

    [Fact]
    public void Warm_pooled_segments_cycling_through_throws_and_resets_allocate_nothing()
    {
        using var world = new PhysicsScene();
        var tower = new PooledTower(world);
        for (int i = 0; i < 3 * PooledTower.Segments; i++) tower.Cycle(); // every segment through every change, twice over

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2 * PooledTower.Segments; i++) tower.Cycle();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(tower.Contacts > 0, "the screw met pieces");
        Assert.True(tower.Entries > 0, "thrown pieces entered the zone as triggers");
        Assert.Equal(0, allocated);
    }

    /// <summary>Records the physics step of each contact begin, counted from its creation.</summary>
    private sealed class ContactSteps : Behaviour
    {
        private int _step;

        public List<int> Steps { get; } = new();

        protected override void OnPhysicsStep() => _step++;
        protected override void OnContactBegin(Contact contact) => Steps.Add(_step);
    }
}
