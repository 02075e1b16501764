using System.Numerics;
using Jitter2.LinearMath;

namespace Engine.Physics.Internal;

/// <summary>
/// Places a collider's shape in its body's frame: the collider's centre and rotation relative to the body's object,
/// its size times the collider object's lossy scale. The placement is kept on the collider's state, so each step
/// can tell cheaply whether a scale or a child's pose changed.
/// </summary>
internal static class ShapePlacement
{
    public enum Result { Unchanged, Changed, NotBelowBody }

    /// <summary>The collider's shape placed for <paramref name="body"/>, not yet attached: made once, then the kept one resized.</summary>
    public static ColliderShape Place(ColliderState state, BodyState body)
    {
        Measure(state, body, out var offset, out var rotation, out var scale);
        Keep(state, offset, rotation, scale);
        state.PlacedVersion = -1;
        state.Resizes++;
        var transformation = JMatrix.CreateFromQuaternion(rotation.ToJitter());
        var shape = state.KeptShape;
        if (shape == null)
            return state.KeptShape = new ColliderShape(state, state.Collider.CreateShape(scale), offset.ToJitter(), transformation);
        // Its size may have changed while it was out of the world.
        state.Collider.ResizeShape(shape.OriginalShape, scale);
        shape.Translation = offset.ToJitter();
        shape.Transformation = transformation;
        return shape;
    }

    /// <summary>Updates the attached shape in place when its placement changed (or when forced).</summary>
    public static Result Refresh(ColliderState state, ColliderShape shape, BodyState body, bool force)
    {
        if (state.Transform == body.Transform && !force && state.Transform.LossyScale == state.Scale)
            return Result.Unchanged; // the common case: a collider on its body's own object, not rescaled
        if (!Measure(state, body, out var offset, out var rotation, out var scale)) return Result.NotBelowBody;
        if (!force && offset == state.Offset && rotation == state.Rotation && scale == state.Scale) return Result.Unchanged;
        Keep(state, offset, rotation, scale);
        state.Resizes++;
        state.Collider.ResizeShape(shape.OriginalShape, scale);
        shape.Translation = offset.ToJitter();
        shape.Transformation = JMatrix.CreateFromQuaternion(rotation.ToJitter());
        return Result.Changed;
    }

    private static bool Measure(ColliderState state, BodyState body, out Vector3 offset, out Quaternion rotation, out Vector3 scale)
    {
        scale = state.Transform.LossyScale;
        return PhysicsMath.PoseInBody(state.Transform, body.Transform, state.Collider.ShapeCenter, out offset, out rotation);
    }

    private static void Keep(ColliderState state, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        state.Offset = offset;
        state.Rotation = rotation;
        state.Scale = scale;
    }
}
