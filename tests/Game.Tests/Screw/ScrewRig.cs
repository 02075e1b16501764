/*
 * Builds a small playable scene for the screw tests and stands in for the parts of the game that
 * normally run it. The constructor creates the scene inside the TestWorld callback, and the rig's
 * properties are then filled for tests to read. On stepping, ScrewDriver passes each frame and
 * physics step on to the screw while its flag is set. With states asked for, RecordingState
 * objects give the manager something to switch between and count how often each is entered.
 * Disposing the rig disposes the world and ends the scene.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Pool;
using States;

namespace Game.Tests.Screw;

/// <summary>Calls the screw the way the game state does: <c>Tick</c> every frame, <c>FixedTick</c> every physics step.</summary>
internal sealed class ScrewDriver : Behaviour
{
    public ScrewController screw = null!;
    /// <summary>
    /// While this is false the screw gets neither call, though the rest of the scene keeps running.
    /// </summary>
    public bool driving = true;

    protected override void OnFrame()
    {
        if (driving) screw.Tick();
    }

    protected override void OnPhysicsStep()
    {
        if (driving) screw.FixedTick();
    }
}

/// <summary>A game state that only records its entries, for the screw's switch to the complete state.</summary>
internal sealed class RecordingState : AState
{
    public State state;

    public int Entries { get; private set; }

    public override State GetName() => state;
    public override void Enter(AState? from) => Entries++;
    public override void Exit(AState to) { }
    public override void Tick() { }
    public override void FixedTick() { }
}

/// <summary>
/// A small screw on a real host: a kinematic body with two box propellers, A at (2, 0, 0) and B at (-2, 0, 0),
/// a pool, a vibration controller and a driver; the constructor's <c>extra</c> adds the objects a test needs.
/// </summary>
internal sealed class ScrewRig : IDisposable
{
    public const float PropellerOffset = 2f;

    public ScrewRig(Action<Scene> extra, float moveSpeed = 0f, float rotationSpeed = 90f, bool withStates = false)
    {
        World = new TestWorld(scene =>
        {
            new SceneObject(scene, "Pool").AddComponent<PoolManager>();
            var vibration = new SceneObject(scene, "Vibration").AddComponent<VibrationController>();
            vibration.durationMilliseconds = 20;
            var root = new SceneObject(scene, "Screw");
            var body = root.AddComponent<RigidBody>();
            // Kinematic and without gravity, the body moves only when code moves it, so a test
            // that compares positions sees the screw's own movement alone.
            body.IsKinematic = true;
            body.UseGravity = false;
            var a = Propeller(root, "Propeller A", PropellerOffset);
            var b = Propeller(root, "Propeller B", -PropellerOffset);
            FeverEffect = new SceneObject("Fever Effect", root.Transform);
            FeverEffect.SetActive(false);
            Screw = root.AddComponent<ScrewController>();
            Screw.rotationSpeed = rotationSpeed;
            Screw.moveSpeed = moveSpeed;
            Screw.feverSpeedMultiplier = 2f;
            Screw.propellers = [a, b];
            Screw.feverEffects = [FeverEffect];
            Driver = root.AddComponent<ScrewDriver>();
            // Must be set before the first frame, because the driver calls through this field
            // without a null check.
            Driver.screw = Screw;
            if (withStates) AddStates(scene);
            // Runs last, so the callback can already use Screw, Driver and, if requested, States.
            // World is not assigned until the TestWorld constructor returns, so Input and Haptics
            // are out of reach here.
            extra(scene);
        });
    }

    public TestWorld World { get; }
    public ScrewController Screw { get; private set; } = null!;
    public ScrewDriver Driver { get; private set; } = null!;
    public SceneObject FeverEffect { get; private set; } = null!;
    public GameStatesManager? States { get; private set; }
    public RecordingState? Complete { get; private set; }
    public RigidBody Body => Screw.GetComponent<RigidBody>()!;
    /// <summary>
    /// Read from the screw's array at each access, so A and B follow any change a test makes to the
    /// propellers.
    /// </summary>
    public SceneObject A => Screw.propellers[0];
    public SceneObject B => Screw.propellers[1];
    public ScriptedInput Input => World.Input;
    public RecordingHaptics Haptics => (RecordingHaptics)World.Host.Haptics;

    public void Step(int frames = 1) => World.Step(frames);

    public void Dispose() => World.Dispose();

    private static SceneObject Propeller(SceneObject root, string name, float x)
    {
        var propeller = new SceneObject(name, root.Transform);
        propeller.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        propeller.AddComponent<BoxCollider>().Size = new Vector3(1f, 1.2f, 1f);
        return propeller;
    }

    /// <summary>
    /// Puts the manager and its three states on one object. There is no GameOver state, so a switch
    /// to it would find nothing. Without this call States and Complete stay null.
    /// </summary>
    private void AddStates(Scene scene)
    {
        var obj = new SceneObject(scene, "States");
        States = obj.AddComponent<GameStatesManager>();
        obj.AddComponent<RecordingState>().state = State.Menu;
        obj.AddComponent<RecordingState>().state = State.Game;
        Complete = obj.AddComponent<RecordingState>();
        Complete.state = State.Complete;
    }
}
