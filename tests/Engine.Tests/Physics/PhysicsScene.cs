using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>A host with an empty, built scene; objects are added at run time and frames run one physics step each.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public const float StepTime = 0.02f;

    private readonly TestWorld _world = new();

    public Host Host => _world.Host;
    public Scene Scene => _world.Scene;
    public PhysicsWorld Physics => Scene.Physics;

    /// <summary>An object with a box collider (no rigid body: static unless one is added or sits above).</summary>
    public BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, Transform? parent = null)
    {
        var obj = new SceneObject(Scene, name, parent);
        obj.Transform.LocalPosition = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public RigidBody Body(SceneObject obj, bool kinematic, bool gravity = true)
    {
        var body = obj.AddComponent<RigidBody>();
        body.IsKinematic = kinematic;
        body.UseGravity = gravity;
        return body;
    }

    /// <summary>A box with its own rigid body.</summary>
    public RigidBody BodyBox(string name, Vector3 position, Vector3 size, bool kinematic, bool gravity = true, bool trigger = false) =>
        Body(Box(name, position, size, trigger).SceneObject, kinematic, gravity);

    public static EventLog Log(SceneObject obj) => obj.AddComponent<EventLog>();

    /// <summary>Runs frames of one physics step each.</summary>
    public void Steps(int count)
    {
        for (int i = 0; i < count; i++) Host.Step(StepTime);
    }

    /// <summary>Moves a body by <paramref name="delta"/> per step for <paramref name="count"/> steps.</summary>
    public void MoveSteps(RigidBody body, Vector3 delta, int count)
    {
        for (int i = 0; i < count; i++)
        {
            body.MovePosition(body.Position + delta);
            Host.Step(StepTime);
        }
    }

    public void Dispose() => _world.Dispose();
}

/// <summary>Records the physics events a behaviour hears, with the step they came in.</summary>
internal sealed class EventLog : Behaviour
{
    private int _step;

    public List<Contact> Contacts { get; } = new();
    public List<string> Entries { get; } = new();

    protected override void OnPhysicsStep() => _step++;

    protected override void OnContactBegin(Contact contact)
    {
        Contacts.Add(contact);
        Entries.Add($"{_step} contact {contact.Other.Name}/{contact.ThisCollider.Name}");
    }

    protected override void OnTriggerBegin(Collider other) => Entries.Add($"{_step} enter {other.Name}");
    protected override void OnTriggerEnd(Collider other) => Entries.Add($"{_step} exit {other.Name}");

    /// <summary>The entries without their step numbers.</summary>
    public List<string> Kinds()
    {
        var kinds = new List<string>();
        foreach (var entry in Entries) kinds.Add(entry[(entry.IndexOf(' ') + 1)..]);
        return kinds;
    }
}
