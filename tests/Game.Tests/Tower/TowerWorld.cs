using Engine.Core;
using Engine.Physics;
using Managers;
using Pool;
using Scenes;
using States;

namespace Game.Tests.Tower;

/// <summary>
/// The game scene on a real host, its real states driving the generator and the screw, for tests of the tower. The
/// level never completes and fever never launches unless a test asks (the piece counts for both are out of reach).
/// The menu is entered on the first frame.
/// </summary>
internal sealed class TowerWorld : IDisposable
{
    /// <param name="beforeFirstFrame">Changes scene data after creation, before the menu builds the first tower.</param>
    public TowerWorld(int seed = 1, Action<Generator>? beforeFirstFrame = null)
    {
        World = new TestWorld(GameScene.Build, seed);
        var scene = World.Scene;
        Generator = Single<Generator>(scene);
        Screw = Single<ScrewController>(scene);
        Pool = Single<PoolManager>(scene);
        States = Single<GameStatesManager>(scene);
        Single<LevelsManager>(scene).piecesToComplete = int.MaxValue;
        Single<FeverController>(scene).partsToFever = int.MaxValue;
        beforeFirstFrame?.Invoke(Generator);
        Step();
    }

    public TestWorld World { get; }
    public Host Host => World.Host;
    public ScriptedInput Input => World.Input;
    public Generator Generator { get; }
    public ScrewController Screw { get; }
    public PoolManager Pool { get; }
    public GameStatesManager States { get; }
    public SceneObject FinishPot => Generator.finishPot.SceneObject;
    public RecordingHaptics Haptics => (RecordingHaptics)Host.Haptics;
    public RigidBody ScrewBody => Screw.GetComponent<RigidBody>()!;
    public State? Top => States.TopState?.GetName();

    public void Step(int frames = 1) => World.Step(frames);

    public int StepUntil(Func<bool> condition, int maxFrames = 10_000) => World.StepUntil(condition, maxFrames);

    public void SwitchTo(State state) => States.SwitchState(state);

    /// <summary>Copies of segment templates that exist in the scene, stored or in use (templates excluded).</summary>
    public int SegmentCopies() => World.Scene.FindAll<Segment>(includeInactive: true).Count - Generator.segments.Length;

    public void Dispose() => World.Dispose();

    private static T Single<T>(Scene scene) where T : class
    {
        var all = scene.FindAll<T>(includeInactive: true);
        Assert.Single(all);
        return all[0];
    }
}
