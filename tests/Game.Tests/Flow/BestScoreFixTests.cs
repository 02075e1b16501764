/*
 * Plays level one with a seeded autoplayer and compares the score on the complete panel with the
 * best score shown and saved. One test needs cuts to land after the Complete state begins; the
 * other starts from a saved best that the run does not reach.
 */
using Autoplay;
using Engine.Core;
using Engine.Data;
using Others;
using States;

namespace Game.Tests.Flow;

/// <summary>Cuts during the slow finish still score: the panel and the saved best are never below the score shown.</summary>
public class BestScoreFixTests
{
    [Fact]
    public void A_finish_descent_that_scores_saves_and_shows_a_best_at_least_the_score_and_a_new_best()
    {
        using var folder = new TestSupport.TempFolder();
        var log = new EngineLog { Echo = null };
        using var game = new GameWorld(SettingsStore.Open(folder.Path, log), seed: 1, log: log);
        game.Host.InputSource = new AutoPlayer(seed: 1);

        game.StepUntil(() => game.Top == State.Complete, 3600 * 8);
        // Read as soon as Complete is on top, while the descent is still to come; any later cut
        // makes the panel's score larger.
        int atFinish = game.Score.Score;
        game.StepUntil(() => game.CompletePanel.SceneObject.ActiveSelf, 600);
        int shown = int.Parse(game.CompletePanel.scoreText.text);

        // Seed 1 cuts on the way down to the pot: the case this guards.
        Assert.True(shown > atFinish, $"no cut scored during the descent ({atFinish} at the finish, {shown} shown)");
        Assert.Equal("BEST " + shown, game.CompletePanel.bestScoreText.text);
        Assert.Equal("LEVEL 1 COMPLETE", game.CompletePanel.titleText!.text);
        Assert.True(game.CompletePanel.IsNewBestShown);
        Assert.Equal(shown, DataSaver.GetIntProperty("BestScoreKey", 0));
        // Opening the folder anew proves that the best reached the disk. The value is stored
        // encrypted, and -1 turns a missing entry into a plain mismatch.
        Assert.Equal(shown, SettingsStore.Open(folder.Path, log).GetString("BestScoreKey") is var saved && saved.Length > 0
            ? int.Parse(DataSaver.Decrypt(saved)!) : -1);
    }

    [Fact]
    public void A_run_below_the_best_shows_no_new_best()
    {
        var log = new EngineLog { Echo = null };
        var store = SettingsStore.InMemory(log);
        // Stored before the game is built, and encrypted as the game's own saves are.
        store.SetString("BestScoreKey", DataSaver.Encrypt("999"));
        using var game = new GameWorld(store, seed: 1, log: log);
        game.Host.InputSource = new AutoPlayer(seed: 1);
        game.StepUntil(() => game.CompletePanel.SceneObject.ActiveSelf, 3600 * 8);
        Assert.False(game.CompletePanel.IsNewBestShown);
        Assert.Equal("BEST 999", game.CompletePanel.bestScoreText.text);
    }
}
