using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// A tower of pooled segments, each a ring of kinematic pieces that touch, in a trigger zone, with a kinematic
/// screw turning and going up and down through them. A cycle throws the lowest segment's pieces (dynamic triggers), lets them
/// fly, resets them (kinematic, solid, back in place), pushes the segment (inactive) and pops it again on top.
/// </summary>
internal sealed class PooledTower
{
    public const int Segments = 5;
    private const int PiecesPerSegment = 6;
    private const float Height = 1f;

    private readonly PhysicsScene _world;
    private readonly SceneObject[] _segments = new SceneObject[Segments];
    private readonly RigidBody[][] _pieces = new RigidBody[Segments][];
    private readonly RigidBody _screw;
    private readonly Counter _zone;
    private readonly Counter _screwEvents;
    private int _lowest;
    /// <summary>
    /// Runs on across cycles, so the screw's path continues smoothly from one cycle to the next.
    /// </summary>
    private int _step;

    public PooledTower(PhysicsScene world)
    {
        _world = world;
        world.Box("floor", new Vector3(0f, -1f, 0f), new Vector3(30f, 1f, 30f));
        _zone = world.Box("zone", new Vector3(0f, 5f, 0f), new Vector3(8f, 30f, 8f), trigger: true).SceneObject.AddComponent<Counter>();
        for (int s = 0; s < Segments; s++) _pieces[s] = Segment(s);
        _screw = world.BodyBox("screw", new Vector3(0f, 2f, 0f), new Vector3(2.4f, 0.3f, 0.3f), kinematic: true);
        _screwEvents = _screw.SceneObject.AddComponent<Counter>();
    }

    /// <summary>
    /// Totals since construction, never reset; to measure one cycle, take the difference between
    /// readings before and after it.
    /// </summary>
    public int Contacts => _screwEvents.Contacts;
    public int Entries => _zone.Entries;

    public void Cycle()
    {
        var pieces = _pieces[_lowest];
        for (int i = 0; i < pieces.Length; i++)
        {
            pieces[i].IsKinematic = false;
            pieces[i].Velocity = new Vector3(i - 2.5f, 4f, 1f);
            pieces[i].GetComponent<BoxCollider>()!.IsTrigger = true;
        }
        Frames(12);
        for (int i = 0; i < pieces.Length; i++)
        {
            pieces[i].IsKinematic = true;
            pieces[i].Velocity = Vector3.Zero;
            pieces[i].Transform.LocalPosition = RingPosition(i);
            pieces[i].Transform.LocalRotation = Quaternion.Identity;
            pieces[i].GetComponent<BoxCollider>()!.IsTrigger = false;
        }
        var segment = _segments[_lowest];
        segment.SetActive(false);
        Frames(2);
        // Back on top: the tower keeps its height by moving every segment down one place.
        for (int s = 0; s < Segments; s++) _segments[s].Transform.Position -= new Vector3(0f, Height, 0f);
        segment.Transform.Position = new Vector3(0f, (Segments - 1) * Height, 0f);
        segment.SetActive(true);
        _lowest = (_lowest + 1) % Segments;
        Frames(2);
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            _step++;
            // The height swings between 0.5 and 3.5. Both targets are set before the step, so it
            // carries out the move and the turn together.
            _screw.MovePosition(new Vector3(0f, 2f + 1.5f * MathF.Sin(_step * 0.2f), 0f));
            _screw.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, _step * 0.3f));
            _world.Steps(1);
        }
    }

    /// <summary>
    /// Returns the pieces and also stores the root in _segments, which Cycle needs to move and
    /// toggle the segment as a whole.
    /// </summary>
    private RigidBody[] Segment(int index)
    {
        var root = new SceneObject(_world.Scene, $"segment{index}");
        root.Transform.Position = new Vector3(0f, index * Height, 0f);
        _segments[index] = root;
        var pieces = new RigidBody[PiecesPerSegment];
        for (int i = 0; i < pieces.Length; i++)
            pieces[i] = _world.Body(_world.Box($"piece{index}.{i}", RingPosition(i), new Vector3(1.1f, Height, 0.5f), parent: root.Transform).SceneObject, kinematic: true);
        return pieces;
    }

    private static Vector3 RingPosition(int i)
    {
        // Six pieces stand 60 degrees apart on a circle of radius 1; piece 1 is at about (0.5, 0,
        // 0.87).
        float angle = i * MathF.Tau / PiecesPerSegment;
        return new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 1f;
    }

    private sealed class Counter : Behaviour
    {
        public int Contacts;
        public int Entries;

        protected override void OnContactBegin(Contact contact) => Contacts++;
        protected override void OnTriggerBegin(Collider other) => Entries++;
    }
}
