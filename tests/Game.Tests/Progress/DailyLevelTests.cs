using System.Text;
using Autoplay;
using Engine.Core;
using Engine.Data;
using Game.Tests.Flow;
using Managers;
using Runs;
using States;

namespace Game.Tests.Progress;

/// <summary>The daily level's tower comes from the date alone; its streak counts UTC days; it leaves the ladder as it was.</summary>
public class DailyLevelTests
{
    /// <summary>The daily tower of <paramref name="day"/> on a host seeded <paramref name="hostSeed"/>: one letter per row, 300 rows.</summary>
    private static string Tower(DateOnly day, int hostSeed)
    {
        using var game = new GameWorld(seed: hostSeed, services: [new RunsConfig { DailyAtLaunch = day }]);
        game.Step();
        Assert.Equal(State.Game, game.Top);
        Assert.Equal(day, game.Levels.DailyDate);
        // Rows as the screw would meet them, more than a level holds.
        for (int i = 0; i < 235; i++) game.Generator.CreateSegments();
        var rows = new StringBuilder();
        foreach (var segment in game.Generator.LeftSegments) rows.Append(segment.SceneObject.Tag.Length == 0 ? '?' : segment.SceneObject.Tag[0]);
        return rows.ToString();
    }

    public static TheoryData<string> Days => new() { "2027-01-04", "2024-02-29", "2023-03-01", "9999-12-31", "0001-01-01" };

    [Theory]
    [MemberData(nameof(Days))]
    public void A_date_gives_the_same_tower_on_hosts_of_any_seed_and_its_neighbours_differ(string text)
    {
        var day = DateOnly.ParseExact(text, "yyyy-MM-dd");
        var tower = Tower(day, hostSeed: 1);
        Assert.Equal(tower, Tower(day, hostSeed: 77));
        Assert.Contains('D', tower); // obstacle runs among the plain ones
        Assert.Contains('R', tower);

        if (day > DateOnly.MinValue) Assert.NotEqual(tower, Tower(day.AddDays(-1), hostSeed: 1));
        if (day < DateOnly.MaxValue) Assert.NotEqual(tower, Tower(day.AddDays(1), hostSeed: 1));
    }

    [Fact]
    public void Seeds_of_a_run_of_days_and_years_apart_are_all_different()
    {
        var seeds = new HashSet<int>();
        for (var day = new DateOnly(2024, 1, 1); day < new DateOnly(2029, 1, 1); day = day.AddDays(1)) Assert.True(seeds.Add(DailyLevel.Seed(day)), day.ToString());
        Assert.DoesNotContain(DailyLevel.Seed(DateOnly.MaxValue), seeds);
    }

    /// <summary>Days played, as offsets from 2027-01-10, with the streak and best streak after the last.</summary>
    public static TheoryData<int[], int, int> Streaks => new()
    {
        { [0], 1, 1 },
        { [0, 0, 0], 1, 1 },
        { [0, 1, 2], 3, 3 },
        { [0, 1, 1, 2], 3, 3 },
        { [0, 1, 3], 1, 2 },
        { [0, 1, 2, 10, 11], 2, 3 },
        // A clock set back a day, or a year: a new streak, never a negative one.
        { [5, 4], 1, 1 },
        { [0, 1, -365], 1, 2 },
    };

    [Theory]
    [MemberData(nameof(Streaks))]
    public void The_streak_counts_days_in_a_row_and_starts_again_after_a_gap(int[] days, int streak, int best)
    {
        var store = SettingsStore.InMemory(new EngineLog { Echo = null });
        var start = new DateOnly(2027, 1, 10);
        foreach (var d in days) DailyLevel.RecordPlay(store, start.AddDays(d));
        Assert.Equal((streak, best), (DailyLevel.Streak(store), DailyLevel.BestStreak(store)));
        Assert.Equal(start.AddDays(days[^1]).ToString("yyyy-MM-dd"), store.GetString(DailyLevel.LastDayKey));
    }

    [Theory]
    [InlineData("2147483647", 2147483647)]
    [InlineData("-5", 1)]
    [InlineData("many", 1)]
    public void A_stored_streak_at_the_end_of_its_range_or_damaged_neither_wraps_nor_goes_negative(string stored, int after)
    {
        var store = SettingsStore.InMemory(new EngineLog { Echo = null });
        store.SetString(DailyLevel.LastDayKey, "2027-01-09");
        store.SetString(DailyLevel.StreakKey, stored);
        DailyLevel.RecordPlay(store, new DateOnly(2027, 1, 10));
        Assert.Equal(after, DailyLevel.Streak(store));
        // The last day of the calendar is a day like any other.
        store.SetString(DailyLevel.LastDayKey, "9999-12-30");
        DailyLevel.RecordPlay(store, DateOnly.MaxValue);
        Assert.True(DailyLevel.Streak(store) >= 1);
    }

    [Fact]
    public void Finishing_the_daily_level_keeps_the_ladder_and_its_best_and_saves_the_days_best_and_streak()
    {
        using var folder = new TestSupport.TempFolder();
        var log = new EngineLog { Echo = null };
        var store = SettingsStore.Open(folder.Path, log);
        store.SetString(LevelsManager.LevelKey, "34"); // level 4
        store.SetString("BestScoreKey", "35"); // 5
        var day = new DateOnly(2027, 1, 4);
        using var game = new GameWorld(store, seed: 3, log: log);
        game.Host.InputSource = new AutoPlayer(seed: 3);
        game.Step();
        game.Menu.StartDaily();
        Assert.Equal(State.Game, game.Top);

        game.StepUntil(() => game.CompletePanel.SceneObject.ActiveSelf, 3600 * 8);
        int score = game.Score.Score;

        Assert.Equal(4, game.Levels.Level);
        Assert.Equal("34", store.GetString(LevelsManager.LevelKey));
        Assert.Equal("35", store.GetString("BestScoreKey"));
        // Its panel names no ladder level.
        Assert.Equal("DAILY COMPLETE", game.CompletePanel.titleText!.text);
        Assert.Equal(score, DailyLevel.BestScore(store, game.Host.UtcDate));
        Assert.Equal(1, DailyLevel.Streak(store));
        Assert.Equal(0, DailyLevel.BestScore(store, day.AddDays(-1)));

        // Back at the menu, the ladder's level and best are the ones shown.
        game.StepUntil(() => game.Top == State.Menu, 3600);
        Assert.Null(game.Levels.DailyDate);
        Assert.Equal(5, game.Score.BestScore);
        Assert.Equal("BEST 5", game.MenuPanel.bestText!.text);
        Assert.Equal("LEVEL 4", game.MenuPanel.levelText!.text);
    }
}
