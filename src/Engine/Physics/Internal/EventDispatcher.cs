using System.Numerics;
using Engine.Core;

namespace Engine.Physics.Internal;

/// <summary>
/// Delivers a step's events to behaviours: each side hears of the other, on its collider's object and on its rigid
/// body's object, each behaviour once. Callbacks may change the scene: the receivers are gathered before any is
/// called; an event whose pair ended silently before its turn is not delivered, and once one side heard an event
/// the other side hears it too unless its collider left the world (both sides' code sees the same contacts,
/// whichever side is served first).
/// </summary>
internal sealed class EventDispatcher
{
    private readonly List<Behaviour> _receivers = new(16);

    public void Dispatch(List<PhysicsEvent> events, IPhysicsTrace? trace)
    {
        // Callbacks cannot add events: those are only gathered during a step.
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (!e.IsCurrent) continue;
            trace?.OnEvent(TypeOf(e.Kind), e.A.Collider, e.B.Collider, e.Point);
            var sideA = new Side(e.A);
            var sideB = new Side(e.B);
            Deliver(e.Kind, sideA, sideB, e.Point, -e.Normal);
            if (e.B.IsLive) Deliver(e.Kind, sideB, sideA, e.Point, e.Normal);
        }
        events.Clear();
    }

    private static PhysicsEventType TypeOf(PhysicsEventKind kind) => kind switch
    {
        PhysicsEventKind.ContactBegin => PhysicsEventType.ContactBegin,
        PhysicsEventKind.TriggerBegin => PhysicsEventType.TriggerEnter,
        _ => PhysicsEventType.TriggerExit,
    };

    /// <summary>Tells the behaviours of <paramref name="self"/>; <paramref name="normal"/> points toward it.</summary>
    private void Deliver(PhysicsEventKind kind, in Side self, in Side other, Vector3 point, Vector3 normal)
    {
        _receivers.Clear();
        self.Collider.SceneObject.GetComponents(_receivers);
        if (self.BodyObject != null && self.BodyObject != self.Collider.SceneObject) self.BodyObject.GetComponents(_receivers);
        var contact = kind == PhysicsEventKind.ContactBegin
            ? new Contact(other.BodyObject ?? other.Collider.SceneObject, other.Collider, self.Collider, point, normal)
            : default;
        for (int i = 0; i < _receivers.Count; i++)
        {
            var behaviour = _receivers[i];
            if (!behaviour.IsLive) continue;
            switch (kind)
            {
                case PhysicsEventKind.ContactBegin: behaviour.RaiseContactBegin(contact); break;
                case PhysicsEventKind.TriggerBegin: behaviour.RaiseTriggerBegin(other.Collider); break;
                default: behaviour.RaiseTriggerEnd(other.Collider); break;
            }
        }
        _receivers.Clear();
    }

    /// <summary>One side of a pair, read before any callback runs.</summary>
    private readonly struct Side(ColliderState state)
    {
        public Collider Collider { get; } = state.Collider;
        public SceneObject? BodyObject { get; } = state.Body!.Component?.SceneObject;
    }
}
