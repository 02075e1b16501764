using Autoplay;
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using State = States.State;

namespace Game.Tests.Flow;

/// <summary>
/// The level-complete slow motion, drawn: physics steps come every 4.8 frames there, so only the blend between
/// the screw's last two physics poses keeps its drawn motion smooth, and the camera must follow the drawn screw.
/// </summary>
public class RenderInterpolationTests
{
    [Fact]
    public void In_the_finish_slow_motion_the_screw_is_drawn_somewhere_new_every_frame_and_the_camera_frames_it()
    {
        using var game = new GameWorld(seed: 3);
        game.Host.InputSource = new AutoPlayer(seed: 3);
        game.StepUntil(() => game.Top == State.Complete, 20_000);
        var body = game.Screw.GetComponent<RigidBody>()!;
        var camera = Camera.Main!;
        var screen = game.Host.Screen;
        Vector3 before = body.Transform.Position, after = before, lastDrawn = body.RenderPosition;
        Quaternion turnBefore = body.Transform.Rotation, turnAfter = turnBefore;
        float lastT = -1f;
        int forward = 0;
        int frames = 0, changed = 0;
        bool seenStep = false;
        while (!game.CompletePanel.SceneObject.ActiveSelf)
        {
            Assert.True(frames < 2_000, "The result panel did not show within 2,000 frames of the finish.");
            game.Step();
            frames++;
            var position = body.Transform.Position;
            if (position != after)
            {
                (before, after) = (after, position);
                (turnBefore, turnAfter) = (turnAfter, body.Transform.Rotation);
                seenStep = true;
                lastT = -1f;
            }
            var drawn = body.RenderPosition;
            if (drawn != lastDrawn) changed++;
            lastDrawn = drawn;
            if (seenStep && body.TryGetRenderPose(out _, out var rotation))
            {
                float t = AssertOnSegment(before, after, drawn);
                // Frames within one step go forward from its start pose, never at its end: not reversed, not jumped.
                Assert.True(t > lastT && t < 1f - 1e-3f, $"frame {frames}: {t:F3} of the step after {lastT:F3}");
                if (lastT >= 0f) forward++;
                lastT = t;
                var expected = Quaternion.Slerp(turnBefore, turnAfter, t);
                Assert.True(MathF.Abs(Quaternion.Dot(expected, rotation)) > 1f - 1e-5f, $"frame {frames}: the drawn turn is not {t:F3} of the step's");
            }

            // The camera is drawn at its offset from the drawn screw, which it keeps on screen.
            Assert.True(Vector3.Distance(camera.DrawnPosition - drawn, camera.Transform.Position - position) < 1e-4f);
            var onScreen = camera.WorldToScreenPoint(position);
            Assert.InRange(onScreen.X, 0f, screen.Width);
            Assert.InRange(onScreen.Y, 0f, screen.Height);
        }
        // Every frame until the screw stops at the bottom (in the panel's own frame it stands still).
        Assert.True(changed >= frames - 1, $"the drawn screw moved in {changed} of {frames} frames");
        Assert.True(forward > frames / 2, $"only {forward} of {frames} frames went on within a step");
    }

    /// <summary>How far along the segment <paramref name="drawn"/> lies (0 at its start, 1 at its end).</summary>
    private static float AssertOnSegment(Vector3 before, Vector3 after, Vector3 drawn)
    {
        var span = after - before;
        float t = Vector3.Dot(drawn - before, span) / span.LengthSquared();
        Assert.InRange(t, -1e-3f, 1f + 1e-3f);
        Assert.True(Vector3.Distance(before + span * t, drawn) < 1e-3f, $"{drawn} is off the segment {before} to {after}");
        return t;
    }
}
