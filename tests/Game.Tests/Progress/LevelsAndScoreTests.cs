/*
 * Checks the level and score managers: progress towards a level, one point per cut, and the level
 * and best score kept between launches. World puts both managers on one scene object and hands
 * them out through a Progress holder, and a test then calls Initialize where it needs the stored
 * values loaded. A new launch is played by opening another SettingsStore on the same temporary
 * folder. Stored numbers have the hexadecimal form of their decimal text.
 */
using Engine.Core;
using Engine.Data;
using Managers;

namespace Game.Tests.Progress;

public class LevelsAndScoreTests
{
    /// <summary>
    /// The fields are filled by the scene callback in World, so they are usable only after World
    /// has returned.
    /// </summary>
    private sealed class Progress
    {
        public LevelsManager Levels = null!;
        public ScoreManager Score = null!;
    }

    private static TestWorld World(Progress parts, SettingsStore? settings = null, int piecesToComplete = 10) => new(scene =>
    {
        var obj = new SceneObject(scene, "Progress");
        parts.Levels = obj.AddComponent<LevelsManager>();
        // With the default of 10, each piece adds a tenth of the progress.
        parts.Levels.piecesToComplete = piecesToComplete;
        parts.Score = obj.AddComponent<ScoreManager>();
    }, settings: settings);

    [Fact]
    public void First_launch_starts_at_level_one_with_no_best_score_and_no_progress()
    {
        var p = new Progress();
        using var world = World(p);
        p.Levels.Initialize();
        p.Score.Initialize();
        Assert.Equal(1, p.Levels.Level);
        Assert.Equal(0, p.Score.BestScore);
        Assert.Equal(0f, p.Levels.Progress);
    }

    [Fact]
    public void Cuts_of_four_pieces_reach_the_level_on_the_third_and_keep_counting_past_it()
    {
        var p = new Progress();
        using var world = World(p);
        var results = new List<bool>();
        var progress = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            p.Score.Add(p.Levels.Level);
            results.Add(p.Levels.OnPieceCutted(4));
            progress.Add(p.Levels.Progress);
        }
        // The running totals are 4, 8 and 12 pieces against 10, so only the third cut reports the
        // level as reached, and progress goes on to 1.2 without a clamp.
        Assert.Equal(new[] { false, false, true }, results);
        Assert.Equal(new[] { 0.4f, 0.8f, 1.2f }, progress);
        // Three cuts give three points, although twelve pieces fell.
        Assert.Equal(3, p.Score.Score);
        // A cut of no pieces leaves the total at 12, which still counts as reached.
        Assert.True(p.Levels.OnPieceCutted(0));

        p.Levels.Reset();
        Assert.Equal(0f, p.Levels.Progress);
        // Nine pieces stay below ten only if the reset dropped the earlier twelve.
        Assert.False(p.Levels.OnPieceCutted(9));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(-3)]
    public void Each_cut_is_one_point_whatever_the_level(int level)
    {
        var p = new Progress();
        using var world = World(p);
        // The level is passed to Add but must not scale the score, not even when it is zero or
        // negative.
        for (int i = 0; i < 3; i++) p.Score.Add(level);
        Assert.Equal(3, p.Score.Score);
    }

    [Fact]
    public void A_completed_level_is_stored_and_the_next_launch_starts_there()
    {
        using var folder = new TempFolder();
        var log = new EngineLog { Echo = null };
        var first = new Progress();
        using (World(first, SettingsStore.Open(folder.Path, log)))
        {
            first.Levels.Initialize();
            first.Levels.NextLevel();
        }
        var store = SettingsStore.Open(folder.Path, log);
        // "32" is the hexadecimal form of the text "2", the level after the first.
        Assert.Equal("32", store.GetString(LevelsManager.LevelKey));

        var second = new Progress();
        // The second world runs on the store just read from disk, so its level comes from the file
        // and not from the first run's memory.
        using var world = World(second, store);
        second.Levels.Initialize();
        Assert.Equal(2, second.Levels.Level);
    }

    [Theory]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)] // the highest level stays, never wrapping to a negative one
    public void The_next_level_is_stored_and_saturates_at_the_highest(int stored, int next)
    {
        using var folder = new TempFolder();
        var log = new EngineLog { Echo = null };
        var store = SettingsStore.Open(folder.Path, log);
        // Seeds the level in the form the manager reads. This same store goes to the world, so the
        // seed needs no flush.
        store.SetString(LevelsManager.LevelKey, Convert.ToHexString(System.Text.Encoding.UTF8.GetBytes(stored.ToString())));
        var p = new Progress();
        using var world = World(p, store);
        p.Levels.Initialize();

        p.Levels.NextLevel();

        Assert.Equal(next, p.Levels.Level);
        // A fresh store shows what is on disk, so the saturated level must have been written too
        // and not only kept in memory.
        var saved = SettingsStore.Open(folder.Path, log).GetString(LevelsManager.LevelKey);
        Assert.Equal(next.ToString(), System.Text.Encoding.UTF8.GetString(Convert.FromHexString(saved)));
    }

    [Theory]
    [InlineData(3, 5, 5, false, "")]    // below the best
    [InlineData(5, 5, 5, false, "")]    // equal: nothing written
    [InlineData(6, 5, 6, true, "36")]   // beaten
    [InlineData(12, 9, 12, true, "3132")]
    public void Only_a_strictly_greater_score_becomes_the_saved_best(int score, int best, int expectedBest, bool written, string stored)
    {
        using var folder = new TempFolder();
        var log = new EngineLog { Echo = null };
        var seed = SettingsStore.Open(folder.Path, log);
        seed.SetString("BestScoreKey", Convert.ToHexString(System.Text.Encoding.UTF8.GetBytes(best.ToString())));
        // The seed has to be on disk: the next store loads it from there, and the file must exist
        // before it is deleted.
        seed.Flush();

        // Open the store before deleting the file, because afterwards only the store's memory
        // holds the old best.
        var store = SettingsStore.Open(folder.Path, log);
        // With the file gone, any flush would bring it back: that is how a write shows.
        File.Delete(folder.SettingsFile);
        var p = new Progress();
        using var world = World(p, store);
        p.Score.Initialize();
        // Add gives one point a call, so the score is built up call by call.
        for (int i = 0; i < score; i++) p.Score.Add(1);
        p.Score.TrySaveBestScore();

        Assert.Equal(expectedBest, p.Score.BestScore);
        Assert.Equal(written, File.Exists(folder.SettingsFile));
        // When nothing was written there is no file, so a fresh store returns an empty string,
        // even though the manager still knows the best.
        Assert.Equal(stored, SettingsStore.Open(folder.Path, log).GetString("BestScoreKey"));
        p.Score.Reset();
        Assert.Equal(0, p.Score.Score);
        // Reset clears the running score and leaves the best alone.
        Assert.Equal(expectedBest, p.Score.BestScore);
    }
}
