using Engine.Core;
using Managers;
using Ui;

namespace States;

/// <summary>
/// The screen between runs. Loads the saved progress once, puts the screw, the tower, the score and the HUD back
/// to the start of a level on every entry, and carries the two operations the scene's controls call.
/// </summary>
public sealed class MenuState : AState
{
    private const int TargetFrameRate = 60;

    public ScrewController screwController = null!;
    public Generator generator = null!;
    public ScoreManager scoreManager = null!;
    public LevelsManager levelsManager = null!;
    public ColorsController colorsController = null!;
    public GamePanel gamePanel = null!;
    public MenuPanel menuPanel = null!;

    private bool _dailyLaunchDone;

    public override State GetName() => State.Menu;

    public override void Initialize()
    {
        Time.TargetFrameRate = TargetFrameRate;
        levelsManager.Initialize();
        gamePanel.UpdateProgressLevels(levelsManager.Level);
        scoreManager.Initialize();
        colorsController.UpdateColors(levelsManager.Level);
        generator.Initialize();
    }

    public override void Enter(AState? from)
    {
        if (levelsManager.DailyDate != null) LeaveDaily();
        // A completed level left the game in slow motion.
        Time.TimeScale = 1f;
        scoreManager.Reset();
        levelsManager.Reset();
        gamePanel.Reset();
        menuPanel.Show(true);
        gamePanel.Show(true);
        generator.Reset();
        screwController.Reset();
        menuPanel.UpdateLabels(levelsManager.Level, scoreManager.BestScore);
    }

    public override void Exit(AState to) => menuPanel.Show(false);

    public override void Tick()
    {
        generator.Tick();
        if (_dailyLaunchDone) return;
        _dailyLaunchDone = true;
        if (Runs.RunsConfig.Current.DailyAtLaunch != null) StartDaily();
    }

    public override void FixedTick() => screwController.Move();

    /// <summary>Starts a run; bound to the menu's start control.</summary>
    public void StartGame() => Manager!.SwitchState(State.Game);

    /// <summary>
    /// Starts the daily level (of the date given at launch, else of the host's UTC date); bound to the menu's daily
    /// control. Its tower comes from the date alone, its best score is the day's, and it counts for the streak.
    /// </summary>
    public void StartDaily()
    {
        var day = Runs.RunsConfig.Current.DailyAtLaunch ?? SceneObject.Scene.Host.UtcDate;
        levelsManager.BeginDaily(day);
        scoreManager.UseDaily(day);
        Runs.DailyLevel.RecordPlay(SceneObject.Scene.Host.Settings, day);
        generator.UseTowerRandom(new GameRandom(Runs.DailyLevel.Seed(day)));
        generator.Reset();
        screwController.Reset();
        colorsController.UpdateColors(Runs.DailyLevel.PaletteLevel(day));
        StartGame();
    }

    private void LeaveDaily()
    {
        levelsManager.EndDaily();
        scoreManager.Initialize();
        generator.UseTowerRandom(null);
        colorsController.UpdateColors(levelsManager.Level);
    }

    /// <summary>Returns to the menu; bound to the result panels' controls.</summary>
    public void ToMenu() => Manager!.SwitchState(State.Menu);
}
