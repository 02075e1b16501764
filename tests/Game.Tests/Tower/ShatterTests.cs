/*
 * Crashes propellers in a stepped tower and checks the shatter effects the generator puts out.
 * CreateShatterPropeller fills slot 0, then slot 1; LiveShatter finds a slot's active copy, and
 * HideShatter, called directly or on leaving game over, frees both slots and keeps the copies for
 * reuse. Launches are judged from the pieces' velocities and kinematic flags, so they are read
 * right after the burst or one frame later. Each test builds its own world, so no slot is taken
 * when it starts.
 */
using System.Numerics;
using Engine.Core;
using States;

namespace Game.Tests.Tower;

public class ShatterTests
{
    [Fact]
    public void Two_crashes_fill_the_slots_from_the_two_templates_and_a_third_does_nothing()
    {
        using var world = new TowerWorld();
        var generator = world.Generator;
        var propeller = world.Screw.propellers[1].Transform;
        var point = propeller.TransformPoint(new Vector3(0f, 0f, 1.6f));

        generator.CreateShatterPropeller(propeller, point);
        generator.CreateShatterPropeller(world.Screw.propellers[0].Transform, point);
        // Counted once both slots are full, so the comparison after the third call shows that it
        // created nothing.
        int effects = Effects(world);
        var first = generator.LiveShatter(0)!;
        var second = generator.LiveShatter(1)!;
        generator.CreateShatterPropeller(propeller, point);

        Assert.Equal(generator.explosionShatters[0].SceneObject.Name, first.SceneObject.Name);
        Assert.Equal(generator.explosionShatters[1].SceneObject.Name, second.SceneObject.Name);
        GeneratorTests.AssertNear(propeller.Position, first.Transform.Position);
        Assert.True(EulerAngles.Approximately(propeller.Rotation, first.Transform.Rotation));
        Assert.Same(first, generator.LiveShatter(0));
        Assert.Same(second, generator.LiveShatter(1));
        Assert.Equal(effects, Effects(world));
        foreach (var piece in first.pieces)
        {
            Assert.False(piece.IsKinematic);
            float speed = piece.Velocity.Length();
            // The margin of 0.001 absorbs rounding, since the speed is recomputed as the length of
            // a scaled direction.
            Assert.InRange(speed, first.forceBounds.min - 1e-3f, first.forceBounds.max + 1e-3f);
            // Away from the contact point, spinning about one axis.
            Assert.True(Vector3.Dot(piece.Velocity, piece.Transform.Position - point) > 0f);
            var spin = piece.AngularVelocity;
            // Counts the components that are exactly zero: a spin of (0, 4, 0) gives 1 + 0 + 1 =
            // 2, while a spin about two axes gives 1 and no spin gives 3.
            Assert.Equal(2, (spin.X == 0f ? 1 : 0) + (spin.Y == 0f ? 1 : 0) + (spin.Z == 0f ? 1 : 0));
        }
    }

    [Fact]
    public void Leaving_game_over_puts_both_effects_away_and_the_next_crash_reuses_the_stored_copy_at_rest()
    {
        using var world = new TowerWorld();
        var generator = world.Generator;
        var propeller = world.Screw.propellers[0].Transform;
        world.SwitchTo(State.Game);
        generator.CreateShatterPropeller(propeller, propeller.Position + Vector3.UnitZ);
        generator.CreateShatterPropeller(propeller, propeller.Position + Vector3.UnitZ);
        // Taken while the effect is out, because LiveShatter returns null once the copy is stored.
        var first = generator.LiveShatter(0)!;
        world.SwitchTo(State.GameOver);
        // Lets the pieces fly for 30 frames, so that the checks for rest below have something to
        // undo.
        world.Step(30);

        world.SwitchTo(State.Menu);
        Assert.Null(generator.LiveShatter(0));
        Assert.Null(generator.LiveShatter(1));
        Assert.False(first.SceneObject.ActiveSelf);
        for (int i = 0; i < first.pieces.Length; i++)
        {
            var piece = first.pieces[i];
            Assert.True(piece.IsKinematic);
            Assert.Equal(Vector3.Zero, piece.Velocity);
            GeneratorTests.AssertNear(first.defaultPositions[i], piece.Transform.LocalPosition, 1e-5f);
            Assert.True(EulerAngles.Approximately(Quaternion.Identity, piece.Rotation));
        }

        // A piece at the contact point itself gets no launch direction: it only spins.
        var centre = first.pieces[0];
        // Shows that slot 0 hands out the stored object again; HideShatter then frees the slot for
        // the crash that matters.
        generator.CreateShatterPropeller(propeller, Vector3.Zero);
        Assert.Same(first, generator.LiveShatter(0));
        Assert.True(first.SceneObject.ActiveSelf);
        generator.HideShatter();
        // The effect takes the propeller's position and rotation, so piece 0's local rest
        // position, transformed by the propeller, is where that piece will be in the world.
        var atPoint = propeller.TransformPoint(first.defaultPositions[0]);
        generator.CreateShatterPropeller(propeller, atPoint);
        Assert.Equal(Vector3.Zero, centre.Velocity);
        Assert.NotEqual(Vector3.Zero, centre.AngularVelocity);
    }

