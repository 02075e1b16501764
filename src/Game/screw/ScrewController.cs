using System.Numerics;
using Engine.Core;
using Engine.Physics;

/// <summary>
/// The player's screw: sinks at a constant speed, spins while the primary pointer is held and turns back to a
/// rest heading when it is let go (or, with <see cref="toggleSpin"/>, spins from one press to the next). Contacts of its propellers are gathered during physics steps and resolved once
/// per frame into one cut report or into propeller crashes; the "Finish" and "Stop" volumes end a level.
/// It has no frame hooks of its own: the game states call <see cref="Tick"/>, <see cref="FixedTick"/>,
/// <see cref="Move"/> and <see cref="Rotate"/>.
/// </summary>
public sealed partial class ScrewController : Behaviour
{
    private const float DegreesToRadians = MathF.PI / 180f;
    private static readonly Quaternion HalfTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    public float rotationSpeed;
    public float moveSpeed;
    public float feverSpeedMultiplier;
    public SceneObject[] propellers = [];
    public SceneObject[] feverEffects = [];
    /// <summary>Toggle to spin: a press starts the spin and the next press stops it, for players who cannot hold.</summary>
    public bool toggleSpin;

    private bool _inFever;
    private State _state;
    private Transform _node = null!;
    private RigidBody _body = null!;
    private Vector3 _moveVector;
    private bool _hasTouchedDefault;
    private List<CrashInfo> _crashInfos = null!;
    private List<SceneObject> _collisionObjects = null!;

    /// <summary>At most once per frame: the highest cut segment of each column (or null) and the number of pieces touched.</summary>
    [field: ThreadStatic] public static event Action<Segment?, Segment?, int>? OnPieceCut;

    /// <summary>Once per broken propeller: its transform and the world point where it touched the obstacle.</summary>
    [field: ThreadStatic] public static event Action<Transform, Vector3>? OnCrashed;

    /// <summary>The screw reached the "Stop" volume at the bottom of the shaft.</summary>
    [field: ThreadStatic] public static event Action? OnStop;

    // Thread-static and reset when the thread's host is disposed: the host owns them, not the process.
    static ScrewController() => HostStatics.Register(static () => (OnPieceCut, OnCrashed, OnStop) = (null, null, null));

    // The one way each report is raised; tests of the states raise them here too, for timings a run cannot script.
    internal static void RaisePieceCut(Segment? left, Segment? right, int count) => OnPieceCut?.Invoke(left, right, count);
    internal static void RaiseCrashed(Transform propeller, Vector3 point) => OnCrashed?.Invoke(propeller, point);
    internal static void RaiseStop() => OnStop?.Invoke();

    public enum State
    {
        Idle = 0,
        Rotating = 1,
        Returning = 2,
        Finalizing = 3,
        Waiting = 4,
    }

    /// <summary>What the screw is doing.</summary>
    public State CurrentState => _state;

    /// <summary>Fever mode is on.</summary>
    public bool InFever => _inFever;

    private float Speed => rotationSpeed * (_inFever ? feverSpeedMultiplier : 1f);

    protected override void OnCreate()
    {
        _node = Transform;
        _body = SceneObject.GetComponent<RigidBody>()!;
        _collisionObjects = new List<SceneObject>();
        _crashInfos = new List<CrashInfo>();
        _moveVector = -Vector3.UnitY * moveSpeed;
    }

    /// <summary>Every frame: resolves the contacts gathered since the last frame, then reads the pointer.</summary>
    public void Tick()
    {
        CollisionHandler();
        if (_state == State.Waiting) return;
        if (toggleSpin)
        {
            if (Input.GetPointerDown(0)) _state = _state is State.Rotating or State.Finalizing ? State.Returning : State.Rotating;
        }
        else if (Input.GetPointerDown(0)) _state = State.Rotating;
        else if (Input.GetPointerUp(0)) _state = State.Returning;
    }

    /// <summary>Every physics step: sinks, then spins or turns back according to the state.</summary>
    public void FixedTick()
    {
        Move();
        if (_state == State.Rotating || _state == State.Finalizing) Rotate();
        else if (_state == State.Returning) Return();
    }

    /// <summary>One physics step of descent, as a move of the body.</summary>
    public void Move()
    {
        if (_state == State.Waiting) return;
        _body.MovePosition(_body.Position + _moveVector * Time.DeltaTime);
    }

    /// <summary>One physics step of spin, always the negative way about the up axis.</summary>
    public void Rotate()
    {
        if (_state == State.Waiting) return;
        var step = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -Speed * Time.DeltaTime * DegreesToRadians);
        _body.MoveRotation(_body.Rotation * step);
    }

    public void UseFever()
    {
        _inFever = true;
        ActivateFeverEffects(true);
    }

    public void FinishFever()
    {
        _inFever = false;
        ActivateFeverEffects(false);
    }

    /// <summary>Back to the start of a run: at the origin, unturned, idle, every propeller back, fever off, contacts dropped.</summary>
    public void Reset()
    {
        _hasTouchedDefault = false;
        _inFever = false;
        _state = State.Idle;
        _body.Rotation = Quaternion.Identity;
        _body.Position = Vector3.Zero;
        _collisionObjects.Clear();
        _crashInfos.Clear();
        foreach (var propeller in propellers) propeller.SetActive(true);
        ActivateFeverEffects(false);
    }

    private void Return()
    {
        float heading = EulerAngles.Heading(_node.Rotation);
        var target = heading > 90f && heading <= 270f ? HalfTurn : Quaternion.Identity;
        _body.MoveRotation(EulerAngles.RotateTowards(_body.Rotation, target, Speed * Time.DeltaTime));
        if (EulerAngles.Approximately(_body.Rotation, Quaternion.Identity)) _state = State.Idle;
    }

    private void ActivateFeverEffects(bool value)
    {
        foreach (var effect in feverEffects) effect.SetActive(value);
    }
}
