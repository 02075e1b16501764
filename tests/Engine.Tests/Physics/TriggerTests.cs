/*
 * Checks when overlapping colliders begin and end pairs, and which of those changes are reported.
 * Each test builds its own PhysicsScene, attaches logs, changes something between steps and
 * compares the whole log, so an extra or repeated event fails as surely as a missing one. Entries
 * carry the step number, while Kinds leaves it out where only the order matters. Moving apart logs
 * an exit; a flipped trigger flag, deactivation, disabling or destruction ends the pair silently.
 * Cutter and GroundWatcher react inside the callbacks themselves and count their calls.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void Static_trigger_reports_enter_and_leave_of_a_kinematic_box_passing_through()
    {
        using var world = new PhysicsScene();
        var zone = world.Box("zone", Vector3.Zero, new Vector3(2f), trigger: true);
        var mover = world.BodyBox("mover", new Vector3(-3.1f, 0f, 0f), Vector3.One, kinematic: true);
        var zoneLog = PhysicsScene.Log(zone.SceneObject);
        var moverLog = PhysicsScene.Log(mover.SceneObject);

        // The zone reaches 1 from its centre and the mover 0.5, so they overlap while |x| is below
        // 1.5. Starting at -3.1 keeps each step clear of that limit: -1.6 after step 6, -1.35
        // after step 7.
        world.MoveSteps(mover, new Vector3(0.25f, 0f, 0f), 24);

        // Overlapping from x = -1.35 (step 7), apart from x = 1.65 (step 19).
        Assert.Equal(new[] { "7 enter mover", "19 exit mover" }, zoneLog.Entries);
        Assert.Equal(new[] { "7 enter zone", "19 exit zone" }, moverLog.Entries);
        // The pair must also be gone from the physics side, not merely reported as left.
        Assert.Equal(0, world.Physics.PairCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_child_collider_moved_by_code_while_its_body_rests_meets_and_leaves_a_box(bool childIsTrigger)
    {
        using var world = new PhysicsScene();
        // Exactly one of the two colliders is a trigger in each case, so both directions of the
        // pair are covered and the log holds enters and exits, not contacts.
        var box = world.Box("box", new Vector3(10f, 0f, 0f), Vector3.One, trigger: !childIsTrigger);
        var carrier = world.BodyBox("carrier", Vector3.Zero, Vector3.One, kinematic: true, gravity: false);
        var arm = world.Box("arm", new Vector3(0f, 3f, 0f), Vector3.One, trigger: childIsTrigger, parent: carrier.Transform);
        var armLog = PhysicsScene.Log(arm.SceneObject);
        // A long rest first: the carrier never moves, so the child's new place has to be noticed
        // without any motion of its body.
        world.Steps(300);

        // The body stays put; only its child moves, into the box and back.
        arm.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        world.Steps(1);
        Assert.Equal(new[] { "301 enter box" }, armLog.Entries);

        arm.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        world.Steps(1);
        Assert.Equal(new[] { "301 enter box", "302 exit box" }, armLog.Entries);
        // Exact equality: following the child must not shift the body that carries it.
        Assert.Equal(Vector3.Zero, carrier.Transform.Position);
    }

    [Fact]
    public void Kinematic_trigger_teleported_after_resting_long_enough_to_sleep_meets_and_leaves_a_box()
    {
        using var world = new PhysicsScene();
        var box = world.Box("box", new Vector3(10f, 0f, 0f), Vector3.One);
        var zone = world.BodyBox("zone", Vector3.Zero, new Vector3(2f), kinematic: true, gravity: false, trigger: true);
        var zoneLog = PhysicsScene.Log(zone.SceneObject);
        world.Steps(300);

        // The zone reaches from x = 9.5 to 11.5 and the box from 9.5 to 10.5, so the teleport
        // lands in a clear overlap.
        zone.Position = new Vector3(10.5f, 0f, 0f);
        world.Steps(1);
        Assert.Equal(new[] { "301 enter box" }, zoneLog.Entries);

        // Rests again while overlapping. These 300 steps must log nothing, and the exit after the
        // second teleport then falls in step 602.
        world.Steps(300);
        zone.Position = Vector3.Zero;
        world.Steps(1);
        Assert.Equal(new[] { "301 enter box", "602 exit box" }, zoneLog.Entries);
    }

    [Fact]
    public void Dynamic_piece_made_a_trigger_and_thrown_up_leaves_the_trigger()
    {
        using var world = new PhysicsScene();
        var zone = world.Box("zone", Vector3.Zero, new Vector3(4f), trigger: true);
        var piece = world.BodyBox("piece", Vector3.Zero, new Vector3(0.5f), kinematic: true);
        var zoneLog = PhysicsScene.Log(zone.SceneObject);
        world.Steps(3);
        Assert.Equal(new[] { "enter piece" }, zoneLog.Kinds());

        piece.IsKinematic = false;
        piece.GetComponent<BoxCollider>()!.IsTrigger = true;
        piece.Velocity = new Vector3(0f, 12f, 0f);
        piece.AngularVelocity = new Vector3(0f, 0f, 3f);
        float highest = 0f;
        // The loop must stop before the piece drops back to about y = 2.25 (zone half 2 plus piece
        // half 0.25), some 2.2 s after the throw, or a third enter would be logged.
        for (int i = 0; i < 100; i++)
        {
            world.Steps(1);
            highest = MathF.Max(highest, piece.Transform.Position.Y);
        }

        // The flip ended the old pair silently and began a trigger pair; flying out ended it with a leave.
        Assert.Equal(new[] { "enter piece", "enter piece", "exit piece" }, zoneLog.Kinds());
        Assert.InRange(highest, 6.5f, 7.7f); // 12² / (2 * 9.81) = 7.3
        Assert.True(piece.Velocity.Y < 0f, "gravity turned it around");
        // The spin given with the throw must turn the piece too, so a trigger still rotates as a
        // dynamic body.
        Assert.NotEqual(Quaternion.Identity, piece.Transform.Rotation);
    }

    [Fact]
    public void Deactivating_an_object_inside_a_trigger_ends_the_pair_without_a_leave()
    {
        using var world = new PhysicsScene();
        var zone = world.Box("zone", Vector3.Zero, new Vector3(4f), trigger: true);
        var piece = world.BodyBox("piece", Vector3.Zero, Vector3.One, kinematic: true);
        var zoneLog = PhysicsScene.Log(zone.SceneObject);
        world.Steps(2);

        piece.SceneObject.SetActive(false);
        world.Steps(3);
        Assert.Equal(new[] { "enter piece" }, zoneLog.Kinds());
        Assert.Equal(0, world.Physics.PairCount);

        // The piece comes back at the same place, still inside the zone. Since its old pair was
        // dropped, this counts as a new entry.
        piece.SceneObject.SetActive(true);
        world.Steps(1);
        Assert.Equal(new[] { "enter piece", "enter piece" }, zoneLog.Kinds());
    }

    [Theory]
    [InlineData("disable collider")]
    [InlineData("destroy object")]
    [InlineData("disable zone")]
    public void Other_silent_ends(string how)
    {
        using var world = new PhysicsScene();
        var zone = world.Box("zone", Vector3.Zero, new Vector3(4f), trigger: true);
        var piece = world.BodyBox("piece", Vector3.Zero, Vector3.One, kinematic: true);
        var zoneLog = PhysicsScene.Log(zone.SceneObject);
        // This log sits on a separate object without a collider, so it also shows that the pair's
        // events do not reach bystanders.
        var pieceLog = PhysicsScene.Log(new SceneObject(world.Scene, "watcher"));
        world.Steps(2);

        switch (how)
        {
            case "disable collider": piece.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "destroy object": SceneObject.Destroy(piece.SceneObject); break;
            // Here the zone's own collider goes away and the piece stays, so the silent end is
            // tested from both sides of the pair.
            default: zone.Enabled = false; break;
        }
        world.Steps(3);

        Assert.Equal(new[] { "enter piece" }, zoneLog.Kinds());
        Assert.Empty(pieceLog.Entries);
        Assert.Equal(0, world.Physics.PairCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Trigger_flag_flipped_while_overlapping_begins_a_pair_of_the_new_kind_at_the_next_step(bool toTrigger)
    {
        using var world = new PhysicsScene();
        var block = world.BodyBox("block", new Vector3(2f, 0f, 0f), Vector3.One, kinematic: true);
        // Starts as the opposite of what it becomes. The boxes are 0.5 apart and 1 wide, so they
        // overlap throughout and only the flag can change the pair.
        var piece = world.BodyBox("piece", new Vector3(1.5f, 0f, 0f), Vector3.One, kinematic: true, trigger: !toTrigger);
        var blockLog = PhysicsScene.Log(block.SceneObject);
        world.Steps(2);
        var before = toTrigger ? "1 contact piece/block" : "1 enter piece";
        Assert.Equal(new[] { before }, blockLog.Entries);

        piece.GetComponent<BoxCollider>()!.IsTrigger = toTrigger;
        world.Steps(2);

        var after = toTrigger ? "3 enter piece" : "3 contact piece/block";
        // No exit stands between the two entries: the old kind ends unreported, and the new one
        // begins in step 3, the first after the flip.
        Assert.Equal(new[] { before, after }, blockLog.Entries);
    }

    [Fact]
    public void Resting_dynamic_box_made_a_trigger_enters_the_floor_and_falls_through()
    {
        using var world = new PhysicsScene();
        var floor = world.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        // The box's bottom starts 0.1 above the floor's top at y = 0, so it falls briefly, makes
        // its one contact and rests.
        var box = world.BodyBox("box", new Vector3(0f, 0.6f, 0f), Vector3.One, kinematic: false);
        var log = PhysicsScene.Log(floor.SceneObject);
        world.Steps(50);

        box.GetComponent<BoxCollider>()!.IsTrigger = true;
        world.Steps(50);

        // The exit comes once the box's centre is below about -1.5, under the floor's bottom at
        // -1; the depth check below then confirms it kept falling.
        Assert.Equal(new[] { "contact box/floor", "enter box", "exit box" }, log.Kinds());
        Assert.True(box.Transform.Position.Y < -2f, $"still at {box.Transform.Position}");
    }

    [Fact]
    public void Piece_turned_into_a_trigger_inside_a_propeller_by_its_contact_is_a_trigger_entry_next_step()
    {
        using var world = new PhysicsScene();
        var screw = new SceneObject(world.Scene, "screw");
        var body = world.Body(screw, kinematic: true);
        // The collider is on a child while the body, Cutter and log are on the screw, so the screw
        // must receive the contacts of its child's collider.
        world.Box("propeller", Vector3.Zero, Vector3.One, parent: screw.Transform);
        var cutter = screw.AddComponent<Cutter>();
        var log = PhysicsScene.Log(screw);
        var piece = world.BodyBox("piece", new Vector3(0f, 2f, 0f), Vector3.One, kinematic: true);

        // The propeller's top passes the piece's bottom in step 5.
        world.MoveSteps(body, new Vector3(0f, 0.25f, 0f), 6);

        Assert.Equal(new[] { "5 contact piece/propeller", "6 enter piece" }, log.Entries);
        Assert.False(piece.IsKinematic);
        // The follow-up pair is a trigger entry, so it does not call OnContactBegin and the piece
        // is cut once.
        Assert.Equal(1, cutter.Cuts);
    }

    [Fact]
    public void Kinematic_switch_keeps_the_pair()
    {
        using var world = new PhysicsScene();
        var zone = world.Box("zone", Vector3.Zero, new Vector3(4f), trigger: true);
        // Without gravity the piece stays in place while dynamic, so nothing but the switch itself
        // could end the pair.
        var piece = world.BodyBox("piece", Vector3.Zero, Vector3.One, kinematic: true, gravity: false);
        var zoneLog = PhysicsScene.Log(zone.SceneObject);
        world.Steps(2);

        piece.IsKinematic = false;
        world.Steps(3);
        piece.IsKinematic = true;
        world.Steps(3);

        Assert.Equal(new[] { "enter piece" }, zoneLog.Kinds());
        // The pair is still held after both switches, and the single enter shows it was not ended
        // and begun anew.
        Assert.Equal(1, world.Physics.PairCount);
    }

    [Fact]
    public void Gravity_switched_on_at_run_time_lands_as_a_trigger_entry_on_the_ground()
    {
        using var world = new PhysicsScene();
        var ground = world.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        ground.SceneObject.Tag = "Ground";
        var piece = world.BodyBox("piece", new Vector3(0f, 3f, 0f), new Vector3(0.5f), kinematic: false, gravity: false, trigger: true);
        var log = new GroundWatcher();
        piece.SceneObject.AddComponent(log);
        world.Steps(20);
        // Compared without tolerance: with gravity off, a dynamic body must not move at all.
        Assert.Equal(3f, piece.Transform.Position.Y);

        piece.UseGravity = true;
        world.Steps(60);

        Assert.Equal(1, log.Landings);
        Assert.True(piece.Transform.Position.Y < -1f, "a trigger falls through the ground");
    }

    /// <summary>
    /// Changes the piece from within the contact callback, while the step's events are being
    /// delivered, and counts how often that happens.
    /// </summary>
    private sealed class Cutter : Behaviour
    {
        public int Cuts { get; private set; }

        protected override void OnContactBegin(Contact contact)
        {
            var piece = contact.OtherCollider;
            piece.IsTrigger = true;
            piece.AttachedBody!.IsKinematic = false;
            piece.AttachedBody.Velocity = new Vector3(0f, 5f, 0f);
            Cuts++;
        }
    }

    /// <summary>
    /// Counts trigger entries with colliders tagged "Ground"; other entries are ignored.
    /// </summary>
    private sealed class GroundWatcher : Behaviour
    {
        public int Landings { get; private set; }

        protected override void OnTriggerBegin(Collider other)
        {
            if (other.CompareTagOf("Ground")) Landings++;
        }
    }
}

internal static class ColliderTestExtensions
{
    public static bool CompareTagOf(this Collider collider, string tag) => collider.SceneObject.CompareTag(tag);
}
