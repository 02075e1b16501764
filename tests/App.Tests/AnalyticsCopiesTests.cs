using System.Diagnostics;
using TestSupport;

namespace App.Tests;

/// <summary>
/// Copies of the game recording analytics into one folder at once, as a player who starts several would. Run
/// alone: forty starts in a few seconds would slow the window tests that run beside it past their timing.
/// </summary>
[Collection(nameof(AnalyticsCopiesTests))]
public class AnalyticsCopiesTests
{
    private const int Copies = 4, Rounds = 10;
    private const string Log = "analytics.jsonl";

    [Fact]
    public void Four_copies_appending_and_rotating_at_once_lose_no_event()
    {
        using var folder = new TempFolder();
        // What one copy records by itself.
        var solo = folder.File("solo");
        Assert.True(RunAll([solo]).All(code => code == ExitCodes.Ok));
        int perCopy = Events(solo).Count;
        Assert.True(perCopy >= 2, $"a run recorded {perCopy} events");

        var shared = folder.File("shared");
        Directory.CreateDirectory(shared);
        for (int round = 0; round < Rounds; round++)
        {
            // Nearly full: the copies meet at the rotation.
            File.WriteAllText(Path.Combine(shared, Log), new string('p', (1 << 20) - 300) + "\n");
            File.Delete(Path.Combine(shared, Log + ".1"));

            var codes = RunAll([.. Enumerable.Repeat(shared, Copies)]);

            Assert.All(codes, code => Assert.Equal(ExitCodes.Ok, code));
            var events = Events(shared);
            Assert.True(Copies * perCopy == events.Count, $"round {round}: {events.Count} events of {Copies * perCopy}");
            Assert.All(events, e => Assert.StartsWith("{\"time\":", e));
        }
    }

    /// <summary>Every event line in the log and its older file (the pre-filled line left out).</summary>
    private static List<string> Events(string folder)
    {
        var lines = new List<string>();
        foreach (var name in new[] { Log + ".1", Log })
        {
            var path = Path.Combine(folder, name);
            if (!File.Exists(path)) continue;
            var text = System.Text.Encoding.UTF8.GetString(Engine.Data.OwnedFile.Read(path, 4 << 20).Bytes!);
            lines.AddRange(text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith('p')));
        }
        return lines;
    }

    /// <summary>Starts one headless copy per folder at once and waits for all; their exit codes.</summary>
    private static int[] RunAll(string[] folders)
    {
        var games = folders.Select(folder =>
        {
            var start = new ProcessStartInfo(ChildProcess.DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "screwfall.dll"), "--headless", "--frames", "10", "--data-dir", folder })
                start.ArgumentList.Add(arg);
            var game = Process.Start(start)!;
            game.OutputDataReceived += (_, _) => { };
            game.ErrorDataReceived += (_, _) => { };
            game.BeginOutputReadLine();
            game.BeginErrorReadLine();
            return game;
        }).ToList();
        try
        {
            foreach (var game in games)
                if (!game.WaitForExit(TimeSpan.FromSeconds(120))) throw new TimeoutException("a copy did not end within 120 s");
            return [.. games.Select(g => g.ExitCode)];
        }
        finally
        {
            foreach (var game in games) ChildProcess.StopAndDispose(game, entireProcessTree: true);
        }
    }
}

[CollectionDefinition(nameof(AnalyticsCopiesTests), DisableParallelization = true)]
public sealed class AnalyticsCopiesCollection;
