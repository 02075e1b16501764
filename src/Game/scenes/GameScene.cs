/*
 * Assembles the playable game in code: helpers create scene objects, add behaviours and pass them
 * their references through fields. Build runs the helpers in dependency order, because later ones
 * take what earlier ones return: the tower gives the screw and materials, BuildProgress the fever,
 * level, score and colour behaviours, and HudBuilder the panels and buttons. The state manager
 * returned by BuildStates then goes to the options, runs, sounds and hints. This class keeps no
 * state of its own; after Build returns, button listeners and the added behaviours carry the game
 * on.
 */
using System.Numerics;
using Controllers;
using Engine.Core;
using Engine.Effects;
using GameOptions;
using Engine.Rendering;
using Managers;
using Pool;
using Sound;
using States;

namespace Scenes;

/// <summary>
/// The game scene as a designer would lay it out. Creation hooks run in the order the behaviours are added here:
/// analytics first (start-up at launch), then the pool and the vibration controller, the tower, the progress and
/// colour behaviours, the camera, the HUD, the cut bursts, the game-state manager with its four states, whose
/// initialisation already fills the pool, and last the sounds.
/// </summary>
public static class GameScene
{
    /// <summary>
    /// Factor from degrees to radians, which Quaternion.CreateFromAxisAngle expects: 10f * Deg is
    /// about 0.175.
    /// </summary>
    private const float Deg = MathF.PI / 180f;
    /// <summary>Cut pieces that complete a level.</summary>
    public const int PiecesToComplete = 300;
    /// <summary>
    /// Added to the screw's position as it stands, without being turned by the screw's rotation:
    /// one unit up and ten back along Z.
    /// </summary>
    private static readonly Vector3 CameraOffset = new(0f, 1f, -10f);

    public static void Build(Scene scene)
    {
        AddAnalytics(scene);
        new SceneObject(scene, "Pool").AddComponent<PoolManager>();
        var vibration = new SceneObject(scene, "Vibration").AddComponent<VibrationController>();
        vibration.durationMilliseconds = 40;
        vibration.delayMilliseconds = 60;
        AddLight(scene);

        // The tower has to exist before the progress and the camera, since its materials go to the
        // colour behaviour and its screw is the camera's target.
        var tower = TowerBuilder.Build(scene);
        // One Material instance goes to both the colour behaviour and the camera, so a change the
        // colours make to it shows behind the scene. Two separate instances would break that link.
        var background = new Material("Background", MaterialKind.VerticalGradient);
        var progress = BuildProgress(scene, tower, background);
        var (cameraObject, cameraController) = BuildCamera(scene, tower.Screw.Transform, background);
        var effects = new SceneObject(scene, "Effects").AddComponent<EffectsManager>();
        // The bursts hang under the camera's transform, so they move with the view. AddOptions
        // later reads completeEffects, so this assignment has to come before that call.
        effects.completeEffects = GameEffects.CompleteBursts(cameraObject.Transform);
        var hud = HudBuilder.Build(scene);

        var cutEffects = new SceneObject(scene, "Cut Effects").AddComponent<CutEffects>();
        cutEffects.burstTemplate = GameEffects.CutBurstTemplate(cutEffects.Transform);
        // Bursts get a root object of their own, apart from the template, which sits under the Cut
        // Effects object.
        cutEffects.container = new SceneObject(scene, "Cut Bursts").Transform;

        var states = BuildStates(scene, tower, progress, hud, effects, cameraController);
        AddOptions(scene, states, hud, tower, cameraController, effects);
        AddRuns(scene, states, progress, hud);
        AddSounds(scene, progress.Fever, states, hud);
        AddHints(progress, states, hud);
    }

    /// <summary>
    /// Needs the finished HUD, the tower and effects.completeEffects; it binds the settings and
    /// quit buttons and gives the applier direct references to what the options change.
    /// </summary>
    private static void AddOptions(Scene scene, GameStatesManager states, HudParts hud, TowerParts tower, CameraController camera,
        EffectsManager effects)
    {
        var obj = new SceneObject(scene, "Options");
        var menus = obj.AddComponent<GameMenus>();
        menus.statesManager = states;
        hud.SettingsButton.AddListener(menus.OpenSettings);
        hud.QuitButton.AddListener(menus.Quit);
        var applier = obj.AddComponent<OptionsApplier>();
        applier.screw = tower.Screw;
        applier.obstacleMaterials = [tower.ObstacleMaterial, tower.ObstacleHideMaterial];
        var confetti = new List<ParticleSystem>();
        // Inactive children are searched as well, because a particle system on a switched-off
        // object would otherwise be missing from the applier's list.
        foreach (var burst in effects.completeEffects) burst.SceneObject.GetComponentsInChildren(confetti, includeInactive: true);
        applier.confetti = [.. confetti];
        applier.canvases = [hud.Canvas];
    }

