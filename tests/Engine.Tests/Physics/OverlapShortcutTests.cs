using System.Numerics;
using Engine.Physics.Internal;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Tests.Physics;

/// <summary>
/// The shortcuts that confirm overlapping or apart pairs without the narrow phase, against the narrow phase itself
/// on random boxes and spheres: each may only say yes where the narrow phase agrees, and must say yes where the
/// shapes overlap, or are apart, with room to spare.
/// </summary>
public class OverlapShortcutTests
{
    private const int Cases = 20_000;

    [Theory]
    [InlineData("box-box", 1)]
    [InlineData("box-sphere", 2)]
    [InlineData("sphere-box", 3)]
    [InlineData("sphere-sphere", 4)]
    [InlineData("box-box", 5, true)]
    public void Says_yes_only_where_the_narrow_phase_does_and_always_where_shapes_overlap_deeply(string kinds, int seed, bool nearlyAligned = false)
    {
        var random = new Random(seed);
        int sure = 0, deep = 0, apart = 0, clear = 0, clearMissed = 0;
        for (int i = 0; i < Cases; i++)
        {
            var (a, b) = Shapes(kinds, random);
            var ca = RandomPoint(random, 0.3f);
            var cb = RandomPoint(random, 1.5f);
            // Nearly aligned boxes have nearly parallel edges, where the edge-pair axes degenerate.
            var ra = nearlyAligned ? SmallTurn(random, 1e-3f) : RandomRotation(random);
            var rb = nearlyAligned ? SmallTurn(random, i % 2 == 0 ? 1e-6f : 2e-3f) : RandomRotation(random);
            bool says = OverlapShortcut.SurelyOverlap(a, ca, ra, b, cb, rb);
            bool overlaps = Overlap(a, ca, ra, b, cb, rb);
            if (says)
            {
                sure++;
                Assert.True(overlaps, $"case {i}: sure of an overlap the narrow phase does not see");
            }
            if (Overlap(Shrunk(a, 0.01f), ca, ra, Shrunk(b, 0.01f), cb, rb))
            {
                deep++;
                Assert.True(says, $"case {i}: shapes overlapping by more than the clearance were not confirmed");
            }
            if (OverlapShortcut.SurelyApart(a, ca, ra, b, cb, rb))
            {
                apart++;
                Assert.False(overlaps, $"case {i}: sure the shapes are apart where the narrow phase sees an overlap");
            }
            else if (!Overlap(Shrunk(a, -0.01f), ca, ra, Shrunk(b, -0.01f), cb, rb)) clearMissed++;
            if (!Overlap(Shrunk(a, -0.01f), ca, ra, Shrunk(b, -0.01f), cb, rb)) clear++;
        }
        // Boxes apart only along an axis of nearly parallel edges are left to the narrow phase: a rare miss.
        Assert.True(clearMissed <= clear / 100, $"{clearMissed} of {clear} pairs apart by more than the clearance were not proved apart");
        Assert.True(apart > Cases / 20);
        // The random placements give plenty of both answers.
        Assert.InRange(sure, Cases / 10, Cases - Cases / 10);
        Assert.True(deep > Cases / 20);
    }

    [Fact]
    public void Boxes_touching_face_to_face_or_thinner_than_the_clearance_are_left_to_the_narrow_phase()
    {
        var box = new BoxShape(1f);
        Assert.False(OverlapShortcut.SurelyOverlap(box, Vector3.Zero, Quaternion.Identity, box, new Vector3(1f, 0f, 0f), Quaternion.Identity));
        Assert.True(OverlapShortcut.SurelyOverlap(box, Vector3.Zero, Quaternion.Identity, box, new Vector3(0.99f, 0f, 0f), Quaternion.Identity));
        var sheet = new BoxShape(new JVector(2f, 1e-4f, 2f));
        Assert.False(OverlapShortcut.SurelyOverlap(sheet, Vector3.Zero, Quaternion.Identity, box, Vector3.Zero, Quaternion.Identity));
    }

    private static (RigidBodyShape, RigidBodyShape) Shapes(string kinds, Random random)
    {
        var parts = kinds.Split('-');
        return (Shape(parts[0], random), Shape(parts[1], random));
    }

    private static RigidBodyShape Shape(string kind, Random random) => kind == "box"
        ? new BoxShape(new JVector(Size(random), Size(random), Size(random)))
        : new SphereShape(Size(random) * 0.5f);

    private static float Size(Random random) => 0.05f + (float)random.NextDouble() * 1.5f;

    /// <summary>The shape made smaller by <paramref name="by"/> on every side (larger for a negative one).</summary>
    private static RigidBodyShape Shrunk(RigidBodyShape shape, float by) => shape switch
    {
        BoxShape box => new BoxShape(new JVector(
            MathF.Max(box.Size.X - 2f * by, 1e-5f), MathF.Max(box.Size.Y - 2f * by, 1e-5f), MathF.Max(box.Size.Z - 2f * by, 1e-5f))),
        SphereShape sphere => new SphereShape(MathF.Max(sphere.Radius - by, 1e-5f)),
        _ => throw new ArgumentException("unknown shape"),
    };

    private static bool Overlap(RigidBodyShape a, Vector3 ca, Quaternion ra, RigidBodyShape b, Vector3 cb, Quaternion rb) =>
        NarrowPhase.Overlap(a, b, ra.ToJitter(), rb.ToJitter(), ca.ToJitter(), cb.ToJitter());

    private static Vector3 RandomPoint(Random random, float spread) =>
        new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) * 2f * spread;

    private static Quaternion SmallTurn(Random random, float radians) =>
        Quaternion.CreateFromAxisAngle(Vector3.Normalize(RandomPoint(random, 1f) + new Vector3(1e-3f)), radians * (float)random.NextDouble());

    private static Quaternion RandomRotation(Random random) => Quaternion.Normalize(new Quaternion(
        (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f));
}
