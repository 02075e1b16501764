/*
 * Checks which contact events the physics world reports, to which object, and how bodies move into
 * and out of contact. A test builds a PhysicsScene, attaches an EventLog to the objects whose
 * events matter, runs fixed 0.02 s steps and then reads the logs. A log hears only what happens
 * after it is attached, so logs are created before the steps that cause the contact. The two
 * compound tests share a fixture class but build a fresh instance each, so no state passes between
 * tests.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// Used as a full box size, not as half extents: the boxes have edges of 0.5 and reach 0.25
    /// from their centre. The overlap sums in the tests depend on that.
    /// </summary>
    private static readonly Vector3 Half = new(0.5f);

    /// <summary>A kinematic screw with two child blades, and a kinematic box above each blade.</summary>
    private sealed class CompoundFixture : IDisposable
    {
        public readonly PhysicsScene World = new();
        public readonly RigidBody Screw;
        public readonly BoxCollider BladeL, BladeR;
        public readonly BoxCollider BoxL, BoxR;
        public readonly EventLog ScrewLog, BladeLLog, BoxLLog, BoxRLog;

        /// <summary>
        /// The screw object has a body but no collider of its own; its shape comes from the two
        /// blades parented to it. The blades get no body, so their contacts count as the screw's,
        /// while each box has its own body and log.
        /// </summary>
        public CompoundFixture()
        {
            var screw = new SceneObject(World.Scene, "screw");
            Screw = World.Body(screw, kinematic: true);
            BladeL = World.Box("bladeL", new Vector3(-1f, 0f, 0f), Half, parent: screw.Transform);
            BladeR = World.Box("bladeR", new Vector3(1f, 0f, 0f), Half, parent: screw.Transform);
            BoxL = World.BodyBox("boxL", new Vector3(-1f, 2f, 0f), Half, kinematic: true).GetComponent<BoxCollider>()!;
            BoxR = World.BodyBox("boxR", new Vector3(1f, 2f, 0f), Half, kinematic: true).GetComponent<BoxCollider>()!;
            ScrewLog = PhysicsScene.Log(screw);
            BladeLLog = PhysicsScene.Log(BladeL.SceneObject);
            BoxLLog = PhysicsScene.Log(BoxL.SceneObject);
            BoxRLog = PhysicsScene.Log(BoxR.SceneObject);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Compound_body_reports_one_contact_per_child_with_its_collider_and_point()
    {
        using var f = new CompoundFixture();
        // Up to y = 1.6: each blade (top at y + 0.25) overlaps its box (bottom at 1.75) by 0.1.
        f.World.MoveSteps(f.Screw, new Vector3(0f, 0.1f, 0f), 16);

        Assert.Equal(2, f.ScrewLog.Contacts.Count);
        foreach (var (blade, box) in new[] { (f.BladeL, f.BoxL), (f.BladeR, f.BoxR) })
        {
            // Assert.Single demands exactly one match. Together with the count of 2 above, this
            // proves one contact per blade rather than two on the same blade.
            var contact = Assert.Single(f.ScrewLog.Contacts, c => c.ThisCollider == blade);
            Assert.Same(box.SceneObject, contact.Other);
            Assert.Same(box, contact.OtherCollider);
            AssertInside(contact.Point, blade);
            AssertInside(contact.Point, box);
            // The normal points from the other collider towards the listener's own, so the screw
            // below the box sees it downwards. The box's log must show the opposite sign for the
            // same touch.
            Assert.True(contact.Normal.Y < -0.9f, $"normal {contact.Normal} should point from the box down to the blade");
        }
        // The blade's own behaviour hears only its own contact; the box names the screw (the rigid body's object).
        var bladeContact = Assert.Single(f.BladeLLog.Contacts);
        Assert.Same(f.BladeL, bladeContact.ThisCollider);
        var boxContact = Assert.Single(f.BoxLLog.Contacts);
        Assert.Same(f.Screw.SceneObject, boxContact.Other);
        Assert.Same(f.BladeL, boxContact.OtherCollider);
        Assert.Same(f.BoxL, boxContact.ThisCollider);
        Assert.True(boxContact.Normal.Y > 0.9f);
        Assert.Single(f.BoxRLog.Contacts);
    }

    [Fact]
    public void Lasting_contact_is_not_reported_again_but_a_new_touch_is()
    {
        using var f = new CompoundFixture();
        f.World.MoveSteps(f.Screw, new Vector3(0f, 0.1f, 0f), 16);
        Assert.Equal(2, f.ScrewLog.Contacts.Count);

        // Pressing on, standing still, turning a little: still the same two contacts.
        f.World.MoveSteps(f.Screw, new Vector3(0f, 0.01f, 0f), 10);
        // The ten small moves brought the screw to y = 1.7, an overlap of 0.2. These steps set no
        // new target, so they check that a resting pair stays the same contact.
        f.World.Steps(20);
        // With the blades 1 unit from the axis, 0.05 rad shifts their centres by only about 0.05,
        // so both pairs keep overlapping throughout the turn.
        f.Screw.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.05f));
        f.World.Steps(5);
        Assert.Equal(2, f.ScrewLog.Contacts.Count);
        Assert.Single(f.BoxLLog.Contacts);

        // Away and back: both pairs ended, so both begin again.
        f.World.MoveSteps(f.Screw, new Vector3(0f, -0.2f, 0f), 5);
        // The way down ended at y = 0.7, where the blade tops (0.95) are well clear of the box
        // bottoms (1.75). Going back up to 1.7 touches both again, giving 2 + 2 contacts on the
        // screw and 1 + 1 on each box.
        f.World.MoveSteps(f.Screw, new Vector3(0f, 0.2f, 0f), 5);
        Assert.Equal(4, f.ScrewLog.Contacts.Count);
        Assert.Equal(2, f.BoxLLog.Contacts.Count);
    }

    [Fact]
    public void Kinematic_move_reaches_its_target_exactly_at_the_step_end()
    {
        using var world = new PhysicsScene();
        var body = world.BodyBox("mover", Vector3.Zero, Vector3.One, kinematic: true);
        var target = new Vector3(0.3f, 1.7f, -2.1f);
        var turn = Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, -0.3f));
        body.MovePosition(target);
        body.MoveRotation(turn);
        // The body's own position gives the requested target at once, before any step has run.
        // MoveSteps relies on this reading when it adds its delta to the current position.
        Assert.Equal(target, body.Position);

        world.Steps(1);

        // Vector and quaternion equality has no tolerance here, so a pose integrated from a
        // velocity that lands merely close to the target would fail.
        Assert.Equal(target, body.Transform.Position);
        Assert.Equal(turn, body.Transform.Rotation);
        // Steps without a new target must leave the body where it is; a velocity left over from
        // the move would carry it past.
        world.Steps(3);
        Assert.Equal(target, body.Transform.Position);
    }

    [Fact]
    public void Dynamic_box_falls_on_a_static_floor_comes_to_rest_and_reports_one_contact()
    {
        using var world = new PhysicsScene();
        var floor = world.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var box = world.BodyBox("box", new Vector3(0f, 3f, 0f), Vector3.One, kinematic: false);
        var boxLog = PhysicsScene.Log(box.SceneObject);
        var floorLog = PhysicsScene.Log(floor.SceneObject);

        world.Steps(200);

        // The floor's top is at y = 0 and the box is 1 high, so its ideal resting height is 0.5.
        // The range lets it sink in by 0.03 or hover by 0.01.
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.51f);
        Assert.InRange(box.Velocity.Length(), 0f, 0.01f);
        var contact = Assert.Single(boxLog.Contacts);
        Assert.Same(floor.SceneObject, contact.Other);
        Assert.InRange(contact.Point.Y, -0.1f, 0.1f);
        Assert.True(contact.Normal.Y > 0.9f, "the floor pushes the box up");
        Assert.Same(box.SceneObject, Assert.Single(floorLog.Contacts).Other);
    }

    [Fact]
    public void Kinematic_against_static_and_kinematic_is_reported_static_against_static_is_not()
    {
        using var world = new PhysicsScene();
        var wall = world.Box("wall", new Vector3(2f, 0f, 0f), Vector3.One);
        // Overlaps the first wall from y = 0 to 0.5 from the start, which supplies the static pair
        // that must stay silent.
        var otherWall = world.Box("otherWall", new Vector3(2f, 0.5f, 0f), Vector3.One);
        var mover = world.BodyBox("mover", Vector3.Zero, Vector3.One, kinematic: true);
        var wallLog = PhysicsScene.Log(wall.SceneObject);
        var moverLog = PhysicsScene.Log(mover.SceneObject);

        // Twelve steps take the mover's right face from x = 0.5 to 1.7, past the walls' left faces
        // at 1.5. Its height range of -0.5 to 0.5 meets both walls.
        world.MoveSteps(mover, new Vector3(0.1f, 0f, 0f), 12);

        // Comparing the whole list also rules out an entry for the other wall. Entries read
        // other/own, so the mover comes first.
        Assert.Equal(new[] { "contact mover/wall" }, wallLog.Kinds());
        Assert.Equal(2, moverLog.Contacts.Count);
        Assert.Contains(moverLog.Contacts, c => c.Other == otherWall.SceneObject);
    }

    [Fact]
    public void Kinematic_body_following_its_transform_teleports_there()
    {
        using var world = new PhysicsScene();
        var wall = world.Box("wall", new Vector3(5f, 0f, 0f), Vector3.One);
        var mover = world.BodyBox("mover", Vector3.Zero, Vector3.One, kinematic: true);
        var log = PhysicsScene.Log(wall.SceneObject);
        world.Steps(2);

        // Writes the transform instead of calling MovePosition. At x = 4.6 the mover's right face
        // is at 5.1, inside the wall that starts at 4.5, so one step must both keep this pose and
        // report the touch.
        mover.Transform.Position = new Vector3(4.6f, 0f, 0f);
        world.Steps(1);

        Assert.Equal(new Vector3(4.6f, 0f, 0f), mover.Transform.Position);
        Assert.Single(log.Contacts);
    }

    [Fact]
    public void Dynamic_box_riding_a_moved_platform_keeps_one_contact()
    {
        using var world = new PhysicsScene();
        var platform = world.BodyBox("platform", new Vector3(0f, -0.5f, 0f), new Vector3(6f, 1f, 6f), kinematic: true);
        var box = world.BodyBox("box", new Vector3(0f, 0.6f, 0f), Vector3.One, kinematic: false);
        var log = PhysicsScene.Log(box.SceneObject);
        // Lets the box drop the 0.1 gap onto the platform and settle before the platform starts to
        // move.
        world.Steps(30);

        for (int i = 1; i <= 100; i++)
        {
            // Targets are computed from i, not added up, so the platform ends at x = 1 and y = 0
            // with a turn of 0.5 rad.
            platform.MovePosition(new Vector3(0.01f * i, -0.5f + 0.005f * i, 0f));
            platform.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.005f * i));
            world.Steps(1);
        }

        // If the box lost touch and landed again during the ride, a second entry would appear
        // here.
        Assert.Equal(new[] { "contact platform/box" }, log.Kinds());
        Assert.InRange(box.Transform.Position.Y, 0.9f, 1.05f); // carried up by 0.5
    }

    [Fact]
    public void Two_dynamic_boxes_meeting_report_one_contact_each()
    {
        using var world = new PhysicsScene();
        var left = world.BodyBox("left", new Vector3(-2f, 0f, 0f), Vector3.One, kinematic: false, gravity: false);
        var right = world.BodyBox("right", new Vector3(2f, 0f, 0f), Vector3.One, kinematic: false, gravity: false);
        left.Velocity = new Vector3(3f, 0f, 0f);
        right.Velocity = new Vector3(-3f, 0f, 0f);
        var leftLog = PhysicsScene.Log(left.SceneObject);
        var rightLog = PhysicsScene.Log(right.SceneObject);

        // The facing sides start 3 apart and close at 6 units per second, so they meet after about
        // 25 of the 60 steps.
        world.Steps(60);

        Assert.Equal(new[] { "contact right/left" }, leftLog.Kinds());
        Assert.Equal(new[] { "contact left/right" }, rightLog.Kinds());
        Assert.True(left.Velocity.X < 3f && right.Velocity.X > -3f, "the solver responded");
        // The difference is signed, so it fails both when the boxes sink in by more than 0.1 and
        // when they swap sides.
        Assert.True(right.Transform.Position.X - left.Transform.Position.X > 0.9f, "they do not pass through each other");
    }

    internal static void AssertInside(Vector3 point, BoxCollider box, float tolerance = 0.02f)
    {
        // Testing in the box's local space keeps the check valid for a turned or parented box.
        // Contact points may lie right on a face, hence the tolerance: a 0.5 box accepts up to
        // 0.27 from its centre on each axis.
        var local = box.Transform.InverseTransformPoint(point) - box.Center;
        var half = box.Size / 2f + new Vector3(tolerance);
        Assert.True(MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z,
            $"{point} is not on {box.Name} (local {local})");
    }
}
