using System.Diagnostics;
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics.Internal;

/// <summary>
/// Cheap tests that only answer "certainly overlapping" (<see cref="SurelyOverlap(ColliderState, ColliderState, out float)"/>:
/// the two shapes, each shrunk by <see cref="Clearance"/>, still overlap) or "certainly apart" (<see cref="SurelyApart"/>:
/// grown by it, they are still apart), by exact separating-axis tests for boxes and distances for spheres. The
/// narrow phase answers the same for such pairs, so pairs that stay well inside each other, the bulk of the pairs a
/// moving collider keeps, and pairs clearly apart skip it; pairs within the clearance of touching, and other shapes,
/// are left to it.
/// </summary>
internal static class OverlapShortcut
{
    /// <summary>Depth both shapes must keep inside each other, in world units; far above the narrow phase's tolerance.</summary>
    public const float Clearance = 1e-3f;

    /// <summary>
    /// The test for two colliders at their bodies' poses. <paramref name="slack"/> is how deep the centre of one lay
    /// inside the other (shrunk), when that is what proved the overlap: it holds while the two move less than that in
    /// all (see <see cref="PairBudget"/>); 0 otherwise.
    /// </summary>
    public static bool SurelyOverlap(ColliderState a, ColliderState b, out float slack)
    {
        Place(a, out var centerA, out var rotationA);
        Place(b, out var centerB, out var rotationB);
        return SurelyOverlap(a.Shape!.OriginalShape, centerA, rotationA, b.Shape!.OriginalShape, centerB, rotationB, out slack);
    }

    /// <summary>The test for two shapes centred at world points with world rotations.</summary>
    public static bool SurelyOverlap(RigidBodyShape shapeA, Vector3 centerA, Quaternion rotationA, RigidBodyShape shapeB, Vector3 centerB, Quaternion rotationB) =>
        SurelyOverlap(shapeA, centerA, rotationA, shapeB, centerB, rotationB, out _);

    /// <summary>As <see cref="SurelyOverlap(ColliderState, ColliderState, out float)"/>, for shapes centred at world points with world rotations.</summary>
    public static bool SurelyOverlap(RigidBodyShape shapeA, Vector3 centerA, Quaternion rotationA, RigidBodyShape shapeB, Vector3 centerB,
        Quaternion rotationB, out float slack)
    {
        slack = 0f;
        return (shapeA, shapeB) switch
        {
            (BoxShape boxA, BoxShape boxB) => Boxes(boxA, centerA, rotationA, boxB, centerB, rotationB, out slack),
            (SphereShape sa, SphereShape sb) => Vector3.Distance(centerA, centerB) < sa.Radius + sb.Radius - Clearance,
            (BoxShape box, SphereShape sphere) => BoxSphere(box, centerA, rotationA, centerB, sphere.Radius),
            (SphereShape sphere, BoxShape box) => BoxSphere(box, centerB, rotationB, centerA, sphere.Radius),
            _ => false,
        };
    }

    /// <summary>True when the two shapes, each grown by <see cref="Clearance"/>, are still apart; false when unsure.</summary>
    public static bool SurelyApart(RigidBodyShape shapeA, Vector3 centerA, Quaternion rotationA, RigidBodyShape shapeB, Vector3 centerB, Quaternion rotationB) =>
        (shapeA, shapeB) switch
        {
            (BoxShape boxA, BoxShape boxB) => BoxesApart(boxA, centerA, rotationA, boxB, centerB, rotationB),
            (SphereShape sa, SphereShape sb) => Vector3.Distance(centerA, centerB) > sa.Radius + sb.Radius + Clearance,
            (BoxShape box, SphereShape sphere) => PointToBoxDistance(box, centerA, rotationA, centerB) > sphere.Radius + Clearance,
            (SphereShape sphere, BoxShape box) => PointToBoxDistance(box, centerB, rotationB, centerA) > sphere.Radius + Clearance,
            _ => false,
        };

    /// <summary>
    /// The shape's world centre and rotation: its body's pose composed with its placement in the body. Kept until the
    /// collider next moves or changes (<see cref="ColliderState.Moves"/>), as a pair test asks for it several times.
    /// </summary>
    public static void Place(ColliderState state, out Vector3 center, out Quaternion rotation)
    {
        if (state.PoseMoves != state.Moves)
        {
            Compute(state, out state.PoseCenter, out state.PoseRotation);
            state.PoseMoves = state.Moves;
        }
        center = state.PoseCenter;
        rotation = state.PoseRotation;
        AssertCurrent(state);
    }

