using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Physics;

namespace Bench;

/// <summary>
/// One physics step of a scene shaped like the game's at its busiest: 1,000 kinematic boxes hanging in two columns,
/// a kinematic body of four boxes moving up and down between them while it spins (its blades reach into the columns),
/// one large trigger around it all and 50 dynamic trigger pieces in flight, thrown again when they fall out.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsBenchmarks
{
    private const int BoxesPerColumn = 500;
    private const float Spacing = 1.2f;
    private const int Pieces = 50;
    private const float Step = 0.02f;

    private readonly RigidBody[] _pieces = new RigidBody[Pieces];
    private Host _host = null!;
    private Scene _scene = null!;
    private RigidBody _screw = null!;
    private int _step;
    private int _nextThrow;

    [GlobalSetup]
    public void Setup()
    {
        _host = new Host(new HostOptions { Seed = 7 });
        _scene = _host.LoadScene(_ => { });
        for (int i = 0; i < BoxesPerColumn; i++)
        {
            KinematicBox($"left{i}", new Vector3(-2f, i * Spacing, 0f));
            KinematicBox($"right{i}", new Vector3(2f, i * Spacing, 0f));
        }
        BuildScrew();
        var zone = new SceneObject(_scene, "zone");
        zone.Transform.Position = new Vector3(0f, BoxesPerColumn * Spacing / 2f, 0f);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(12f, BoxesPerColumn * Spacing + 20f, 12f);
        trigger.IsTrigger = true;
        for (int i = 0; i < Pieces; i++) _pieces[i] = Piece(i);
        // Reach the steady state: pieces spread over their flight, resting columns asleep, containers grown.
        for (int i = 0; i < 500; i++) StepOnce();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void PhysicsStep() => StepOnce();

    private void StepOnce()
    {
        _step++;
        float t = _step * Step;
        _screw.MovePosition(new Vector3(0f, 300f + 250f * MathF.Sin(t * 0.2f), 0f));
        _screw.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * 3f));
        ThrowFallenPieces();
        _scene.Physics.Step(Step);
    }

    private void KinematicBox(string name, Vector3 position)
    {
        var obj = new SceneObject(_scene, name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 1f, 1.5f);
        obj.AddComponent<RigidBody>().IsKinematic = true;
    }

    private void BuildScrew()
    {
        var screw = new SceneObject(_scene, "screw");
        screw.Transform.Position = new Vector3(0f, 300f, 0f);
        _screw = screw.AddComponent<RigidBody>();
        _screw.IsKinematic = true;
        screw.AddComponent<ContactCounter>();
        for (int i = 0; i < 4; i++)
        {
            var blade = new SceneObject($"blade{i}", screw.Transform);
            var angle = i * MathF.PI / 2f;
            blade.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * 1.2f, 0f, MathF.Sin(angle) * 1.2f);
            blade.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle);
            blade.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 0.2f, 0.5f);
        }
    }

    private RigidBody Piece(int index)
    {
        var obj = new SceneObject(_scene, $"piece{index}");
        var collider = obj.AddComponent<BoxCollider>();
        collider.Size = new Vector3(0.6f, 0.4f, 0.6f);
        collider.IsTrigger = true;
        var body = obj.AddComponent<RigidBody>();
        Throw(body, index);
        return body;
    }

    private void ThrowFallenPieces()
    {
        for (int i = 0; i < Pieces; i++)
            if (_pieces[i].Transform.Position.Y < 250f) Throw(_pieces[i], _nextThrow++);
    }

    /// <summary>Throws a piece from the middle of the columns; the spread keeps the throws apart in time.</summary>
    private static void Throw(RigidBody body, int index)
    {
        float side = (index % 7 - 3) * 0.6f;
        body.Position = new Vector3(side * 0.3f, 300f + index % 5, (index % 3 - 1) * 0.5f);
        body.Velocity = new Vector3(side, 8f + index % 11, 0.3f * (index % 4 - 1.5f));
        body.AngularVelocity = new Vector3(index % 3, 2f, index % 5 - 2f);
    }

    /// <summary>Hears the blades' contacts, so that the step includes delivering them.</summary>
    private sealed class ContactCounter : Behaviour
    {
        public int Contacts;
        protected override void OnContactBegin(Contact contact) => Contacts++;
    }
}
