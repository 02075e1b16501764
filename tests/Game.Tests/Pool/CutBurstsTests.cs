/*
 * Plays the real game scene and checks the particle bursts that cutting leaves behind. One test
 * holds until a cut is reported, compares the active bursts with the segments handed over by the
 * event, then steps on until no burst is active. The other lets an autoplayer cut for a long
 * stretch and compares the number of burst objects before and after.
 */
using Autoplay;
using Game.Tests.Flow;
using Pool;
using States;

namespace Game.Tests.Pool;

/// <summary>The particle bursts at each cut, on the real game scene.</summary>
public class CutBurstsTests
{
    private static List<CutBurst> Bursts(GameWorld game, bool active) =>
        game.World.Scene.FindAll<CutBurst>(includeInactive: true).Where(b => b.SceneObject.ActiveInHierarchy == active).ToList();

    [Fact]
    public void Each_reported_segment_bursts_in_its_own_colour_where_it_hung_and_the_burst_returns_to_the_pool()
    {
        using var game = new GameWorld(seed: 3);
        // Colour and position are read while the event runs, so whatever happens to a segment
        // afterwards cannot alter what the asserts compare with.
        var reported = new List<(Segment Segment, Engine.Rendering.Color Color, System.Numerics.Vector3 Position)>();
        void OnCut(Segment? left, Segment? right, int count)
        {
            foreach (var s in new[] { left, right })
                if (s != null) reported.Add((s, s.Color, s.Transform.Position));
        }
        // The event is static, so a handler left on it would outlive this game and run in later
        // tests.
        ScrewController.OnPieceCut += OnCut;
        try
        {
            game.TapStart();
            game.Hold();
            game.StepUntil(() => reported.Count > 0, 3600);
            game.LetGo();
        }
        finally
        {
            ScrewController.OnPieceCut -= OnCut;
        }

        var live = Bursts(game, active: true);
        Assert.Equal(reported.Count, live.Count);
        foreach (var (segment, color, position) in reported)
        {
            // Exactly one burst may sit at each place, so two segments cut together need a burst
            // each.
            var burst = Assert.Single(live, b => System.Numerics.Vector3.Distance(b.Transform.Position, position) < 1e-4f);
            var particles = burst.GetComponent<Engine.Effects.ParticleSystem>()!;
            Assert.True(particles.ParticleCount > 0);
            Assert.Equal(color, particles.startColor);
            Assert.NotEqual(Engine.Rendering.Color.White, color);
        }

        // The chips fade within a second of game time; every burst is back in store.
        reported.Clear();
        ScrewController.OnPieceCut += OnCut;
        // Sixty frames make the second. The handler is back on to prove that no new cut left a
        // fresh burst in that time.
        game.Step(60);
        ScrewController.OnPieceCut -= OnCut;
        Assert.Empty(reported);
        Assert.Empty(Bursts(game, active: true));
    }

    [Fact]
    public void Long_play_reuses_the_same_bursts()
    {
        using var game = new GameWorld(seed: 3);
        // An unreachable target keeps the level from completing, so cutting goes on through all
        // 4500 frames.
        game.Levels.piecesToComplete = int.MaxValue;
        game.Host.InputSource = new AutoPlayer(seed: 3);
        game.Step(1500);
        int made = game.World.Scene.FindAll<CutBurst>(includeInactive: true).Count;
        int score = game.Score.Score;
        game.Step(3000);
        // Without more than 50 new points the equal counts below would only show that play had
        // stopped.
        Assert.True(game.Top == State.Game && game.Score.Score > score + 50, "the autoplayer kept cutting");
        Assert.Equal(made, game.World.Scene.FindAll<CutBurst>(includeInactive: true).Count);
    }
}
