using Autoplay;
using System.Text;
using Engine.Core;
using Engine.Data;
using Managers;
using Scenes;
using States;

namespace Reliability.Tests;

/// <summary>
/// The game launched on a damaged settings file: a file that cannot be read is set aside with one warning and the
/// game starts from the defaults; a value that is not text is dropped with one warning and the others are kept; a
/// value that does not decode falls back to its default without a word; a value that decodes is used, whatever its
/// letter case. Nothing is thrown, and the game plays on.
/// </summary>
public class BadSavedDataTests
{
    private static byte[] Text(string text) => Encoding.UTF8.GetBytes(text);

    private static byte[] Noise()
    {
        var bytes = new byte[512];
        new Random(5).NextBytes(bytes);
        return bytes;
    }

    public static TheoryData<string, byte[], int, int, int> DamagedFiles => new()
    {
        // case, file content, level at start, best score at start, warnings
        { "empty file", [], 1, 0, 1 },
        { "truncated JSON", Text("{\"LevelKey\": \"33\", \"BestScoreKey\": \"31"), 1, 0, 1 },
        { "binary noise", Noise(), 1, 0, 1 },
        // One bad value costs that value only: the best score stays.
        { "number where a string belongs", Text("{\"LevelKey\": 5, \"BestScoreKey\": \"3132\"}"), 1, 12, 1 },
        { "true where a string belongs", Text("{\"LevelKey\": \"3131\", \"Muted\": true}"), 11, 0, 1 },
        { "odd number of hexadecimal digits", Text("{\"LevelKey\": \"333\", \"BestScoreKey\": \"3132\"}"), 1, 12, 0 },
        { "lowercase hexadecimal", Text("{\"LevelKey\": \"3132\", \"BestScoreKey\": \"2d35\"}"), 12, -5, 0 },
        { "number out of range", Text("{\"LevelKey\": \"3939393939393939393939\", \"BestScoreKey\": \"3430\"}"), 1, 40, 0 },
        { "plain decimal, not encoded", Text("{\"LevelKey\": \"12\", \"BestScoreKey\": \"7\"}"), 1, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void The_game_starts_from_the_default_or_the_decoded_value(string damage, byte[] content, int level, int best, int warnings)
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File(SettingsStore.FileName), content);
        var log = new EngineLog { Echo = null };
        using var host = new Host(new HostOptions
        {
            Seed = 1,
            Input = new AutoPlayer(1),
            Settings = SettingsStore.Open(folder.Path, log),
            Log = log,
        });

        var scene = host.LoadScene(GameScene.Build);
        var levels = scene.FindAll<LevelsManager>(includeInactive: true)[0];
        var score = scene.FindAll<ScoreManager>(includeInactive: true)[0];
        var states = scene.FindAll<GameStatesManager>(includeInactive: true)[0];
        // Past the menu and into a run: the values loaded must carry a real game.
        host.Run(240);

        Assert.Equal(level, levels.Level);
        Assert.Equal(best, score.BestScore);
        Assert.Equal(State.Game, states.TopState?.GetName());
        Assert.True(warnings == log.WarningCount, $"{damage}: {log.WarningCount} warnings");
        Assert.Equal(0, log.ErrorCount);
        // File-level damage is kept aside for a look, not lost; value-level damage stays in place until overwritten.
        var files = Directory.GetFiles(folder.Path);
        if (files.Any(f => f.Contains(".broken-")) || log.Entries.Any(e => e.Message.Contains("could not be read")))
            Assert.Equal(content, File.ReadAllBytes(Assert.Single(files, f => f.Contains(".broken-"))));
        else
            Assert.Equal(content, File.ReadAllBytes(folder.File(SettingsStore.FileName)));
    }
}