    private static void Compute(ColliderState state, out Vector3 center, out Quaternion rotation)
    {
        var jitter = state.Body!.Jitter;
        var bodyRotation = jitter.Orientation.ToNumerics();
        center = jitter.Position.ToNumerics() + Vector3.Transform(state.Shape!.Translation.ToNumerics(), bodyRotation);
        rotation = bodyRotation * state.Rotation;
    }

    /// <summary>Debug builds: a kept pose is the one the body has now, so nothing moved a collider without counting it.</summary>
    [Conditional("DEBUG")]
    private static void AssertCurrent(ColliderState state)
    {
        Compute(state, out var center, out var rotation);
        Debug.Assert(center == state.PoseCenter && rotation == state.PoseRotation, "a collider moved without counting the move");
    }

    private static bool BoxSphere(BoxShape box, Vector3 center, Quaternion rotation, Vector3 point, float radius) =>
        PointToBoxDistance(box, center, rotation, point) < radius - Clearance;

    /// <summary>How far a point lies from a box (0 inside).</summary>
    private static float PointToBoxDistance(BoxShape box, Vector3 center, Quaternion rotation, Vector3 point)
    {
        var half = box.Size.ToNumerics() * 0.5f;
        var local = Vector3.Transform(point - center, Quaternion.Conjugate(rotation));
        return Vector3.Distance(local, Vector3.Clamp(local, -half, half));
    }

    /// <summary>
    /// Boxes with half extents grown by the clearance: apart when an axis separates them. Edge pairs within about half
    /// a degree of parallel are not trusted to separate (their axis is too short for the rounding), which leaves such
    /// pairs to the narrow phase.
    /// </summary>
    private static bool BoxesApart(BoxShape boxA, Vector3 centerA, Quaternion rotationA, BoxShape boxB, Vector3 centerB, Quaternion rotationB)
    {
        var a = boxA.Size.ToNumerics() * 0.5f + new Vector3(Clearance);
        var b = boxB.Size.ToNumerics() * 0.5f + new Vector3(Clearance);
        var toA = Quaternion.Conjugate(rotationA);
        var t = Vector3.Transform(centerB - centerA, toA);
        return !NoSeparatingAxis(a, b, t, Matrix4x4.CreateFromQuaternion(toA * rotationB), ShortestTrustedAxis);
    }

    // Squared length of the shortest edge-pair axis trusted to prove boxes apart: edges about 0.6 degrees from parallel.
    private const float ShortestTrustedAxis = 1e-4f;

    /// <summary>
    /// Boxes with half extents shrunk by the clearance: overlapping when the centre of one lies inside the other
    /// (cheap, and the case of a piece inside a large volume), else when no separating axis parts them.
    /// </summary>
    private static bool Boxes(BoxShape boxA, Vector3 centerA, Quaternion rotationA, BoxShape boxB, Vector3 centerB, Quaternion rotationB,
        out float slack)
    {
        slack = 0f;
        var a = boxA.Size.ToNumerics() * 0.5f - new Vector3(Clearance);
        var b = boxB.Size.ToNumerics() * 0.5f - new Vector3(Clearance);
        if (a.X <= 0f || a.Y <= 0f || a.Z <= 0f || b.X <= 0f || b.Y <= 0f || b.Z <= 0f) return false;
        var toA = Quaternion.Conjugate(rotationA);
        var t = Vector3.Transform(centerB - centerA, toA);
        slack = MathF.Max(Depth(t, a), Depth(Vector3.Transform(centerA - centerB, Quaternion.Conjugate(rotationB)), b));
        if (slack > 0f) return true;
        slack = 0f;
        // An edge pair closer to parallel than this cannot separate boxes that the face axes keep overlapping by the
        // clearance: turning one box to make the edges parallel moves none of its points by more.
        float reach = a.Length() + b.Length();
        return NoSeparatingAxis(a, b, t, Matrix4x4.CreateFromQuaternion(toA * rotationB), Clearance * Clearance / (reach * reach));
    }

