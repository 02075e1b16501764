using System.Diagnostics;
using Engine.Core;
using Engine.Data;
using Others;
using Xunit.Abstractions;

namespace Reliability.Tests;

/// <summary>
/// A child process saves level = i and best score = 2 * i in a loop (one flush per pair) and is killed with SIGKILL
/// at random moments; after every kill the settings file must read, and hold the last pair the child reported or
/// the one after it, never a mix, a step back or garbage.
/// </summary>
public class CrashSafetyTests(ITestOutputHelper output)
{
    private const int Kills = 100;
    private const int SigKillExitCode = 128 + 9;

    [Fact]
    public void Killing_a_writer_mid_save_leaves_the_old_or_the_new_pair()
    {
        using var folder = new TempFolder();
        var random = new Random(20240611);
        int previous = 0, caughtBetweenFlushAndReport = 0;

        for (int kill = 0; kill < Kills; kill++)
        {
            int reported = RunAndKill(folder.Path, random.Next(1, 11), TimeSpan.FromMilliseconds(random.NextDouble() * 3));

            var log = new EngineLog { Echo = null };
            var (level, best) = ReadPair(SettingsStore.Open(folder.Path, log));

            Assert.Empty(log.Entries);
            Assert.True(level == reported || level == reported + 1, $"kill {kill}: stored level {level}, the writer last reported {reported}");
            Assert.Equal(2 * level, best);
            Assert.True(level >= previous, $"kill {kill}: the level went back from {previous} to {level}");
            if (level == reported + 1) caughtBetweenFlushAndReport++;
            previous = level;
        }

        output.WriteLine($"{Kills} kills, {previous} pairs saved, {caughtBetweenFlushAndReport} kills between a flush and its report");
    }

    /// <summary>
    /// Starts the writer, waits for its <paramref name="saves"/>-th save and then <paramref name="delay"/> more, so the kill
    /// lands somewhere in the save loop whatever the machine's speed, and kills it; the last level it reported.
    /// </summary>
    private static int RunAndKill(string folder, int saves, TimeSpan delay)
    {
        var start = new ProcessStartInfo(TestSupport.ChildProcess.DotnetHost(), [Path.Combine(AppContext.BaseDirectory, "SettingsWriter.dll"), folder])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var child = Process.Start(start)!;
        var stderr = child.StandardError.ReadToEndAsync();
        string? ready = child.StandardOutput.ReadLine();
        if (ready == null || !ready.StartsWith("ready "))
            Assert.Fail($"the writer did not start: {ready} {stderr.Result}");
        int reported = int.Parse(ready!["ready ".Length..]);
        for (int i = 0; i < saves; i++)
            reported = int.Parse(child.StandardOutput.ReadLine() ?? throw new InvalidOperationException($"the writer stopped: {stderr.Result}"));
        Thread.Sleep(delay);
        // On Unix, Process.Kill sends SIGKILL: no handler, no flush, no finally block runs in the child.
        child.Kill();
        for (string? line; (line = child.StandardOutput.ReadLine()) != null;)
            reported = int.Parse(line);
        child.WaitForExit();
        if (child.ExitCode != SigKillExitCode)
            Assert.Fail($"the writer ended by itself with {child.ExitCode}: {stderr.Result}");
        return reported;
    }

    /// <summary>The stored pair as the game reads it; (0, 0) before the first save, -1 for a value that does not decode.</summary>
    private static (int Level, int Best) ReadPair(SettingsStore store)
    {
        if (!store.HasKey("LevelKey") && !store.HasKey("BestScoreKey")) return (0, 0);
        using var host = new Host(new HostOptions { Settings = store, Log = new EngineLog { Echo = null } });
        return (DataSaver.GetIntProperty("LevelKey", -1), DataSaver.GetIntProperty("BestScoreKey", -1));
    }

}
