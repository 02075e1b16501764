using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// Bodies drawn between their last two physics poses: four frames per step here, as in a slow motion. Each frame
/// must draw a new pose on the segment between the two; a body placed by code jumps and never smears.
/// </summary>
public class RenderPoseTests
{
    private const float Frame = PhysicsScene.StepTime / 4f;

    /// <summary>Moves its kinematic body one unit down and turns it a little every step.</summary>
    private sealed class Sinker : Behaviour
    {
        public RigidBody Body = null!;

        protected override void OnPhysicsStep()
        {
            Body.MovePosition(Body.Position - Vector3.UnitY);
            Body.MoveRotation(Body.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f));
        }
    }

    private sealed class Fixture : IDisposable
    {
        public readonly PhysicsScene World = new();
        public readonly RigidBody Body;
        private Vector3 _before, _after;
        private Quaternion _turnBefore, _turnAfter;

        public Fixture(bool kinematic)
        {
            Body = World.BodyBox("body", Vector3.Zero, Vector3.One, kinematic);
            if (kinematic) Body.SceneObject.AddComponent<Sinker>().Body = Body;
            else Body.Velocity = new Vector3(3f, 0f, 0f);
            _after = Body.Transform.Position;
            _turnAfter = Body.Transform.Rotation;
            Frames(8);
        }

        /// <summary>The physics poses before and after the last step that moved the body.</summary>
        public (Vector3 Before, Vector3 After) Poses => (_before, _after);

        /// <summary>The physics rotations before and after that step.</summary>
        public (Quaternion Before, Quaternion After) Turns => (_turnBefore, _turnAfter);

        public void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                World.Host.Step(Frame);
                var position = Body.Transform.Position;
                if (position == _after) continue;
                (_before, _after) = (_after, position);
                (_turnBefore, _turnAfter) = (_turnAfter, Body.Transform.Rotation);
            }
        }

        public void Dispose() => World.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_frame_draws_a_new_pose_between_the_last_two_physics_poses(bool kinematic)
    {
        using var fixture = new Fixture(kinematic);
        Vector3? last = null;
        for (int frame = 0; frame < 40; frame++)
        {
            fixture.Frames(1);
            Assert.True(fixture.Body.TryGetRenderPose(out var drawn, out var rotation), $"frame {frame} is not blended");
            Assert.NotEqual(last, drawn);
            last = drawn;
            AssertBetween(fixture.Poses, drawn);
            Assert.Equal(1f, rotation.Length(), 3);
            // Logic still sees the physics pose.
            Assert.Equal(fixture.Poses.After, fixture.Body.Transform.Position);
        }
    }

    [Fact]
    public void Frames_between_two_steps_draw_none_a_quarter_a_half_and_three_quarters_of_the_way_rotation_too()
    {
        // Four frames a step: the frame of a step draws its start, the next three a quarter, a half and three
        // quarters of the way to its end; a reversed blend or one drawn at the end pose reads otherwise.
        using var fixture = new Fixture(kinematic: true);
        var steps = new List<List<float>>();
        for (int frame = 0; frame < 16; frame++)
        {
            var poses = fixture.Poses;
            fixture.Frames(1);
            if (fixture.Poses != poses) steps.Add([]);
            Assert.True(fixture.Body.TryGetRenderPose(out var drawn, out var rotation), $"frame {frame} is not blended");
            var span = fixture.Poses.After - fixture.Poses.Before;
            float t = Vector3.Dot(drawn - fixture.Poses.Before, span) / span.LengthSquared();
            if (steps.Count > 0) steps[^1].Add(MathF.Round(t * 100f) / 100f);
            var expected = Quaternion.Slerp(fixture.Turns.Before, fixture.Turns.After, t);
            Assert.True(MathF.Abs(Quaternion.Dot(expected, rotation)) > 1f - 1e-6f,
                $"frame {frame}: rotation {rotation} is not {t:F2} of the way from {fixture.Turns.Before} to {fixture.Turns.After}");
        }
        Assert.True(steps.Count >= 3, $"{steps.Count} steps in 16 frames");
        foreach (var step in steps.SkipLast(1)) Assert.Equal([0f, 0.25f, 0.5f, 0.75f], step);
    }

    public static TheoryData<string> Teleports => new() { "position set", "parent moved", "reactivated" };

    [Theory]
    [MemberData(nameof(Teleports))]
    public void A_body_placed_by_code_is_drawn_where_it_was_put_and_blends_on_from_there(string teleport)
    {
        using var fixture = new Fixture(kinematic: true);
        var body = fixture.Body;
        var parent = new SceneObject(fixture.World.Scene, "parent");
        body.Transform.SetParent(parent.Transform);
        fixture.Frames(5);
        var far = new Vector3(100f, 0f, 0f);
        switch (teleport)
        {
            case "position set": body.Position = body.Position + far; break;
            case "parent moved": parent.Transform.Position += far; break;
            default:
                body.SceneObject.SetActive(false);
                body.Transform.Position += far;
                body.SceneObject.SetActive(true);
                break;
        }
        var placed = body.Transform.Position;
        fixture.World.Host.Step(0f);
        Assert.False(body.TryGetRenderPose(out _, out _));
        Assert.Equal(placed, body.RenderPosition);

        // The next steps blend from where it was put: nothing drawn anywhere near the old place.
        for (int frame = 0; frame < 12; frame++)
        {
            fixture.Frames(1);
            var drawn = body.RenderPosition;
            Assert.True(drawn.X > 99f, $"frame {frame} drawn at {drawn}, smeared from the old pose");
            if (body.TryGetRenderPose(out _, out _)) AssertBetween(fixture.Poses, drawn);
        }
    }

    private static void AssertBetween((Vector3 Before, Vector3 After) poses, Vector3 drawn)
    {
        var span = poses.After - poses.Before;
        float t = Vector3.Dot(drawn - poses.Before, span) / span.LengthSquared();
        Assert.InRange(t, -1e-4f, 1f + 1e-4f);
        Assert.True(Vector3.Distance(poses.Before + span * t, drawn) < 1e-4f, $"{drawn} is off the segment {poses.Before} to {poses.After}");
    }
}