    [Fact]
    public void Escape_puts_an_active_effect_back_at_rest_and_space_bursts_it_from_its_point()
    {
        using var world = new TowerWorld();
        var generator = world.Generator;
        var propeller = world.Screw.propellers[0].Transform;
        world.SwitchTo(State.GameOver);
        generator.CreateShatterPropeller(propeller, propeller.Position);
        var effect = generator.LiveShatter(0)!;
        world.Step(10);

        // The tap is queued before the step, because the effect sees the key only when a frame
        // runs.
        world.Input.TapKey(Key.Escape);
        world.Step();
        for (int i = 0; i < effect.pieces.Length; i++)
        {
            var piece = effect.pieces[i];
            Assert.True(piece.IsKinematic);
            Assert.Equal(Vector3.Zero, piece.Velocity);
            Assert.Equal(Vector3.Zero, piece.AngularVelocity);
            GeneratorTests.AssertNear(effect.defaultPositions[i], piece.Transform.LocalPosition, 1e-5f);
        }

        world.Input.TapKey(Key.Space);
        world.Step();
        var point = effect.point.Position;
        foreach (var piece in effect.pieces)
        {
            Assert.False(piece.IsKinematic);
            Assert.True(Vector3.Dot(piece.Velocity, piece.Transform.Position - point) > 0f, "away from the effect's point");
        }

        // A stored effect does not listen to the keys.
        generator.HideShatter();
        world.Input.TapKey(Key.Space);
        world.Step();
        // A burst clears IsKinematic, so pieces that are still kinematic show that the key had no
        // effect.
        Assert.All(effect.pieces, p => Assert.True(p.IsKinematic));
    }

    [Fact]
    public void A_shatter_piece_spins_about_z_three_times_in_ten_y_three_in_ten_and_x_otherwise()
    {
        using var world = new TowerWorld();
        var generator = world.Generator;
        var propeller = world.Screw.propellers[0].Transform;
        world.SwitchTo(State.GameOver);
        generator.CreateShatterPropeller(propeller, propeller.Position + Vector3.UnitZ);
        var effect = generator.LiveShatter(0)!;
        var counts = new int[3];
        int spins = 0;
        for (int i = 0; i < 400; i++)
        {
            // No frame runs between bursts, so the spin read below is the one just drawn,
            // untouched by physics.
            effect.Explode(propeller.Position);
            foreach (var piece in effect.pieces)
            {
                var spin = piece.AngularVelocity;
                // Files the spin under its first non-zero axis: x is 0, y is 1 and z is 2. This
                // relies on one axis per spin, and a spin of zero would count as z.
                counts[spin.X != 0 ? 0 : spin.Y != 0 ? 1 : 2]++;
                spins++;
            }
        }
        // Guards the sample size: with 400 bursts an effect needs at least three pieces, as 400 *
        // 3 = 1200 passes and 400 * 2 = 800 does not.
        Assert.True(spins >= 1000);
        // The bands allow 0.04 either side of the expected shares, 0.4 for x and 0.3 each for y
        // and z.
        Assert.InRange(counts[0] / (float)spins, 0.36f, 0.44f);
        Assert.InRange(counts[1] / (float)spins, 0.26f, 0.34f);
        Assert.InRange(counts[2] / (float)spins, 0.26f, 0.34f);
    }

    /// <summary>
    /// Inactive effects count too, so a copy that was created but left hidden would still change
    /// the number.
    /// </summary>
    private static int Effects(TowerWorld world) => world.World.Scene.FindAll<ShatterExplosion>(includeInactive: true).Count;
}
