using System.Globalization;
using Engine.Data;

namespace Runs;

/// <summary>
/// The daily level: a tower built from the UTC date alone (the same on every machine that day), played by the
/// first level's rules with a palette of its own, with its best score per day and the streak of days in a row it
/// was played, kept in the settings store as plain text beside the game's other keys.
/// </summary>
public static class DailyLevel
{
    public const string LastDayKey = "DailyLastDay", StreakKey = "DailyStreak", BestStreakKey = "DailyBestStreak",
        BestDayKey = "DailyBestDay", BestScoreKey = "DailyBestScore";
    /// <summary>The ladder level whose rules (pieces to cut, score per cut) the daily level plays by.</summary>
    public const int RulesLevel = 1;
    private const string DateFormat = "yyyy-MM-dd";
    private const int Palettes = 10;

    /// <summary>The seed of the day's tower: the date's day number spread over 32 bits.</summary>
    public static int Seed(DateOnly day)
    {
        uint z = (uint)day.DayNumber * 0x9E3779B9u + 0x7F4A7C15u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return (int)(z ^ (z >> 16));
    }

    /// <summary>The ladder level whose colours the day's tower wears.</summary>
    public static int PaletteLevel(DateOnly day) => day.DayNumber % Palettes + 1;

    public static string Format(DateOnly day) => day.ToString(DateFormat, CultureInfo.InvariantCulture);

    public static bool TryParse(string? text, out DateOnly day) =>
        DateOnly.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out day);

    /// <summary>
    /// Counts <paramref name="day"/> as played: the streak grows by one on the day after the last one played, stays
    /// on the same day, and starts again at 1 after a gap or a day before the last (a clock set back).
    /// </summary>
    public static void RecordPlay(SettingsStore store, DateOnly day)
    {
        int streak = Read(store, StreakKey);
        if (!TryParse(store.GetString(LastDayKey), out var last)) streak = 1;
        else if (last == day) streak = Math.Max(streak, 1);
        else if (last.DayNumber == day.DayNumber - 1) streak = streak is >= 1 and < int.MaxValue ? streak + 1 : Math.Max(streak, 1);
        else streak = 1;
        store.SetString(LastDayKey, Format(day));
        store.SetString(StreakKey, Text(streak));
        if (streak > Read(store, BestStreakKey)) store.SetString(BestStreakKey, Text(streak));
        store.Flush();
    }

    public static int Streak(SettingsStore store) => Read(store, StreakKey);

    public static int BestStreak(SettingsStore store) => Read(store, BestStreakKey);

    /// <summary>The best score of <paramref name="day"/>'s level; 0 before it is played.</summary>
    public static int BestScore(SettingsStore store, DateOnly day) =>
        TryParse(store.GetString(BestDayKey), out var best) && best == day ? Read(store, BestScoreKey) : 0;

    /// <summary>Saves <paramref name="score"/> as the day's best when it beats it.</summary>
    public static void SaveBest(SettingsStore store, DateOnly day, int score)
    {
        if (score <= BestScore(store, day)) return;
        store.SetString(BestDayKey, Format(day));
        store.SetString(BestScoreKey, Text(score));
        store.Flush();
    }

    private static int Read(SettingsStore store, string key) =>
        int.TryParse(store.GetString(key), NumberStyles.None, CultureInfo.InvariantCulture, out int value) ? value : 0;

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