    // After the state manager, so that they see each frame's state changes in that frame.
    private static void AddRuns(Scene scene, GameStatesManager states, Progress progress, HudParts hud)
    {
        var obj = new SceneObject(scene, "Runs");
        var archive = obj.AddComponent<Runs.RunArchive>();
        archive.statesManager = states;
        archive.scoreManager = progress.Score;
        archive.levelsManager = progress.Levels;
        // These are the scene objects of the same three buttons that get their listeners below, so
        // a new watch button has to be added in both places.
        archive.watchControls = [hud.BestRunsButton.SceneObject, hud.CompleteWatchButton.SceneObject, hud.GameOverWatchButton.SceneObject];
        hud.BestRunsButton.AddListener(archive.WatchBest);
        hud.CompleteWatchButton.AddListener(archive.WatchLast);
        hud.GameOverWatchButton.AddListener(archive.WatchLast);
        var statistics = obj.AddComponent<Runs.RunStatistics>();
        statistics.statesManager = states;
        statistics.levelsManager = progress.Levels;
        statistics.feverController = progress.Fever;
        // The lambda reads statistics.Record on each press rather than once during the build, so
        // the panel is given whatever the property holds at that moment.
        hud.StatisticsButton.AddListener(() => hud.StatisticsPanel.Show(statistics.Record));
        hud.StatisticsCloseButton.AddListener(hud.StatisticsPanel.Hide);
    }

    // After the state manager, so that the sounds see each frame's state changes in that frame.
    private static void AddSounds(Scene scene, FeverController fever, GameStatesManager states, HudParts hud)
    {
        var sounds = new SceneObject(scene, "Sounds").AddComponent<GameSounds>();
        sounds.feverController = fever;
        sounds.statesManager = states;
        sounds.gameOverPanel = hud.GameOverPanel.SceneObject;
        // The list is written out by hand: a button added to the HUD is unknown to the sounds
        // until it is entered here too.
        sounds.buttons = [hud.StartButton, hud.CompleteMenuButton, hud.GameOverMenuButton, hud.DailyButton, hud.StatisticsButton,
            hud.StatisticsCloseButton, hud.BestRunsButton, hud.CompleteWatchButton, hud.GameOverWatchButton, hud.SettingsButton, hud.QuitButton];
        // HudBuilder.Build has assigned both labels by now, which is what the null-forgiving
        // operators rely on; the HUD therefore has to be built before the sounds.
        sounds.newBestLabels = [hud.CompletePanel.newBestLabel!, hud.GameOverPanel.newBestLabel!];
        sounds.soundOffSign = hud.SoundOff;
        // The behaviour sits on the flash image's own object in the canvas, not on the Sounds
        // object, but is added here so that it also comes after the state manager.
        var flash = hud.CrashFlash.SceneObject.AddComponent<Ui.CrashFlash>();
        flash.image = hud.CrashFlash;
        flash.statesManager = states;
        var music = sounds.SceneObject.AddComponent<GameMusic>();
        music.sounds = sounds;
        music.feverController = fever;
        music.statesManager = states;
    }

    private static void AddHints(Progress progress, GameStatesManager states, HudParts hud)
    {
        // Added to the canvas object rather than to the hints or the game panel that contains
        // them, so switching those objects off does not switch off the behaviour that controls the
        // hints.
        var hints = hud.Canvas.SceneObject.AddComponent<Ui.OnboardingHints>();
        hints.statesManager = states;
        hints.levelsManager = progress.Levels;
        hints.feverController = progress.Fever;
        hints.colorsController = progress.Colors;
        hints.avoidHint = hud.AvoidHint;
        hints.avoidSwatch = hud.AvoidSwatch;
        hints.feverHint = hud.FeverHint;
    }

    private static void AddAnalytics(Scene scene)
    {
        var analytics = new SceneObject(scene, "Analytics");
        analytics.AddComponent<Analytics>();
        analytics.AddComponent<AnalyticsBootstrap>();
    }

