using System.Numerics;

namespace Engine.Physics;

/// <summary>What a delivered physics event was.</summary>
public enum PhysicsEventType { ContactBegin, TriggerEnter, TriggerExit }

/// <summary>
/// Hears every contact and trigger event a physics step delivers, in delivery order, before the behaviours do.
/// For diagnostics and for tests that compare whole event sequences of a run; it must not change the scene.
/// </summary>
public interface IPhysicsTrace
{
    /// <summary>
    /// One event of pair (<paramref name="a"/>, <paramref name="b"/>), in the world's own order of the pair;
    /// <paramref name="point"/> is the contact point of a contact begin, zero for trigger events.
    /// </summary>
    void OnEvent(PhysicsEventType type, Collider a, Collider b, Vector3 point);
}
