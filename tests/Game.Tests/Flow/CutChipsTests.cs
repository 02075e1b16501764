/*
 * Lets an automatic player run the game and checks the particles of the cut bursts as it goes. A
 * handler on the screw's static cut event collects the colours of the reported segments, and the
 * condition polled by the stepping loop compares live particles with that set, so a cut's colour
 * must be in it before its burst is looked at.
 */
using Autoplay;
using Engine.Effects;
using Engine.Rendering;
using Pool;

namespace Game.Tests.Flow;

/// <summary>The chips of a played level's cuts are solid bits in the colour the cut segment was drawn in, this level's rope colour.</summary>
public class CutChipsTests
{
    [Fact]
    public void Cut_chips_are_solid_and_take_the_cut_segment_s_colour()
    {
        using var game = new GameWorld(seed: 3);
        game.Host.InputSource = new AutoPlayer(seed: 3);
        var cut = new HashSet<Color>();
        int checkedParticles = 0;
        ScrewController.OnPieceCut += Record;
        try
        {
            game.StepUntil(() =>
            {
                foreach (var burst in game.World.Scene.FindAll<CutBurst>())
                {
                    var system = burst.GetComponent<ParticleSystem>()!;
                    Assert.Equal(ParticleFade.Shrink, system.fade);
                    foreach (var p in system.Particles)
                    {
                        Assert.Contains(p.Color, cut);
                        // Counts checks, not distinct particles: one alive for ten polls adds ten.
                        checkedParticles++;
                    }
                }
                return checkedParticles > 500;
            }, 3600);
        }
        finally
        {
            // The event is static, so a handler left on it would outlive this test's game.
            ScrewController.OnPieceCut -= Record;
        }
        Assert.Contains((Color)new Color32(0xFF, 0xC9, 0x4D, 0xFF), cut); // level 1's honey rope

        void Record(Segment? left, Segment? right, int count)
        {
            if (left != null) cut.Add(left.Color);
            if (right != null) cut.Add(right.Color);
        }
    }
}
