/*
 * Plays with a virtual SDL pad, first against Gamepads alone and then through a hosted game scene.
 * A change made on the pad reaches Gamepads.Read at the next Update, so each frame updates the
 * pads before it steps the host. PadControls turns that reading into the controls MergedInput
 * polls. A virtual pad can only be attached while a started Gamepads keeps SDL running, and the
 * shared collection keeps these tests apart from the other SDL ones.
 */
using Desktop.Input;
using Engine.Core;
using Scenes;
using States;

namespace Desktop.Tests.Gamepad;

[Collection(SdlCollection.Name)]
public class GamepadPlayTests
{
    /// <summary>The pads alone, as the window reads them beside the keyboard.</summary>
    private sealed class PadControls(Gamepads pads) : IControlSource
    {
        public ControlState Read()
        {
            pads.Read(out bool south, out float trigger);
            // South fills both fields, as when spin is bound to it: PadSouth submits in the menu,
            // PadSpin spins during play.
            return new ControlState(PadSouth: south, PadRightTrigger: trigger, PadSpin: south);
        }
    }

    [SkippableFact]
    public void Pads_started_at_their_first_update_read_nothing_before_it_and_open_the_pad_at_it()
    {
        var log = new EngineLog { Echo = null };
        // Keeps SDL's gamepad support up so that the pad can attach before the instance under test
        // starts; declared first, it is disposed last.
        using var running = Gamepads.TryStart(log);
        Skip.If(running == null, "SDL gamepad support cannot start here");
        using var pad = VirtualPad.Attach();
        pad.SetSouth(true);
        using var later = Gamepads.StartAtFirstUpdate(log);

        // The pad is already plugged in with south held, so false and a count of 0 show that
        // nothing is read before the first Update.
        later.Read(out bool south, out _);
        Assert.False(south);
        Assert.Equal(0, later.Count);
        later.Update();
        Assert.Equal(1, later.Count);
        later.Read(out south, out _);
        Assert.True(south);
    }

    [SkippableFact]
    public void The_south_button_starts_a_run_and_the_trigger_or_the_south_button_spins_the_screw()
    {
        var log = new EngineLog { Echo = null };
        using var pads = Gamepads.TryStart(log);
        Skip.If(pads == null, "SDL gamepad support cannot start here");
        using var pad = VirtualPad.Attach();
        using var host = new Host(new HostOptions { Seed = 1, Log = log });
        // Nothing drives the scripted pointer, so the presses the game sees come from the pad.
        host.InputSource = new MergedInput(new ScriptedInput(), new PadControls(pads));
        host.LoadScene(GameScene.Build, "game");
        var states = host.Scene!.FindAll<GameStatesManager>()[0];
        var screw = host.Scene.FindAll<ScrewController>()[0];
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                pads.Update();
                host.Step();
            }
        }

        Frames(5);
        Assert.Equal(State.Menu, states.TopState!.GetName());
        pad.SetSouth(true);
        Frames(1);
        Assert.Equal(State.Game, states.TopState!.GetName()); // the press of the menu's button
        pad.SetSouth(false);
        Frames(3);
        Assert.Equal(State.Game, states.TopState!.GetName()); // the release clicks nothing more

        pad.SetRightTrigger(1f);
        Frames(2);
        Assert.Equal(ScrewController.State.Rotating, screw.CurrentState);
        pad.SetRightTrigger(0f);
        Frames(2);
        Assert.Equal(ScrewController.State.Returning, screw.CurrentState);

        pad.SetSouth(true);
        Frames(2);
        Assert.Equal(ScrewController.State.Rotating, screw.CurrentState);
        pad.SetSouth(false);
        Frames(2);
        // Only the end of the spin is required here; the state that follows is not pinned as it is
        // after the trigger.
        Assert.NotEqual(ScrewController.State.Rotating, screw.CurrentState);
    }
}
