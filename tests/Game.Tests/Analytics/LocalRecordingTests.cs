/*
 * Runs the Analytics components in a headless world whose local SDKs write events to a file in a
 * temporary folder, then checks that file and the log. World builds the scene and hands the
 * configuration over as a service; Lines reads the file back as pairs of SDK and event name.
 * Start-up yields three events and each resume one more, and the expected counts rest on that.
 * Disposing the test removes its claim on the temporary folder.
 */
using System.Text.Json;
using Engine.Core;

namespace Game.Tests.Analytics;

/// <summary>The stand-in SDKs with the real events file in a temporary folder.</summary>
public sealed class LocalRecordingTests : IDisposable
{
    /// <summary>
    /// System.Text.Json skips public fields by default, so without this option a value that
    /// AnalyticsEvent keeps in a field would not be read back.
    /// </summary>
    private static readonly JsonSerializerOptions EventFields = new() { IncludeFields = true };
    private readonly TempFolder _temp = new();

    // Not made yet: the first event creates it.
    private string Folder => _temp.File("analytics");

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// The extra step runs before the analytics components are added, so a setting it stores is
    /// already in place when they start. With no config given, recording goes to the temporary
    /// folder.
    /// </summary>
    private TestWorld World(Action<Scene>? extra = null, AnalyticsConfig? config = null) => new(scene =>
    {
        extra?.Invoke(scene);
        var obj = new SceneObject(scene, "Analytics");
        obj.AddComponent<global::Analytics>();
        obj.AddComponent<AnalyticsBootstrap>();
    }, services: [config ?? new AnalyticsConfig { DataFolder = Folder }]);

    private string FilePath => Path.Combine(Folder, AnalyticsConfig.FileName);

    private List<(string Sdk, string Name)> Lines()
    {
        var lines = new List<(string, string)>();
        // Each line must parse as a JSON object by itself and carry a readable time, so a broken
        // or half-written line fails the test that reads it.
        foreach (var line in File.ReadAllLines(FilePath))
        {
            var e = JsonSerializer.Deserialize<AnalyticsEvent>(line, EventFields)!;
            Assert.True(DateTime.TryParse(e.time, out _), $"bad time in {line}");
            lines.Add((e.sdk, e.name));
        }
        return lines;
    }

    [Fact]
    public void Start_up_and_every_resume_are_recorded_one_json_object_a_line()
    {
        using var world = World();
        world.Step();
        world.Host.SetPaused(true);
        world.Host.SetPaused(false);
        world.Step();

        // The first three entries come from start-up; the last is the activation that follows the
        // resume. The pause itself records nothing.
        Assert.Equal(
        [
            ("social", LocalSocialSdk.InitializedEvent),
            ("social", LocalSocialSdk.ActivateAppEvent),
            ("game-analytics", LocalGameAnalyticsSdk.InitializedEvent),
            ("social", LocalSocialSdk.ActivateAppEvent),
        ], Lines());
    }

    [Fact]
    public void A_second_run_appends_to_the_file()
    {
        // The first world is disposed before the second is built, so this is a true second run on
        // the same file: three start-up events each, six in all.
        using (var first = World()) first.Step();
        using (var second = World()) second.Step();

        Assert.Equal(6, Lines().Count);
    }

    [Fact]
    public void A_full_file_becomes_the_one_older_file_so_recording_stays_within_bounds()
    {
        Directory.CreateDirectory(Folder);
        var older = FilePath + AnalyticsConfig.OlderSuffix;
        File.WriteAllText(older, "oldest\n");
        // With its newline this file is 9 bytes short of the limit, as each 'x' takes one byte.
        // The next event does not fit, so the file must be moved aside first.
        var full = new string('x', (int)AnalyticsConfig.MaxFileBytes - 10) + "\n";
        File.WriteAllText(FilePath, full);

        using (var world = World()) world.Step();

        // The full file has replaced "oldest", so only one older file is kept. The new file holds
        // just the three start-up events.
        Assert.Equal(full, File.ReadAllText(older));
        Assert.Equal(3, Lines().Count);
        Assert.Equal([AnalyticsConfig.FileName, AnalyticsConfig.FileName + AnalyticsConfig.OlderSuffix],
            Directory.GetFiles(Folder).Select(Path.GetFileName).Order());
    }

    public enum Off { Flag, Setting, NoFolder }

    [Theory]
    [InlineData(Off.Flag)]
    [InlineData(Off.Setting)]
    [InlineData(Off.NoFolder)]
    public void Nothing_is_written_when_recording_is_off_and_the_sdks_still_run(Off how)
    {
        // Each case turns recording off by one route alone: the flag, the stored setting or a
        // missing folder. The other two stay in their recording state, so one route cannot hide
        // the failure of another.
        var config = new AnalyticsConfig { DataFolder = how == Off.NoFolder ? null : Folder, Enabled = how != Off.Flag };
        using var world = World(scene =>
        {
            if (how == Off.Setting) scene.Host.Settings.SetString(AnalyticsConfig.OffSettingKey, AnalyticsConfig.OffSettingValue);
        }, config);
        world.Host.SetPaused(true);
        world.Host.SetPaused(false);
        world.Step(2);

        Assert.False(File.Exists(FilePath));
        Assert.Equal(0, world.Log.WarningCount);
    }

    [Fact]
    public void Turning_the_setting_off_during_a_run_stops_later_events()
    {
        // No step is needed: the three expected lines are the start-up events, written before the
        // setting changes. A fourth would be the resume's activation.
        using var world = World();
        world.Host.Settings.SetString(AnalyticsConfig.OffSettingKey, AnalyticsConfig.OffSettingValue);
        world.Host.SetPaused(true);
        world.Host.SetPaused(false);

        Assert.Equal(3, Lines().Count);
    }

    [Fact]
    public void An_unwritable_folder_is_reported_once_per_sdk_and_the_game_runs_on()
    {
        Directory.CreateDirectory(Folder);
        // A file where the folder should be: every write fails.
        var blocked = Path.Combine(Folder, "blocked");
        File.WriteAllText(blocked, "");
        using var world = World(config: new AnalyticsConfig { DataFolder = blocked });
        for (int i = 0; i < 3; i++)
        {
            world.Host.SetPaused(true);
            world.Host.SetPaused(false);
            world.Step();
        }

        // Three resumes make the social SDK fail repeatedly, yet there is one warning for it and
        // one for the game analytics SDK.
        Assert.Equal(2, world.Log.WarningCount);
        Assert.Equal(0, world.Log.ErrorCount);
    }
}
