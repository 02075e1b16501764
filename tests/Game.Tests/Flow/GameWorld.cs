using Engine.Core;
using Engine.Data;
using Engine.UI;
using Managers;
using Scenes;
using States;
using Ui;

namespace Game.Tests.Flow;

/// <summary>The real game scene on a test host, with shortcuts to the parts whole-run tests read.</summary>
public sealed class GameWorld : IDisposable
{
    public GameWorld(SettingsStore? settings = null, int seed = 1, EngineLog? log = null, IReadOnlyList<object>? services = null)
    {
        World = new TestWorld(GameScene.Build, seed, settings: settings, log: log, services: services);
        var scene = World.Scene;
        States = Single<GameStatesManager>(scene);
        Levels = Single<LevelsManager>(scene);
        Score = Single<ScoreManager>(scene);
        Screw = Single<ScrewController>(scene);
        Generator = Single<Generator>(scene);
        Fever = Single<FeverController>(scene);
        GamePanel = Single<GamePanel>(scene);
        MenuPanel = Single<MenuPanel>(scene);
        CompletePanel = Single<CompletePanel>(scene);
        GameOverPanel = Single<GameOverPanel>(scene);
        Menu = (MenuState)States.FindState(State.Menu)!;
    }

    public TestWorld World { get; }
    public Host Host => World.Host;
    public ScriptedInput Input => World.Input;
    public GameStatesManager States { get; }
    public MenuState Menu { get; }
    public LevelsManager Levels { get; }
    public ScoreManager Score { get; }
    public ScrewController Screw { get; }
    public Generator Generator { get; }
    public FeverController Fever { get; }
    public GamePanel GamePanel { get; }
    public MenuPanel MenuPanel { get; }
    public CompletePanel CompletePanel { get; }
    public GameOverPanel GameOverPanel { get; }

    public State? Top => States.TopState?.GetName();

    public void Step(int frames = 1) => World.Step(frames);

    public int StepUntil(Func<bool> condition, int maxFrames = 10_000) => World.StepUntil(condition, maxFrames);

    /// <summary>Starts a run the way a player does: a tap on the menu's start control.</summary>
    public void TapStart() => TapButtonOf(MenuPanel.SceneObject);

    /// <summary>Presses and releases the pointer on the control of <paramref name="panel"/>, one frame each.</summary>
    public void TapButtonOf(Engine.Core.SceneObject panel)
    {
        var button = panel.GetComponentInChildren<Button>()!;
        var center = button.GetComponent<RectTransform>()!.GetCanvasRect().Center;
        Input.MoveTo(Canvas.CanvasToScreen(center, Host.Screen.Width, Host.Screen.Height));
        Input.Press();
        Step();
        Input.Release();
        Step();
    }

    /// <summary>Holds the pointer from the next frame on, as a player spinning the screw.</summary>
    public void Hold() => Input.Press();

    public void LetGo() => Input.Release();

    public string ScoreLabel => GamePanel.scoreUi.GetComponent<Text>()!.text;

    public void Dispose() => World.Dispose();

    private static T Single<T>(Engine.Core.Scene scene) where T : class
    {
        var all = scene.FindAll<T>(includeInactive: true);
        Assert.Single(all);
        return all[0];
    }
}
