/*
 * Lets an automatic player finish two levels per seed and counts the frames from entering the
 * complete state to its panel, checking for quarter speed while the panel is hidden.
 */
using Autoplay;
using States;

namespace Game.Tests.Flow;

/// <summary>The slow-motion finish is short: from the finish to the result panel in about three seconds of play.</summary>
public class FinishTimeTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    public void From_the_finish_to_the_panel_takes_three_to_four_seconds_at_a_quarter_speed(int seed)
    {
        using var game = new GameWorld(seed: seed);
        game.Host.InputSource = new AutoPlayer(seed: seed);
        for (int level = 1; level <= 2; level++)
        {
            game.StepUntil(() => game.Top == State.Complete, 3600 * 8);
            int frames = game.StepUntil(() =>
            {
                if (!game.CompletePanel.SceneObject.ActiveSelf) Assert.Equal(0.25f, game.Host.Time.TimeScale);
                return game.CompletePanel.SceneObject.ActiveSelf;
            }, 600);
            // At 60 frames a second this allows 180 to 240 frames.
            Assert.InRange(frames / 60f, 3f, 4f);
            // Without this wait the next pass would start with the complete state still on top.
            game.StepUntil(() => game.Top == State.Menu, 3600);
        }
    }
}
