/*
 * Tests one piece by itself: both burst variants, the random spin, placement at a ring's depth and
 * the reset. The inner part's position relative to the pivot decides where the first variant
 * flings the piece, so each test picks that position when it builds the world. Effects are read
 * from the rigid body right after the call, with no frame stepped, so gravity and damping cannot
 * blur the expected values.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Game.Tests.Tubes;

public class PieceTests
{
    /// <summary>
    /// Yaw is in degrees, and inner is local to the piece. The pivot sits at (1, 2, 3), away from
    /// the origin, so a direction taken from the wrong reference point shows up. The caller
    /// disposes the world.
    /// </summary>
    private static (TestWorld World, Piece Piece) World(float yaw = 0f, Vector3 inner = default)
    {
        Piece piece = null!;
        var world = new TestWorld(scene =>
        {
            piece = TubeParts.Piece(scene, null, innerPosition: inner);
            piece.Transform.Position = new Vector3(1, 2, 3);
            piece.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        });
        return (world, piece);
    }

    private static RigidBody Body(Piece piece) => piece.GetComponent<RigidBody>()!;

    /// <summary>The inner part sits 0.8 along the piece's -z; turned by the yaw, that is the outward direction.</summary>
    [Theory]
    [InlineData(0f, 0f, 0f, -6f)]
    [InlineData(90f, -6f, 0f, 0f)]
    [InlineData(225f, 4.2426f, 0f, 4.2426f)]
    public void Burst_flings_the_piece_outward_at_1_2_times_the_force_spinning_about_one_axis(float yaw, float vx, float vy, float vz)
    {
        // The distance 0.8 must not affect the speed: 5 times 1.2 gives 6 for each yaw. At 225
        // degrees, local -z points to (0.7071, 0, 0.7071), hence 4.2426 on both axes.
        var (world, piece) = World(yaw, inner: new Vector3(0, 0, -0.8f));
        using var _ = world;

        piece.Explode(5f);

        var body = Body(piece);
        Assert.True(body.UseGravity);
        TubeTests.AssertNear(new Vector3(vx, vy, vz), body.Velocity);
        var spin = body.AngularVelocity;
        int axes = (spin.X != 0 ? 1 : 0) + (spin.Y != 0 ? 1 : 0) + (spin.Z != 0 ? 1 : 0);
        Assert.Equal(1, axes);
        // Two components are zero, so the sum is the rate itself, and the range also requires it
        // to be positive.
        float rate = spin.X + spin.Y + spin.Z;
        Assert.InRange(rate, 2f, 7f);
    }

    [Fact]
    public void Bursts_spin_about_every_axis_over_many_draws()
    {
        var (world, piece) = World(inner: new Vector3(0, 0, -1));
        using var _ = world;
        var seen = new HashSet<int>();
        // The rarer axes come up three times in ten, so the chance of missing one of them in sixty
        // draws is about 0.7 to the power 60, which is negligible.
        for (int i = 0; i < 60; i++)
        {
            piece.Explode(1f);
            var spin = Body(piece).AngularVelocity;
            seen.Add(spin.X != 0 ? 0 : spin.Y != 0 ? 1 : 2);
        }
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void A_bursts_spin_axis_is_z_three_times_in_ten_y_three_in_ten_and_x_otherwise()
    {
        var (world, piece) = World(inner: new Vector3(0, 0, -1));
        using var _ = world;
        var counts = new int[3];
        // Enough draws for the shares to settle well within the 0.04 allowed around 0.4, 0.3 and
        // 0.3.
        const int Bursts = 3000;
        for (int i = 0; i < Bursts; i++)
        {
            piece.Explode(1f);
            var spin = Body(piece).AngularVelocity;
            counts[spin.X != 0 ? 0 : spin.Y != 0 ? 1 : 2]++;
        }
        Assert.InRange(counts[0] / (float)Bursts, 0.36f, 0.44f);
        Assert.InRange(counts[1] / (float)Bursts, 0.26f, 0.34f);
        Assert.InRange(counts[2] / (float)Bursts, 0.26f, 0.34f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void A_bursts_first_draw_from_the_game_seed_is_its_spin_rate(int seed)
    {
        var (world, piece) = World(inner: new Vector3(0, 0, -1));
        using var _ = world;
        // Seeded after the world is built, so draws made while building it cannot shift the
        // sequence.
        world.Host.Random.Seed(seed);

        piece.Explode(1f);

        var spin = Body(piece).AngularVelocity;
        // A fresh generator with the same seed must give the identical float on its first draw.
        // Any random call placed ahead of the spin rate in Explode, such as choosing the axis
        // first, would break this.
        Assert.Equal(new GameRandom(seed).Range(2f, 7f), spin.X + spin.Y + spin.Z);
    }

    [Fact]
    public void A_piece_whose_inner_part_sits_on_its_pivot_drops_without_a_sideways_speed()
    {
        var (world, piece) = World(inner: Vector3.Zero);
        using var _ = world;

        piece.Explode(5f);

        // There is no direction to normalize here, so the velocity has to be exactly zero and not
        // NaN, while gravity still makes the piece fall.
        Assert.Equal(Vector3.Zero, Body(piece).Velocity);
        Assert.True(Body(piece).UseGravity);
    }

    [Fact]
    public void Second_burst_variant_flies_away_from_the_world_origin_with_whole_degree_spins()
    {
        var (world, piece) = World(inner: new Vector3(0, 0, -1));
        using var _ = world;

        // The second argument selects the other variant, which measures its direction from the
        // world origin and not from the piece's pivot.
        piece.Explode(4f, angularForce: 99f);

        var body = Body(piece);
        Assert.True(body.UseGravity);
        // The inner part is at (1, 2, 2) in the world: a third of that, times the force.
        TubeTests.AssertNear(new Vector3(4f / 3f, 8f / 3f, 8f / 3f), body.Velocity);
        foreach (var c in new[] { body.AngularVelocity.X, body.AngularVelocity.Y, body.AngularVelocity.Z })
        {
            Assert.InRange(c, 0f, 179f);
            // Equal to its own floor means a whole number, and zero is allowed on each axis.
            Assert.Equal(MathF.Floor(c), c);
        }
    }

    [Theory]
    [InlineData(0.1f, 2f, -1.9f)]
    [InlineData(0f, 0.36f, -0.36f)]
    public void UpdatePosition_puts_the_inner_part_at_the_ring_depth_keeping_x_and_y(float offset, float radius, float expectedZ)
    {
        var (world, piece) = World(inner: new Vector3(0.2f, 0.3f, 0f));
        using var _ = world;
        piece.offset = offset;

        piece.UpdatePosition(radius);

        // The depth is the offset minus the radius: 0.1 - 2 = -1.9, and 0 - 0.36 = -0.36. X and y
        // keep the values the inner part was built with.
        Assert.Equal(new Vector3(0.2f, 0.3f, expectedZ), piece._inner.LocalPosition);
    }

    [Fact]
    public void Reset_stops_the_piece_and_restores_the_inner_part_but_not_a_landed_piece()
    {
        var (world, piece) = World(inner: new Vector3(0, 0, -1));
        using var _ = world;
        // Motion, gravity and the inner part's position and rotation are all disturbed first, so
        // each assertion below checks something that Reset had to undo.
        piece.Explode(3f);
        piece._inner.LocalPosition = new Vector3(4, 4, 4);
        piece._inner.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
        // Stands for a piece that has landed; Reset runs on it while inactive and must leave it
        // so.
        piece.SceneObject.SetActive(false);

        piece.Reset();

        var body = Body(piece);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        Assert.False(body.UseGravity);
        // The inner part returns to the local pose it was built with, not to the pivot.
        Assert.Equal(new Vector3(0, 0, -1), piece._inner.LocalPosition);
        Assert.Equal(Quaternion.Identity, piece._inner.LocalRotation);
        Assert.False(piece.SceneObject.ActiveSelf);
    }
}
