using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// The scene's physics: rigid bodies and colliders on Jitter2, with this engine's own event rules
/// (contacts for kinematic pairs too, triggers, silent ends on deactivation). Single-threaded and deterministic.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Scene _scene;

    internal PhysicsWorld(Scene scene) => _scene = scene;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>One fixed step: sync moved transforms, simulate, report contacts and triggers, write back dynamic bodies.</summary>
    public void Step(float dt) { }

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>; triggers are ignored.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        return false;
    }

    internal void Add(Collider collider) { }
    internal void Remove(Collider collider) { }
    internal void Add(RigidBody body) { }
    internal void Remove(RigidBody body) { }
    internal void OnColliderChanged(Collider collider) { }
    internal void OnBodyChanged(RigidBody body) { }
    internal void Teleport(RigidBody body) { }
    internal Vector3 GetVelocity(RigidBody body) => body.StoredVelocity;
    internal void SetVelocity(RigidBody body, Vector3 value) { }
    internal Vector3 GetAngularVelocity(RigidBody body) => body.StoredAngularVelocity;
    internal void SetAngularVelocity(RigidBody body, Vector3 value) { }

    public void Dispose() { }
}