    /// <summary>How far a point (in a box's frame) lies inside the box of half extents <paramref name="half"/>; negative outside.</summary>
    private static float Depth(Vector3 local, Vector3 half) =>
        MathF.Min(half.X - MathF.Abs(local.X), MathF.Min(half.Y - MathF.Abs(local.Y), half.Z - MathF.Abs(local.Z)));

    /// <summary>
    /// The fifteen axes of two boxes; <paramref name="m"/> turns B's frame into A's (its row j is B's axis j in A's
    /// frame), <paramref name="t"/> is B's centre in A's frame. Edge-pair axes whose length squared is below
    /// <paramref name="parallel"/> are taken not to separate.
    /// </summary>
    private static bool NoSeparatingAxis(Vector3 a, Vector3 b, Vector3 t, Matrix4x4 m, float parallel)
    {
        // r{i}{j} = A's axis i . B's axis j.
        float r00 = m.M11, r01 = m.M21, r02 = m.M31;
        float r10 = m.M12, r11 = m.M22, r12 = m.M32;
        float r20 = m.M13, r21 = m.M23, r22 = m.M33;
        float q00 = MathF.Abs(r00), q01 = MathF.Abs(r01), q02 = MathF.Abs(r02);
        float q10 = MathF.Abs(r10), q11 = MathF.Abs(r11), q12 = MathF.Abs(r12);
        float q20 = MathF.Abs(r20), q21 = MathF.Abs(r21), q22 = MathF.Abs(r22);

        if (MathF.Abs(t.X) >= a.X + b.X * q00 + b.Y * q01 + b.Z * q02) return false;
        if (MathF.Abs(t.Y) >= a.Y + b.X * q10 + b.Y * q11 + b.Z * q12) return false;
        if (MathF.Abs(t.Z) >= a.Z + b.X * q20 + b.Y * q21 + b.Z * q22) return false;
        if (MathF.Abs(t.X * r00 + t.Y * r10 + t.Z * r20) >= a.X * q00 + a.Y * q10 + a.Z * q20 + b.X) return false;
        if (MathF.Abs(t.X * r01 + t.Y * r11 + t.Z * r21) >= a.X * q01 + a.Y * q11 + a.Z * q21 + b.Y) return false;
        if (MathF.Abs(t.X * r02 + t.Y * r12 + t.Z * r22) >= a.X * q02 + a.Y * q12 + a.Z * q22 + b.Z) return false;

        // Axis A_i x B_j.
        return Cross(t.Z * r10 - t.Y * r20, a.Y * q20 + a.Z * q10, b.Y * q02 + b.Z * q01, r10, r20, parallel)
            && Cross(t.Z * r11 - t.Y * r21, a.Y * q21 + a.Z * q11, b.X * q02 + b.Z * q00, r11, r21, parallel)
            && Cross(t.Z * r12 - t.Y * r22, a.Y * q22 + a.Z * q12, b.X * q01 + b.Y * q00, r12, r22, parallel)
            && Cross(t.X * r20 - t.Z * r00, a.X * q20 + a.Z * q00, b.Y * q12 + b.Z * q11, r20, r00, parallel)
            && Cross(t.X * r21 - t.Z * r01, a.X * q21 + a.Z * q01, b.X * q12 + b.Z * q10, r21, r01, parallel)
            && Cross(t.X * r22 - t.Z * r02, a.X * q22 + a.Z * q02, b.X * q11 + b.Y * q10, r22, r02, parallel)
            && Cross(t.Y * r00 - t.X * r10, a.X * q10 + a.Y * q00, b.Y * q22 + b.Z * q21, r00, r10, parallel)
            && Cross(t.Y * r01 - t.X * r11, a.X * q11 + a.Y * q01, b.X * q22 + b.Z * q20, r01, r11, parallel)
            && Cross(t.Y * r02 - t.X * r12, a.X * q12 + a.Y * q02, b.X * q21 + b.Y * q20, r02, r12, parallel);
    }

    /// <summary>
    /// One edge-pair axis, whose length squared is <paramref name="u"/>² + <paramref name="v"/>²: true when it does not
    /// separate (or is too short to matter).
    /// </summary>
    private static bool Cross(float projection, float ra, float rb, float u, float v, float parallel) =>
        u * u + v * v < parallel || MathF.Abs(projection) < ra + rb;
}
