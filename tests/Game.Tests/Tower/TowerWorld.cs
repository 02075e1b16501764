using Engine.Core;
using Engine.Physics;
using Pool;
using Scenes;
using States;

namespace Game.Tests.Tower;

/// <summary>
/// The tower scene data on a real host: pool first, vibration, the tower, then a state manager whose states drive
/// the generator and the screw in the order of the real ones. The menu is entered on the first frame.
/// </summary>
internal sealed class TowerWorld : IDisposable
{
    public const long VibrationMilliseconds = 30;

    public TowerWorld(int seed = 1)
    {
        World = new TestWorld(Build, seed);
        Step();
    }

    public TestWorld World { get; }
    public Host Host => World.Host;
    public ScriptedInput Input => World.Input;
    public TowerParts Parts { get; private set; } = null!;
    public Generator Generator => Parts.Generator;
    public ScrewController Screw => Parts.Screw;
    public PoolManager Pool { get; private set; } = null!;
    public GameStatesManager States { get; private set; } = null!;
    public HarnessGameState Game { get; private set; } = null!;
    public HarnessCompleteState Complete { get; private set; } = null!;
    public RecordingHaptics Haptics => (RecordingHaptics)Host.Haptics;
    public RigidBody ScrewBody => Screw.GetComponent<RigidBody>()!;
    public State? Top => States.TopState?.GetName();

    public void Step(int frames = 1) => World.Step(frames);

    public int StepUntil(Func<bool> condition, int maxFrames = 10_000) => World.StepUntil(condition, maxFrames);

    public void SwitchTo(State state) => States.SwitchState(state);

    /// <summary>Copies of segment templates that exist in the scene, stored or in use (templates excluded).</summary>
    public int SegmentCopies() => World.Scene.FindAll<Segment>(includeInactive: true).Count - Generator.segments.Length;

    public void Dispose() => World.Dispose();

    private void Build(Scene scene)
    {
        Pool = new SceneObject(scene, "Pool").AddComponent<PoolManager>();
        var vibration = new SceneObject(scene, "Vibration").AddComponent<VibrationController>();
        vibration.durationMilliseconds = VibrationMilliseconds;
        vibration.delayMilliseconds = 20;
        Parts = TowerBuilder.Build(scene);
        var statesObject = new SceneObject(scene, "States");
        States = statesObject.AddComponent<GameStatesManager>();
        var menu = statesObject.AddComponent<HarnessMenuState>();
        menu.generator = Parts.Generator;
        menu.screw = Parts.Screw;
        Game = statesObject.AddComponent<HarnessGameState>();
        Game.generator = Parts.Generator;
        Game.screw = Parts.Screw;
        Complete = statesObject.AddComponent<HarnessCompleteState>();
        Complete.screw = Parts.Screw;
        statesObject.AddComponent<HarnessGameOverState>().generator = Parts.Generator;
    }
}
