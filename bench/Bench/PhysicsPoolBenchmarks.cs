using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Physics;

namespace Bench;

/// <summary>
/// One physics step of a tower of pooled segments in motion, the way the game cycles them: 40 segments of eight
/// touching kinematic pieces inside a trigger zone, a turning kinematic screw going up and down through them, and on
/// every step one segment changing: its pieces thrown (dynamic triggers), reset (kinematic, solid, back in place),
/// pushed (deactivated) or popped (activated again). Allocations per step show whether reuse holds.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsPoolBenchmarks
{
    private const int Segments = 40;
    private const int PiecesPerSegment = 8;
    private const float Height = 1f;
    private const float Step = 0.02f;

    private readonly SceneObject[] _segments = new SceneObject[Segments];
    private readonly RigidBody[][] _pieces = new RigidBody[Segments][];
    private readonly BoxCollider[][] _colliders = new BoxCollider[Segments][];
    private Host _host = null!;
    private Scene _scene = null!;
    private RigidBody _screw = null!;
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        _host = new Host(new HostOptions { Seed = 7 });
        _scene = _host.LoadScene(_ => { });
        var floor = new SceneObject(_scene, "floor");
        floor.Transform.Position = new Vector3(0f, -1f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        var zone = new SceneObject(_scene, "zone");
        zone.Transform.Position = new Vector3(0f, Segments * Height / 2f, 0f);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(12f, Segments * Height + 20f, 12f);
        trigger.IsTrigger = true;
        for (int s = 0; s < Segments; s++) BuildSegment(s);
        BuildScrew();
        // Every segment through every change, several times: pools and containers at their working size.
        for (int i = 0; i < 8 * Segments * 4; i++) StepOnce();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void PooledStep() => StepOnce();

    private void StepOnce()
    {
        _step++;
        float t = _step * Step;
        _screw.MovePosition(new Vector3(0f, Segments * Height / 2f + (Segments * Height / 2f - 1f) * MathF.Sin(t * 0.5f), 0f));
        _screw.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * 3f));
        ChangeOneSegment();
        _scene.Physics.Step(Step);
    }

    /// <summary>Four steps per segment, in turn: throw, reset, push, pop.</summary>
    private void ChangeOneSegment()
    {
        int segment = _step / 4 % Segments;
        switch (_step % 4)
        {
            case 0: Throw(segment); break;
            case 1: Reset(segment); break;
            case 2: _segments[segment].SetActive(false); break;
            default: _segments[segment].SetActive(true); break;
        }
    }

    private void Throw(int segment)
    {
        var pieces = _pieces[segment];
        for (int i = 0; i < pieces.Length; i++)
        {
            pieces[i].IsKinematic = false;
            pieces[i].Velocity = new Vector3(i - 3.5f, 6f, 1f);
            _colliders[segment][i].IsTrigger = true;
        }
    }

    private void Reset(int segment)
    {
        var pieces = _pieces[segment];
        for (int i = 0; i < pieces.Length; i++)
        {
            pieces[i].IsKinematic = true;
            pieces[i].Velocity = Vector3.Zero;
            pieces[i].Transform.LocalPosition = RingPosition(i);
            pieces[i].Transform.LocalRotation = Quaternion.Identity;
            _colliders[segment][i].IsTrigger = false;
        }
    }

    private void BuildSegment(int index)
    {
        var root = new SceneObject(_scene, $"segment{index}");
        root.Transform.Position = new Vector3(0f, index * Height, 0f);
        _segments[index] = root;
        _pieces[index] = new RigidBody[PiecesPerSegment];
        _colliders[index] = new BoxCollider[PiecesPerSegment];
        for (int i = 0; i < PiecesPerSegment; i++)
        {
            var piece = new SceneObject($"piece{index}.{i}", root.Transform);
            piece.Transform.LocalPosition = RingPosition(i);
            var collider = piece.AddComponent<BoxCollider>();
            collider.Size = new Vector3(1f, Height, 0.6f);
            _colliders[index][i] = collider;
            var body = piece.AddComponent<RigidBody>();
            body.IsKinematic = true;
            _pieces[index][i] = body;
        }
    }

    private void BuildScrew()
    {
        var screw = new SceneObject(_scene, "screw");
        screw.Transform.Position = new Vector3(0f, Segments * Height / 2f, 0f);
        _screw = screw.AddComponent<RigidBody>();
        _screw.IsKinematic = true;
        screw.AddComponent<BoxCollider>().Size = new Vector3(2.6f, 0.3f, 0.4f);
    }

    private static Vector3 RingPosition(int i)
    {
        float angle = i * MathF.Tau / PiecesPerSegment;
        return new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 1.2f;
    }
}
