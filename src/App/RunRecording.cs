using System.Globalization;
using System.Reflection;
using Engine.Core;
using Engine.Data;
using Engine.Replay;

namespace App;

/// <summary>What a recorded run starts from, written into every replay's header, and how a replay's host is rebuilt from it.</summary>
public static class RunRecording
{
    public const string SceneKey = "scene", DateKey = "date", DailyKey = "daily", SettingPrefix = "setting:";
    private const string DateFormat = "yyyy-MM-dd";

    /// <summary>The game's version as the command reports it.</summary>
    public static string GameVersion { get; } =
        typeof(RunRecording).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";

    /// <summary>The header of a run: its seed, scene, date, daily level and every setting it starts with.</summary>
    public static ReplayHeader Header(int seed, string scene, DateOnly date, DateOnly? daily, SettingsStore settings)
    {
        var values = new List<KeyValuePair<string, string>>
        {
            new(SceneKey, scene),
            new(DateKey, Format(date)),
        };
        if (daily is { } day) values.Add(new(DailyKey, Format(day)));
        foreach (var (key, value) in settings.Snapshot()) values.Add(new(SettingPrefix + key, value));
        return new ReplayHeader(GameVersion, seed, values);
    }

    /// <summary>An in-memory store holding the settings the recorded run started with, so watching saves nothing.</summary>
    public static SettingsStore Settings(ReplayHeader header, EngineLog log)
    {
        var store = SettingsStore.InMemory(log);
        foreach (var (key, value) in header.Values)
            if (key.StartsWith(SettingPrefix, StringComparison.Ordinal)) store.SetString(key[SettingPrefix.Length..], value);
        return store;
    }

    public static string Format(DateOnly date) => date.ToString(DateFormat, CultureInfo.InvariantCulture);

    public static bool TryParseDate(string? text, out DateOnly date) =>
        DateOnly.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);
}
