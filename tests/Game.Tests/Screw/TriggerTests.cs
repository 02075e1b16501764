/*
 * Drives a screw through tagged trigger volumes and checks which game state and screw state each
 * one leads to. The first test moves the screw down past several volumes in turn, then tries to
 * disturb it once it has stopped. The second keeps the screw in place and brings a thrown finish
 * piece to it instead. Both need the manager's states, and so step once before relying on them.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Tests.Tower;
using States;

namespace Game.Tests.Screw;

/// <summary>The volumes that end a level: "Finish" switches to the complete state, "Stop" halts the screw.</summary>
public class TriggerTests
{
    [Fact]
    public void Finish_switches_to_complete_once_and_stop_halts_the_screw_for_good()
    {
        using var reports = new ScrewRecorder();
        Segment finishPiece = null!;
        using var rig = new ScrewRig(scene =>
        {
            // Waits 20 units above the screw, out of its way, until the test throws it.
            finishPiece = SegmentFactory.Create(scene, "Finish Segment", new Vector3(0f, 20f, 0f), "Finish", Generator.Side.Right, Vector3.Zero);
            // The screw travels down from 0, so it meets the volumes by height and not in the
            // order they are made: untagged at -0.8, finish at -1.5 and -3, then stop at -5.
            Volume(scene, "Finish", -1.5f);
            Volume(scene, "Finish", -3f);
            Volume(scene, "Stop", -5f);
            Volume(scene, "Untagged", -0.8f);
        }, moveSpeed: 3f, withStates: true);
        // The first frame enters Menu; only then is there a state on top for the switch to Game to
        // replace.
        rig.Step();
        rig.States!.SwitchState(State.Game);

        rig.World.StepUntil(() => rig.Screw.CurrentState == ScrewController.State.Finalizing, maxFrames: 120);
        Assert.Equal(State.Complete, rig.States.TopState!.GetName());
        Assert.Equal(1, rig.Complete!.Entries);

        // Complete is on top now: the second finish volume switches nothing.
        rig.World.Host.Time.TimeScale = 0.25f;
        // The second finish volume is centred on -3 and is 0.2 tall, so at -3.2 the screw has gone
        // past it.
        rig.World.StepUntil(() => rig.Screw.Transform.Position.Y < -3.2f, maxFrames: 600);
        Assert.Equal(1, rig.Complete.Entries);
        Assert.Equal(ScrewController.State.Finalizing, rig.Screw.CurrentState);

        rig.World.StepUntil(() => reports.Stops > 0, maxFrames: 600);
        Assert.Equal(ScrewController.State.Waiting, rig.Screw.CurrentState);
        // Time was slowed to 0.25 above, so a scale of 1 here shows that stopping the screw has
        // restored it.
        Assert.Equal(1f, rig.World.Host.Time.TimeScale);
        var position = rig.Screw.Transform.Position;
        var rotation = rig.Screw.Transform.Rotation;

        // A thrown finish piece lands on the stopped screw while the pointer is held.
        finishPiece.Throw();
        finishPiece.GetComponentInChildren<RigidBody>()!.Transform.Position = rig.A.Transform.Position;
        rig.Input.Press();
        rig.Step(30);
        // Called directly as well as through the driver, so the exact position and rotation checks
        // below cover both routes.
        rig.Screw.Rotate();
        rig.Screw.Move();
        rig.Step(5);

        Assert.Equal(ScrewController.State.Waiting, rig.Screw.CurrentState);
        Assert.Equal(position, rig.Screw.Transform.Position);
        Assert.Equal(rotation, rig.Screw.Transform.Rotation);
        Assert.Equal(1, reports.Stops);

        rig.Screw.Reset();
        Assert.Equal(ScrewController.State.Idle, rig.Screw.CurrentState);
        Assert.Equal(Vector3.Zero, rig.Screw.Transform.Position);
    }

    [Fact]
    public void A_thrown_finish_piece_is_a_finish_volume_too()
    {
        Segment finish = null!;
        using var rig = new ScrewRig(scene =>
            finish = SegmentFactory.Create(scene, "Finish Segment", new Vector3(0f, 2f, 0f), "Finish", Generator.Side.Right, Vector3.Zero),
            withStates: true);
        rig.Step();
        finish.Throw();
        // The rig's move speed defaults to 0, so the piece has to come to the screw: its body is
        // set on propeller A's starting point.
        finish.GetComponentInChildren<RigidBody>()!.Transform.Position = new Vector3(ScrewRig.PropellerOffset, 0f, 0f);
        rig.Step(3);

        Assert.Equal(ScrewController.State.Finalizing, rig.Screw.CurrentState);
        Assert.Equal(State.Complete, rig.States!.TopState!.GetName());
    }

    private static void Volume(Scene scene, string tag, float y)
    {
        var volume = new SceneObject(scene, tag + " Volume") { Tag = tag };
        volume.Transform.Position = new Vector3(0f, y, 0f);
        var box = volume.AddComponent<BoxCollider>();
        // Six units wide, it reaches 3 to each side of the centre, past the propeller offset of 2.
        box.Size = new Vector3(6f, 0.2f, 2f);
        box.IsTrigger = true;
    }
}
