using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics.Internal;

/// <summary>Carries a <see cref="RigidBody"/>'s settings over to its Jitter2 body.</summary>
internal static class BodySettings
{
    private static readonly TimeSpan KinematicRestTime = TimeSpan.FromSeconds(1);

    public static void Apply(BodyState body, float stepTime, bool initial)
    {
        var component = body.Component!;
        var jitter = body.Jitter;
        var kind = component.IsKinematic ? BodyKind.Kinematic : BodyKind.Dynamic;
        if (initial || kind != body.Kind) SwitchKind(body, kind);
        jitter.AffectedByGravity = component.UseGravity;
        jitter.Damping = (PhysicsMath.DampingOf(component.Drag, stepTime), PhysicsMath.DampingOf(component.AngularDrag, stepTime));
        // Freezing applies to the solver only: a kinematic body still turns when moved by code.
        var motion = kind == BodyKind.Dynamic && component.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        if (jitter.AllowedMotion != motion) jitter.AllowedMotion = motion;
        if (kind == BodyKind.Dynamic) ApplyMass(body);
    }

    public static void ApplyMass(BodyState body)
    {
        if (!body.IsDynamic) return;
        body.Jitter.SetMassInertia(MathF.Max(body.Component!.Mass, 1e-6f));
    }

    private static void SwitchKind(BodyState body, BodyKind kind)
    {
        var component = body.Component!;
        var jitter = body.Jitter;
        body.Kind = kind;
        body.IsMoving = false;
        if (kind == BodyKind.Dynamic)
        {
            jitter.MotionType = MotionType.Dynamic;
            // Our pair tracking relies on the solver's contacts of dynamic bodies, which a sleeping island can lose.
            jitter.DeactivationTime = TimeSpan.MaxValue;
            jitter.Velocity = component.StoredVelocity.ToJitter();
            jitter.AngularVelocity = component.StoredAngularVelocity.ToJitter();
            // Put back in the tree, so that it offers the pairs with solid shapes that the solver now meets.
            var colliders = body.Colliders;
            for (int i = 0; i < colliders.Count; i++)
                if (colliders[i].Shape is { } shape) jitter.World.DynamicTree.Update(shape);
        }
        else
        {
            component.ClearStoredVelocity();
            jitter.MotionType = MotionType.Kinematic;
            jitter.DeactivationTime = KinematicRestTime;
            jitter.Velocity = JVector.Zero;
            jitter.AngularVelocity = JVector.Zero;
        }
    }
}