    private static void AddLight(Scene scene)
    {
        var light = new SceneObject(scene, "Sun");
        // In a quaternion product the right-hand turn applies first: the light is pitched 50
        // degrees about X, then swung -30 degrees about the world's vertical axis. Swapping the
        // factors would give a different direction.
        light.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -30f * Deg) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 50f * Deg);
        var component = light.AddComponent<Light>();
        component.intensity = 1f;
        component.ambient = 0.45f;
    }

    /// <summary>
    /// Carries the four behaviours of the Progress object from BuildProgress to the later helpers,
    /// so none of them has to search the scene.
    /// </summary>
    private sealed record Progress(FeverController Fever, LevelsManager Levels, ScoreManager Score, ColorsController Colors);

    private static Progress BuildProgress(Scene scene, TowerParts tower, Material background)
    {
        var obj = new SceneObject(scene, "Progress");
        var fever = obj.AddComponent<FeverController>();
        // About six seconds of steady cutting fill the gauge; pauses before obstacles drain it slowly.
        fever.partsToFever = 150;
        fever.decreasePartsCount = 8f;
        fever.duration = 4f;
        var levels = obj.AddComponent<LevelsManager>();
        levels.piecesToComplete = PiecesToComplete;
        var score = obj.AddComponent<ScoreManager>();
        var colors = obj.AddComponent<ColorsController>();
        colors.levelsColors = GamePalettes.Levels();
        // These are the tower's own material instances, not copies made here, so recolouring one
        // reaches whatever is drawn with it. The visible and the hide materials are both handed
        // over so that a scheme can cover the two pairs.
        colors.defaultSegmentMaterial = tower.DefaultSegmentMaterial;
        colors.obstacleMaterial = tower.ObstacleMaterial;
        colors.defaultSegmentHideMaterial = tower.DefaultSegmentHideMaterial;
        colors.obstacleHideMaterial = tower.ObstacleHideMaterial;
        colors.backgroundMaterial = background;
        return new Progress(fever, levels, score, colors);
    }

    /// <summary>
    /// Returns the object along with the controller, because Build also needs its transform as the
    /// parent of the completion bursts.
    /// </summary>
    private static (SceneObject, CameraController) BuildCamera(Scene scene, Transform screw, Material background)
    {
        var obj = new SceneObject(scene, "Main Camera");
        // Above the screw and tilted down a little, so the rows it is about to meet fill the screen below it.
        obj.Transform.Position = screw.Position + CameraOffset;
        // A positive turn about X points the view downwards. Over the ten units to the screw the
        // view's centre drops 10 * tan(10°), about 1.76, which is 0.76 below the screw because the
        // camera starts one unit above it.
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 10f * Deg);
        var camera = obj.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.backgroundMaterial = background;
        var controller = obj.AddComponent<CameraController>();
        controller._followTarget = screw;
        controller.shakeDuration = 0.35f;
        controller.shakePower = 0.25f;
        return (obj, controller);
    }

    /// <summary>
    /// The manager and its four states share one object, with the manager added first. The states
    /// are handed the same tower, progress and panel instances, so they act on one common game.
    /// </summary>
    private static GameStatesManager BuildStates(Scene scene, TowerParts tower, Progress progress, HudParts hud,
        EffectsManager effects, CameraController camera)
    {
        var obj = new SceneObject(scene, "Game States");
        var manager = obj.AddComponent<GameStatesManager>();
        var menu = obj.AddComponent<MenuState>();
        menu.screwController = tower.Screw;
        menu.generator = tower.Generator;
        menu.scoreManager = progress.Score;
        menu.levelsManager = progress.Levels;
        menu.colorsController = progress.Colors;
        menu.gamePanel = hud.GamePanel;
        menu.menuPanel = hud.MenuPanel;

        var game = obj.AddComponent<GameState>();
        game.screwController = tower.Screw;
        game.generator = tower.Generator;
        game.feverController = progress.Fever;
        game.scoreManager = progress.Score;
        game.levelsManager = progress.Levels;
        game.gamePanel = hud.GamePanel;

        var gameOver = obj.AddComponent<GameOverState>();
        gameOver.generator = tower.Generator;
        gameOver.cameraController = camera;
        gameOver.scoreManager = progress.Score;
        gameOver.gameOverPanel = hud.GameOverPanel;
        gameOver.gamePanel = hud.GamePanel;

        var complete = obj.AddComponent<CompleteState>();
        complete.screwController = tower.Screw;
        complete.effectsManager = effects;
        complete.scoreManager = progress.Score;
        complete.levelsManager = progress.Levels;
        complete.colorsController = progress.Colors;
        complete.completePanel = hud.CompletePanel;
        complete.gamePanel = hud.GamePanel;

        hud.StartButton.AddListener(menu.StartGame);
        hud.DailyButton.AddListener(menu.StartDaily);
        // The buttons on the two result panels also lead to MenuState, which is why the other
        // states get no listeners here.
        hud.CompleteMenuButton.AddListener(menu.ToMenu);
        hud.GameOverMenuButton.AddListener(menu.ToMenu);
        return manager;
    }
}
