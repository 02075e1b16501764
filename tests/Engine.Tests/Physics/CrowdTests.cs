using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// A large trigger sweeping over a field of pieces keeps its neighbourhood between steps and tests only the pieces
/// that could change; every event must still come in the same step as with every pair sent to the narrow phase,
/// while the sweeper slides, turns or grows and shrinks, and while pieces move in, leave the world, come back or are added.
/// </summary>
public class CrowdTests
{
    private const int Side = 12;
    private const float Spacing = 0.5f;

    [Theory]
    [InlineData("slides")]
    [InlineData("turns")]
    [InlineData("grows")]
    [InlineData("visitors")]
    public void A_sweeper_over_a_field_of_pieces_reports_what_the_narrow_phase_reports(string motion)
    {
        var fast = Run(motion, alwaysNarrowPhase: false);
        var reference = Run(motion, alwaysNarrowPhase: true);
        Assert.True(reference.Count(e => e.Contains("TriggerEnter")) > 40, string.Join('\n', reference));
        Assert.Contains(reference, e => e.Contains("TriggerExit"));
        Assert.Equal(reference, fast);
    }

    private static List<string> Run(string motion, bool alwaysNarrowPhase)
    {
        using var world = new PhysicsScene();
        world.Physics.AlwaysNarrowPhase = alwaysNarrowPhase;
        var trace = new Trace();
        world.Physics.Trace = trace;
        var pieces = new List<RigidBody>();
        for (int x = 0; x < Side; x++)
            for (int y = 0; y < Side; y++)
            {
                var at = new Vector3((x - Side / 2) * Spacing, (y - Side / 2) * Spacing, 0f);
                pieces.Add(world.BodyBox($"piece {x},{y}", at, new Vector3(0.3f), kinematic: true));
            }
        var start = motion == "slides" || motion == "visitors" ? new Vector3(-6f, 0.1f, 0f) : new Vector3(0.1f, 0.2f, 0f);
        var sweeper = world.BodyBox("sweeper", start, new Vector3(3f, 2.2f, 1f), kinematic: true, trigger: true);
        sweeper.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f);

        for (int step = 0; step < 240; step++)
        {
            trace.Step = step;
            switch (motion)
            {
                case "slides":
                    sweeper.MovePosition(sweeper.Position + new Vector3(0.05f, 0.004f, 0f));
                    break;
                case "turns":
                    sweeper.MoveRotation(sweeper.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.013f));
                    break;
                case "grows":
                    sweeper.Transform.LocalScale = new Vector3(0.4f + 2.4f * MathF.Sin(step * MathF.PI / 240f), 1f, 1f);
                    break;
                default:
                    Visit(world, sweeper, pieces, step);
                    break;
            }
            world.Steps(1);
        }
        return trace.Events;
    }

    /// <summary>The sweeper creeps on while pieces move across its path, leave the world, come back and join it.</summary>
    private static void Visit(PhysicsScene world, RigidBody sweeper, List<RigidBody> pieces, int step)
    {
        sweeper.MovePosition(sweeper.Position + new Vector3(0.04f, 0f, 0f));
        var mover = pieces[5 * Side + 5];
        mover.MovePosition(mover.Position + new Vector3(0f, MathF.Sin(step * 0.05f) * 0.06f, 0f));
        pieces[7 * Side + 4].Transform.Position += new Vector3(0f, 0f, step % 40 < 20 ? 0.03f : -0.03f);
        var leaver = pieces[6 * Side + 6].SceneObject;
        if (step == 150) leaver.SetActive(false);
        if (step == 170) leaver.SetActive(true);
        if (step == 160) world.BodyBox("newcomer", new Vector3(1.1f, 0.3f, 0f), new Vector3(0.3f), kinematic: true);
    }

    private sealed class Trace : IPhysicsTrace
    {
        public int Step;
        public List<string> Events { get; } = new();

        public void OnEvent(PhysicsEventType type, Collider a, Collider b, Vector3 point) =>
            Events.Add($"{Step} {type} {a.Name} {b.Name}");
    }
}
