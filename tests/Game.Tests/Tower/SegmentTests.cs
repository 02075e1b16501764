/*
 * Checks what segments do to their pieces when thrown, pushed back to the pool, retyped singly or
 * through a rope, or moved out of a hider. Each test builds its scene in the TestWorld callback,
 * which hands the segment out through a captured local, then acts on it and reads bodies, tags and
 * materials. Where Offsets is indexed alongside the bodies, the bodies must come back in the order
 * in which SegmentFactory created the pieces.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Pool;

namespace Game.Tests.Tower;

public class SegmentTests
{
    /// <summary>
    /// One piece on the root, one toward negative z and one toward negative x with some height.
    /// Together they cover a piece without a direction, the mirrored z and a sign of x that must
    /// survive.
    /// </summary>
    private static readonly Vector3[] Offsets =
    [
        Vector3.Zero,
        new(0.3f, 0f, -0.4f),
        new(-0.5f, 0.2f, 0f),
    ];

    [Fact]
    public void A_throw_flings_every_piece_up_at_six_as_a_trigger_never_toward_negative_z()
    {
        Segment segment = null!;
        using var world = new TestWorld(scene =>
        {
            new SceneObject(scene, "Pool").AddComponent<PoolManager>();
            segment = SegmentFactory.Create(scene, "Segment", new Vector3(2f, 1f, 0f), "RopeSegment", Generator.Side.Right, Offsets);
        });
        world.Step(2);
        segment.Throw();

        Assert.True(segment.IsUsed);
        var bodies = segment.GetComponentsInChildren<RigidBody>();
        for (int i = 0; i < bodies.Length; i++)
        {
            // A zero vector cannot be normalized without producing NaN, so the centre piece gets a
            // zero direction and is expected to go straight up.
            var n = Offsets[i].LengthSquared() > 0f ? Vector3.Normalize(Offsets[i]) : Vector3.Zero;
            // The offset (0.3, 0, -0.4) has length 0.5 and direction (0.6, 0, -0.8), so the
            // expected velocity is (0.72, 6, 0.96). X keeps its sign, z is made positive, and the
            // direction's y plays no part because the upward speed is fixed at 6.
            var expected = new Vector3(1.2f * n.X, 6f, 1.2f * MathF.Abs(n.Z));
            GeneratorTests.AssertNear(expected, bodies[i].Velocity);
            Assert.False(bodies[i].IsKinematic);
            Assert.True(bodies[i].GetComponent<Collider>()!.IsTrigger);
        }

        world.Step(10);
        // Under gravity, still rising and spreading: the centre piece straight up, the offset one to +z.
        Assert.True(bodies[0].Transform.Position.Y > 1.5f);
        Assert.Equal(2f, bodies[0].Transform.Position.X, 3);
        // The root is at z 0, so the piece starts at -0.4 and has to get past -0.3, against the
        // side its offset points to.
        Assert.True(bodies[1].Transform.Position.Z > Offsets[1].Z + 0.1f);
    }

    [Fact]
    public void A_push_restores_every_piece_and_stores_the_segment()
    {
        Segment segment = null!;
        using var world = new TestWorld(scene =>
        {
            new SceneObject(scene, "Pool").AddComponent<PoolManager>();
            segment = SegmentFactory.Create(scene, "Segment", new Vector3(2f, 1f, 0f), "RopeSegment", Generator.Side.Right, Offsets);
            // The third piece gets a turned rest pose, so a push that merely set rotations to
            // identity would fail the last assertion.
            segment.Transform.GetChild(2).LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
        });
        var bodies = segment.GetComponentsInChildren<RigidBody>();
        // Read before the first step and the throw, so this is the pose the push has to bring
        // back.
        var rest = bodies[2].Transform.LocalRotation;
        world.Step(2);
        segment.Throw();
        // An explicit spin makes sure the piece turns away from its rest pose during the twenty
        // frames.
        bodies[2].AngularVelocity = new Vector3(0f, 5f, 3f);
        segment.Hide(new Material("Fading"));
        world.Step(20);
        // Without this check the final comparison could pass on a piece that had never turned.
        Assert.False(EulerAngles.Approximately(rest, bodies[2].Transform.LocalRotation));

        segment.Push();

        Assert.False(segment.SceneObject.ActiveSelf);
        Assert.False(segment.IsUsed);
        Assert.False(segment.IsHiding);
        // The store is asked by the name the segment's root was created with.
        Assert.Equal(1, PoolManager.Instance.StoredCount("Segment"));
        for (int i = 0; i < bodies.Length; i++)
        {
            Assert.True(bodies[i].IsKinematic);
            Assert.False(bodies[i].GetComponent<Collider>()!.IsTrigger);
            Assert.Equal(Vector3.Zero, bodies[i].Velocity);
            GeneratorTests.AssertNear(Offsets[i], bodies[i].Transform.LocalPosition, 1e-5f);
        }
        Assert.True(EulerAngles.Approximately(rest, bodies[2].Transform.LocalRotation));
    }

    [Fact]
    public void Update_type_retypes_the_root_and_every_piece_and_keeps_the_column()
    {
        Segment segment = null!;
        using var world = new TestWorld(scene =>
            segment = SegmentFactory.Create(scene, "Segment", Vector3.Zero, "RopeSegment", Generator.Side.Right, Offsets));
        var danger = new Material("Danger");

        // The segment was built with Side.Right and a different tag and material, so each
        // assertion below sees a real change.
        segment.UpdateType("DangerSegment", danger, Generator.Side.Left);

        Assert.Equal(Generator.Side.Left, segment.Side);
        Assert.Equal("DangerSegment", segment.SceneObject.Tag);
        foreach (var renderer in segment.GetComponentsInChildren<MeshRenderer>())
        {
            Assert.Equal("DangerSegment", renderer.SceneObject.Tag);
            Assert.Same(danger, renderer.SharedMaterial);
        }
    }

    [Fact]
    public void A_rope_hands_out_spans_and_reports_the_overflow()
    {
        var segments = new Segment[10];
        SegmentsRope rope = null!;
        using var world = new TestWorld(scene =>
        {
            for (int i = 0; i < segments.Length; i++)
                segments[i] = SegmentFactory.Create(scene, $"S{i}", Vector3.Zero, "RopeSegment", Generator.Side.Left, Vector3.Zero);
            rope = new SceneObject(scene, "Rope").AddComponent<SegmentsRope>();
            rope.segments = segments;
        });
        var danger = new Material("Danger");

        // The result is the number asked for minus the segments still free. Of ten, 4 are taken: 4
        // - 10 = -6, so six remain. Asking for 8 then gives 8 - 6 = 2 that found no place, and
        // asking for 1 with none left gives 1.
        Assert.Equal(-6, rope.UpdateSegemetsType("DangerSegment", danger, 4));
        Assert.Equal(2, rope.UpdateSegemetsType("Finish", danger, 8));
        Assert.Equal(1, rope.UpdateSegemetsType("Finish", danger, 1));

        // Spans are handed out from index 0 without gaps: the first call owns 0 to 3, and the
        // second takes 4 to 9 although it asked for more.
        for (int i = 0; i < 4; i++) Assert.Equal("DangerSegment", segments[i].SceneObject.Tag);
        for (int i = 4; i < 10; i++) Assert.Equal("Finish", segments[i].SceneObject.Tag);
        Assert.Equal(Generator.Side.Left, segments[9].Side);
    }

    [Theory]
    [InlineData("RopeSegment", true)]
    [InlineData("DangerSegment", true)]
    [InlineData("Finish", false)]
    public void A_piece_leaving_the_hider_reports_its_segment_unless_it_is_a_finish_piece(string tag, bool reported)
    {
        Segment segment = null!;
        var reports = new List<Segment?>();
        void OnLeft(Segment? s) => reports.Add(s);
        // The event is static and outlives the world, so the handler is removed in the finally
        // block; otherwise a failed test would leave it collecting reports from later scenes.
        Hider.OnTriggerEntered += OnLeft;
        try
        {
            using var world = new TestWorld(scene =>
            {
                var hider = new SceneObject(scene, "Hider");
                hider.AddComponent<BoxCollider>().IsTrigger = true;
                hider.AddComponent<Hider>();
                segment = SegmentFactory.Create(scene, "Segment", Vector3.Zero, tag, Generator.Side.Left, Vector3.Zero);
            });
            // These frames let the overlap between the piece and the hider register before the
            // piece is moved away.
            world.Step(3);
            segment.GetComponentInChildren<RigidBody>()!.Transform.Position = new Vector3(0f, 5f, 0f);
            world.Step(3);
        }
        finally
        {
            Hider.OnTriggerEntered -= OnLeft;
        }

        // The list spans both the overlap and the departure, so exactly one report is allowed over
        // the whole run.
        if (reported) Assert.Same(segment, Assert.Single(reports));
        else Assert.Empty(reports);
    }
}
