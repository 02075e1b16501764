using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics.Internal;

/// <summary>
/// How long a pair proved overlapping by a centre deep inside the other shape stays proved without a test. The centre
/// point of one shape lay <see cref="PairState.Slack"/> inside the other (shrunk by the clearance); a rigid motion that
/// moves no point of the two shapes by more than that in all keeps it inside, so the pair still overlaps, and the
/// narrow phase would still say so. Shape sizes must not have changed; a side that did not move since costs nothing.
/// </summary>
internal static class PairBudget
{
    /// <summary>Remembers where both shapes were when the overlap was proved with <paramref name="slack"/>.</summary>
    public static void Anchor(PairState pair, float slack)
    {
        pair.Slack = slack;
        if (slack <= 0f) return;
        Keep(pair.A, out pair.CenterA, out pair.RotationA, out pair.MovesA, out pair.ResizesA);
        Keep(pair.B, out pair.CenterB, out pair.RotationB, out pair.MovesB, out pair.ResizesB);
    }

    /// <summary>
    /// True while the pair is still proved. <paramref name="moved"/> (with its current centre and rotation, found once
    /// for all its pairs) is the side that moved this step.
    /// </summary>
    public static bool Holds(PairState pair, ColliderState moved, Vector3 movedCenter, Quaternion movedRotation) =>
        Remaining(pair, moved, movedCenter, movedRotation) > 0f;

    /// <summary>How much of the proof is left: further motion of the two shapes, in all, that it still covers (0 or less for none).</summary>
    public static float Remaining(PairState pair, ColliderState moved, Vector3 movedCenter, Quaternion movedRotation)
    {
        if (pair.Slack <= 0f || pair.A.Resizes != pair.ResizesA || pair.B.Resizes != pair.ResizesB) return 0f;
        return pair.Slack
            - Motion(pair.A, pair.MovesA, pair.CenterA, pair.RotationA, moved, movedCenter, movedRotation)
            - Motion(pair.B, pair.MovesB, pair.CenterB, pair.RotationB, moved, movedCenter, movedRotation);
    }

    /// <summary>The largest distance any point of the shape moved since its anchor: its centre's, plus what turning adds.</summary>
    private static float Motion(ColliderState side, int moves, Vector3 center, Quaternion rotation,
        ColliderState moved, Vector3 movedCenter, Quaternion movedRotation)
    {
        if (side.Moves == moves) return 0f;
        Vector3 now;
        Quaternion turned;
        if (side == moved) (now, turned) = (movedCenter, movedRotation);
        else OverlapShortcut.Place(side, out now, out turned);
        return Distance(side, center, rotation, now, turned);
    }

    /// <summary>
    /// The largest distance a point of the shape moves between two poses (a bound: the centre's distance plus what the
    /// turn adds). It obeys the triangle inequality, so distances along a path add up to at least the direct one.
    /// </summary>
    public static float Distance(ColliderState side, Vector3 fromCenter, Quaternion fromRotation, Vector3 toCenter, Quaternion toRotation)
    {
        // A turn by angle a moves a point at distance r from the centre by 2 r sin(a / 2); sin(a / 2) of two unit
        // quaternions is the length of the vector part of their difference, sqrt(1 - dot^2).
        float dot = Quaternion.Dot(toRotation, fromRotation);
        float sinHalf = MathF.Sqrt(MathF.Max(0f, 1f - dot * dot));
        return Vector3.Distance(toCenter, fromCenter) + 2f * Reach(side) * sinHalf;
    }

    /// <summary>The largest distance of a point of the shape from its centre, found again only after a resize.</summary>
    private static float Reach(ColliderState side)
    {
        if (side.ReachResizes != side.Resizes)
        {
            side.Reach = side.Shape!.OriginalShape switch
            {
                BoxShape box => box.Size.Length() * 0.5f,
                SphereShape sphere => sphere.Radius,
                _ => float.PositiveInfinity,
            };
            side.ReachResizes = side.Resizes;
        }
        return side.Reach;
    }

    private static void Keep(ColliderState side, out Vector3 center, out Quaternion rotation, out int moves, out int resizes)
    {
        OverlapShortcut.Place(side, out center, out rotation);
        moves = side.Moves;
        resizes = side.Resizes;
    }
}
