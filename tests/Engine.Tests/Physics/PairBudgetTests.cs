using System.Numerics;

namespace Engine.Tests.Physics;

/// <summary>
/// Pairs kept without a test while a centre stays deep inside the other shape must end exactly when the narrow
/// phase says they end, whether the container slides or turns (a turn sweeps its far end much further than its centre),
/// and when both sides move, each too little alone to use up the proof.
/// </summary>
public class PairBudgetTests
{
    [Theory]
    [InlineData("slides")]
    [InlineData("turns")]
    [InlineData("shrinks")]
    [InlineData("both slide apart")]
    [InlineData("both turn")]
    public void A_piece_near_the_end_of_a_moving_bar_leaves_it_in_the_same_step_as_the_narrow_phase_says(string motion)
    {
        var fast = Run(motion, alwaysNarrowPhase: false);
        var reference = Run(motion, alwaysNarrowPhase: true);
        Assert.Contains(reference, e => e.Contains("exit"));
        Assert.Equal(reference, fast);
    }

    private static List<string> Run(string motion, bool alwaysNarrowPhase)
    {
        using var world = new PhysicsScene();
        world.Physics.AlwaysNarrowPhase = alwaysNarrowPhase;
        // Aslant, so that the piece stays inside the bar's bounding box after it left the bar.
        var slant = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        var bar = world.BodyBox("bar", Vector3.Zero, new Vector3(10f, 0.4f, 0.4f), kinematic: true, trigger: true);
        bar.Rotation = slant;
        var piece = world.BodyBox("piece", Vector3.Transform(new Vector3(4.6f, 0f, 0f), slant), new Vector3(0.05f), kinematic: true);
        var log = PhysicsScene.Log(piece.SceneObject);
        for (int i = 0; i < 40; i++)
        {
            switch (motion)
            {
                case "slides": bar.MovePosition(bar.Position + new Vector3(0f, 0.013f, 0f)); break;
                case "turns": bar.MoveRotation(bar.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.004f)); break;
                case "shrinks": bar.Transform.LocalScale = new Vector3(1f - i * 0.003f, 1f, 1f); break;
                case "both slide apart":
                    bar.MovePosition(bar.Position + new Vector3(0f, 0.0065f, 0f));
                    piece.MovePosition(piece.Position - new Vector3(0f, 0.0065f, 0f));
                    break;
                default:
                    bar.MoveRotation(bar.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.002f));
                    piece.MovePosition(piece.Position - Vector3.Transform(new Vector3(0f, 0.0045f, 0f), slant));
                    break;
            }
            world.Steps(1);
        }
        return log.Entries;
    }
}
