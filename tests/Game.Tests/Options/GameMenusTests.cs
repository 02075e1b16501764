/*
 * Opens the pause menu and the settings on the real game scene and works them by menu commands,
 * pointer and key. Press hands commands to the open menus in turn, and Lines turns a menu into
 * text so that one check covers its items, their order and which are enabled. Changed options are
 * then checked where they take effect: the audio bus, the game speed, the saved settings and the
 * signs in the scene. DeviceOnly replaces the input source to fix which device the game sees.
 */
using Autoplay;
using Engine.Core;
using Engine.Data;
using Engine.UI;
using Engine.UI.Menus;
using Game.Tests.Flow;
using States;

namespace Game.Tests.Options;

/// <summary>The pause menu and settings screen of the game scene, driven as the window drives them.</summary>
public class GameMenusTests
{
    /// <summary>
    /// A disabled item is put in brackets, so RESTART LEVEL reads "(RESTART LEVEL)" while it cannot
    /// be chosen.
    /// </summary>
    private static string[] Lines(Menu menu) => menu.Items.Select(i => i.Enabled ? i.Label : "(" + i.Label + ")").ToArray();

    /// <summary>
    /// The order counts: each command acts on the focus and the menu that the one before it left.
    /// </summary>
    private static void Press(OpenMenus menus, params MenuCommand[] commands)
    {
        foreach (var command in commands) menus.Handle(command);
    }

    [Fact]
    public void On_the_title_the_pause_menu_cannot_restart_or_leave_and_in_a_run_it_restarts_the_level_afresh()
    {
        using var game = new GameWorld(seed: 3);
        var menus = game.Host.Menus;
        game.Step();
        menus.Open(menus.PauseMenu!);
        Assert.Equal(["RESUME", "(RESTART LEVEL)", "SETTINGS", "(QUIT TO TITLE)", "QUIT GAME"], Lines(menus.Top!));
        // One step down from RESUME lands on SETTINGS, because the disabled restart item is
        // skipped.
        Press(menus, MenuCommand.Down);
        Assert.Equal("SETTINGS", menus.Top!.Focused!.Label);
        Press(menus, MenuCommand.Back);
        Assert.False(menus.IsOpen);

        game.Host.InputSource = new AutoPlayer(seed: 3);
        // The limit of 14,400 frames is four minutes at 60 frames a second.
        game.StepUntil(() => game.Score.Score >= 20, 3600 * 4);
        menus.Open(menus.PauseMenu!);
        Assert.Equal(["RESUME", "RESTART LEVEL", "SETTINGS", "QUIT TO TITLE", "QUIT GAME"], Lines(menus.Top!));
        // The restart item is enabled now, so the same single step down reaches it.
        Press(menus, MenuCommand.Down, MenuCommand.Press);
        Assert.False(menus.IsOpen);
        // A restart goes straight into a new run, without a stop at the title, and the score
        // starts from 0.
        Assert.Equal((State.Game, 0), (game.Top, game.Score.Score));
        Assert.Equal(System.Numerics.Vector3.Zero, game.Screw.Transform.Position);

        menus.Open(menus.PauseMenu!);
        // From RESUME the first step up wraps round to QUIT GAME and the second reaches QUIT TO
        // TITLE.
        Press(menus, MenuCommand.Up, MenuCommand.Up, MenuCommand.Press);
        Assert.Equal(State.Menu, game.Top);
    }

