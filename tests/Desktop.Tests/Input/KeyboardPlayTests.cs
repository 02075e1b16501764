/*
 * Steps the real game scene frame by frame through a host whose input merges an empty scripted
 * source with controls set by the test, then checks the top state and the screw. Hold leaves its
 * controls set until the next call, so each assertion depends on the frames stepped before it.
 */
using Desktop.Input;
using Engine.Core;
using Scenes;
using States;

namespace Desktop.Tests.Input;

public class KeyboardPlayTests
{
    [Fact]
    public void Enter_starts_a_run_Alt_Enter_does_not_and_the_Down_arrow_spins_the_screw()
    {
        var controls = new ScriptedControls();
        using var host = new Host(new HostOptions { Seed = 1, Log = new EngineLog { Echo = null } });
        host.InputSource = new MergedInput(new ScriptedInput(), controls);
        host.LoadScene(GameScene.Build, "game");
        var states = host.Scene!.FindAll<GameStatesManager>()[0];
        var screw = host.Scene.FindAll<ScrewController>()[0];
        void Hold(ControlState held, int frames)
        {
            controls.Next = held;
            for (int i = 0; i < frames; i++) host.Step();
        }

        Hold(new(), 5);
        Hold(new(Enter: true, Alt: true), 3);
        // Frames with nothing held let go of Enter, so the next Hold is a fresh press.
        Hold(new(), 3);
        Assert.Equal(State.Menu, states.TopState!.GetName());
        Hold(new(Enter: true), 1);
        Assert.Equal(State.Game, states.TopState!.GetName());
        Hold(new(), 3);

        Hold(new(SpinKey: true), 2);
        Assert.Equal(ScrewController.State.Rotating, screw.CurrentState);
        Hold(new(), 2);
        Assert.Equal(ScrewController.State.Returning, screw.CurrentState);
        Hold(new(Enter: true), 2);
        Assert.NotEqual(ScrewController.State.Rotating, screw.CurrentState); // Enter presses buttons, it does not spin
    }
}
