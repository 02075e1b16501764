/*
 * Drops a single piece onto a trigger volume and checks that only a floor with the ground tag
 * switches it off. Drop builds the scene, and the tests release the piece with Explode.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Game.Tests.Tubes;

public class PieceLandingTests
{
    /// <summary>
    /// The world is returned open, so the caller has to dispose it.
    /// </summary>
    private static (TestWorld World, Piece Piece) Drop(string floorTag)
    {
        Piece piece = null!;
        var world = new TestWorld(scene =>
        {
            var floor = new SceneObject(scene, "Floor") { Tag = floorTag };
            floor.Transform.Position = new Vector3(0, -1, 0);
            var box = floor.AddComponent<BoxCollider>();
            box.Size = new Vector3(20, 1, 20);
            // As a trigger the floor reports contact but does not hold the piece up.
            box.IsTrigger = true;
            piece = TubeParts.Piece(scene, null, innerPosition: new Vector3(0, 0, -0.5f));
            piece.Transform.Position = new Vector3(0, 1, 0);
        });
        return (world, piece);
    }

    [Fact]
    public void A_burst_piece_that_falls_onto_the_ground_switches_off()
    {
        var (world, piece) = Drop(Piece.GroundTag);
        using var _ = world;
        // Until it bursts, the piece must neither fall nor switch off.
        world.Step(10);
        Assert.True(piece.SceneObject.ActiveSelf);

        piece.Explode(1f);
        world.StepUntil(() => !piece.SceneObject.ActiveSelf, 300);

        piece.Reset();
        // Reset must not bring a landed piece back.
        world.Step(5);
        Assert.False(piece.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Other_trigger_volumes_leave_the_piece_alone()
    {
        var (world, piece) = Drop("Untagged");
        using var _ = world;
        piece.Explode(1f);

        world.Step(120);

        Assert.True(piece.SceneObject.ActiveSelf);
        // The floor spans y -1.5 to -0.5, so -2 is clear below it.
        Assert.True(piece.Transform.Position.Y < -2f, $"the piece should have fallen through, at {piece.Transform.Position}");
    }
}
