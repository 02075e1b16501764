/*
 * Runs the command twice as a separate process on one data folder, first with the mute option and
 * then without it. After each run the test opens the settings store itself, so what it reads is
 * what the game left on disk.
 */
using Engine.Core;
using Engine.Data;

namespace App.Tests;

public class MuteOptionTests
{
    private static readonly Dictionary<string, string?> Unchanged = new();

    [Fact]
    public void Mute_turns_the_sound_off_in_the_settings_store_and_later_launches_keep_it()
    {
        // Only the name is made here, so the first run starts with no folder at all.
        var dataDir = Path.Combine(Path.GetTempPath(), "screwfall-mute-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = EnvironmentCommand.Run(Unchanged, "--headless", "--frames", "5", "--mute", "--data-dir", dataDir);
            Assert.True(first.Code == ExitCodes.Ok, first.Err);
            Assert.Equal("1", Saved(dataDir));

            // Without the option this launch must leave the saved value alone.
            var second = EnvironmentCommand.Run(Unchanged, "--headless", "--frames", "5", "--data-dir", dataDir);
            Assert.True(second.Code == ExitCodes.Ok, second.Err);
            Assert.Equal("1", Saved(dataDir));
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
        }
    }

    private static string Saved(string dataDir) =>
        SettingsStore.Open(dataDir, new EngineLog { Echo = null }).GetString(Sound.GameSounds.MutedKey);
}
