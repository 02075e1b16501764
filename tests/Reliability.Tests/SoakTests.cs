/*
 * Runs the autoplayed game through the soak code and checks what it reports. The first test
 * collects one SoakLevel per completed level through a callback and holds the later ones to the
 * baseline level; the second goes through the command line and checks the printed text.
 */
using App;
using Engine.Core;

namespace Reliability.Tests;

/// <summary>
/// A short soak in the suite: six levels of the game scene autoplayed headless by a bot that sometimes spins into
/// obstacles. The long one runs by hand: <c>screwfall --soak 200</c>.
/// </summary>
public class SoakTests
{
    private const int Levels = 6;

    [Fact]
    public void Levels_completed_between_lost_runs_log_no_error_and_leak_neither_pooled_copies_nor_heap()
    {
        var log = new EngineLog { Echo = null };
        var levels = new List<SoakLevel>();

        // Seed 3 loses runs in the second level already, so every pooled group is in use by the baseline.
        var result = SoakRun.Run(new SoakOptions { Levels = Levels, Seed = 3, LeakChance = 0.1f, MaxFramesPerLevel = 60_000 }, log, levels.Add);

        Assert.Null(result.Failure);
        Assert.Equal(Levels, result.LevelsCompleted);
        Assert.Equal(Levels, levels.Count);
        // Levels count from 1 and the list from 0.
        var baseline = levels[SoakChecks.BaselineLevel - 1];
        // These two checks guard the test itself: runs must be lost both up to the baseline and
        // after it, or the comparison would say little about the pools used by a lost run.
        Assert.True(levels[0].LostRuns + baseline.LostRuns > 0, "no run was lost before the baseline level; pick another seed");
        Assert.Contains(levels, l => l.LostRuns > 0 && l.Level > baseline.Level);
        for (int i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            Assert.Equal(i + 1, level.Level);
            Assert.Equal(0, level.Errors);
            Assert.Equal(level.Level + 1, level.SavedLevel);
            // The pool cannot store more copies of a group than exist; this holds for the levels
            // before the baseline too.
            foreach (var (group, stored) in level.Stored)
                Assert.True(stored <= level.Copies[group], $"level {level.Level}: the pool stores {stored} of '{group}', only {level.Copies[group]} exist");
            // Growth is judged only after the baseline, while the pools may still be filling
            // before it.
            if (level.Level <= baseline.Level) continue;
            Assert.Equal(baseline.Copies.Keys, level.Copies.Keys);
            foreach (var (group, count) in level.Copies)
                Assert.True(count <= baseline.Copies[group], $"level {level.Level}: '{group}' grew to {count} copies from {baseline.Copies[group]}");
            // A baseline of 2,000,000 bytes allows up to 2,200,000.
            Assert.True(level.HeapBytes <= baseline.HeapBytes * 1.10,
                $"level {level.Level}: heap {level.HeapBytes} bytes, more than 10 % over {baseline.HeapBytes} at level {baseline.Level}");
        }
    }

    [Fact]
    public void The_soak_command_prints_a_line_per_level_and_a_summary()
    {
        var output = new StringWriter();
        var error = new StringWriter();

        int code = Cli.Run(["--soak", "1", "--seed", "3"], output, error);

        Assert.Equal(ExitCodes.Ok, code);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One level gives three lines: the level itself, the summary and the time per phase.
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("level=1 frames=", lines[0]);
        Assert.Contains("errors=0", lines[0]);
        Assert.StartsWith("soak: levels=1 ", lines[1]);
        Assert.StartsWith("soak phases per frame over ", lines[2]);
        // A physics time of 0.0 would mean that the phase was not measured or did not run.
        Assert.DoesNotContain(" physics=0.0us", lines[2]);
        Assert.DoesNotContain("soak failed", error.ToString());
    }
}
