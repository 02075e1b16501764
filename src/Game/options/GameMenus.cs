using Engine.Core;
using Engine.UI.Menus;
using States;

namespace GameOptions;

/// <summary>
/// Gives the scene its pause menu (Resume, Restart level, Settings, Quit to title, Quit game) and the settings
/// screen, which the title screen's Settings button opens too. Without a state manager (the demo scenes) the
/// restart and title lines are left out. Quit game asks the window to close, which saves as any close does.
/// </summary>
public sealed class GameMenus : Behaviour
{
    public GameStatesManager? statesManager;

    public Menu Pause { get; private set; } = null!;
    public Menu Settings { get; private set; } = null!;

    private OpenMenus Menus => SceneObject.Scene.Host.Menus;

    protected override void OnCreate()
    {
        var host = SceneObject.Scene.Host;
        var menus = host.Menus;
        Settings = SettingsScreen.Build(menus, host.Options);
        var resume = new MenuButton("RESUME", menus.CloseAll);
        var settings = new MenuButton("SETTINGS", OpenSettings);
        var quit = new MenuButton("QUIT GAME", Quit);
        if (statesManager == null)
        {
            Pause = new Menu("PAUSED", resume, settings, quit);
        }
        else
        {
            var restart = new MenuButton("RESTART LEVEL", Restart);
            var title = new MenuButton("QUIT TO TITLE", ToTitle);
            Pause = new Menu("PAUSED", resume, restart, settings, title, quit);
            // Nothing to restart or leave on the title screen itself.
            Pause.Shown = () => restart.Enabled = title.Enabled = statesManager.TopState?.GetName() != State.Menu;
        }
        menus.PauseMenu = Pause;
    }

    protected override void OnDestroyed()
    {
        var menus = Menus;
        if (menus.PauseMenu == Pause) menus.PauseMenu = null;
        menus.CloseAll();
    }

    /// <summary>Opens the settings screen over whatever is open (the title's Settings button, the pause menu's).</summary>
    public void OpenSettings() => Menus.Open(Settings);

    /// <summary>Asks the window to close; progress is saved on the way out.</summary>
    public void Quit()
    {
        var host = SceneObject.Scene.Host;
        host.Settings.Flush();
        host.RequestQuit();
    }

    private void Restart()
    {
        Menus.CloseAll();
        statesManager!.SwitchState(State.Menu);
        statesManager.SwitchState(State.Game);
    }

    private void ToTitle()
    {
        Menus.CloseAll();
        statesManager!.SwitchState(State.Menu);
    }
}