    [Fact]
    public void Settings_pages_save_each_change_at_once_and_quit_game_asks_the_window_to_close_with_progress_saved()
    {
        using var folder = new TempFolder();
        var log = new EngineLog { Echo = null };
        // The settings live in the temporary folder, which is declared before the game and so is
        // disposed after it.
        using var game = new GameWorld(SettingsStore.Open(folder.Path, log), seed: 3, log: log);
        var menus = game.Host.Menus;
        game.Step();
        menus.Open(menus.PauseMenu!);
        Press(menus, MenuCommand.Down, MenuCommand.Press);
        Assert.Equal("SETTINGS", menus.Top!.Title);
        Assert.Equal(["SOUND", "RUMBLE", "DISPLAY", "CONTROLS", "ACCESS", "BACK"], Lines(menus.Top));
        Press(menus, MenuCommand.Press);
        Assert.Equal("SOUND", menus.Top!.Title);
        Press(menus, MenuCommand.Left, MenuCommand.Left, MenuCommand.Left, MenuCommand.Left, MenuCommand.Left);
        Assert.Equal("50 %", menus.Top.Focused!.ValueText);
        // Opens the store anew, so the value must already have been written while the menu was
        // still open. The same setting is "50 %" on screen, "50" when saved and 0.5 on the bus.
        Assert.Equal("50", SettingsStore.Open(folder.Path, log).GetString("MasterVolume"));
        Assert.Equal(0.5f, game.Host.Audio.Buses[Engine.Audio.AudioBus.Master]);

        // Back returns to the settings with SOUND in focus, so two steps up wrap past BACK to
        // ACCESS.
        Press(menus, MenuCommand.Back, MenuCommand.Up, MenuCommand.Up, MenuCommand.Press);
        Assert.Equal("ACCESS", menus.Top!.Title);
        // Right brings the speed to 70 %; Down and Press then turn reduced motion on.
        Press(menus, MenuCommand.Right, MenuCommand.Down, MenuCommand.Press);
        Assert.Equal(0.7f, game.Host.Time.Speed);
        Assert.True(game.Host.Options.Get(PlayerOptions.ReducedMotion));

        Press(menus, MenuCommand.Back, MenuCommand.Back);
        Assert.Equal("PAUSED", menus.Top!.Title);
        // The focus is still on SETTINGS, and QUIT TO TITLE is disabled on the title, so one step
        // reaches QUIT GAME.
        Press(menus, MenuCommand.Down);
        Assert.Equal("QUIT GAME", menus.Top.Focused!.Label);
        Press(menus, MenuCommand.Press);
        // Quitting only sets a request on the host, so the test can go on and read the saved
        // settings.
        Assert.True(game.Host.QuitRequested);
        var saved = SettingsStore.Open(folder.Path, log);
        Assert.Equal(("70", "on"), (saved.GetString("GameSpeed"), saved.GetString("ReducedMotion")));
    }

    [Fact]
    public void The_title_settings_button_opens_the_settings_and_enter_still_starts_the_run()
    {
        using var game = new GameWorld(seed: 3);
        game.Step();
        var settings = game.World.Scene.FindAll<Button>(includeInactive: true).Single(b => b.SceneObject.Name == "SettingsButton");
        var center = settings.GetComponent<RectTransform>()!.GetCanvasRect().Center;
        // The button's centre is in canvas units while the pointer moves in screen units, so it is
        // converted for the current screen size.
        game.Input.MoveTo(Canvas.CanvasToScreen(center, game.Host.Screen.Width, game.Host.Screen.Height));
        game.Input.Tap();
        game.Step();
        Assert.Equal("SETTINGS", game.Host.Menus.Top?.Title);
        // The tap on the button must not also count as a tap to start.
        Assert.Equal(State.Menu, game.Top);
        // The menus are closed first, so that the submit key goes to the game.
        game.Host.Menus.CloseAll();

        game.Input.PressKey(Key.Submit);
        game.Step();
        Assert.Equal(State.Game, game.Top);
    }

    [Fact]
    public void The_sound_off_sign_shows_while_muted_or_at_no_master_volume()
    {
        using var game = new GameWorld(seed: 3);
        game.Step();
        // Inactive objects are searched too, since the sign is hidden at first. Single throws if
        // the name is missing or used twice.
        var sign = game.World.Scene.FindAll<RectTransform>(includeInactive: true).Single(r => r.SceneObject.Name == "SoundOff").SceneObject;
        var options = game.Host.Options;
        Assert.False(sign.ActiveSelf);
        options.Set(PlayerOptions.Muted, true);
        Assert.True(sign.ActiveSelf);
        options.Set(PlayerOptions.Muted, false);
        // Sound is no longer muted here, so a volume of 0 must show the sign by itself. No frame
        // is stepped: the sign follows within Set.
        options.Set(PlayerOptions.MasterVolume, 0);
        Assert.True(sign.ActiveSelf);
        options.Set(PlayerOptions.MasterVolume, 10);
        Assert.False(sign.ActiveSelf);
    }

    /// <summary>Feeds a fixed device with no other input.</summary>
    private sealed class DeviceOnly(InputDevice device) : IInputSource
    {
        /// <summary>
        /// Sets a frame in which only the device is filled in, so no press or movement can affect
        /// the caption.
        /// </summary>
        public void Poll(InputState state, Screen screen) => state.Set(new InputFrame { Device = device });
    }

    [Theory]
    [InlineData(InputDevice.Pointer, "CLICK TO PLAY")]
    [InlineData(InputDevice.Keyboard, "PRESS ENTER")]
    [InlineData(InputDevice.Gamepad, "PRESS A")]
    public void The_start_control_names_the_device_last_used(InputDevice device, string words)
    {
        using var game = new GameWorld(seed: 3);
        game.Host.InputSource = new DeviceOnly(device);
        game.Step(2);
        var caption = game.World.Scene.FindAll<global::Ui.DeviceCaption>(includeInactive: true).Single();
        Assert.Equal(words, caption.text.text);
    }
}
