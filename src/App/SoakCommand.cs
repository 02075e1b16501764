using System.Globalization;
using Engine.Core;
using Engine.Data;

namespace App;

/// <summary>
/// <c>screwfall --soak N</c>: completes N levels headless with the autoplayer, prints one line of figures per level
/// and a summary, and fails (exit 1, one line on standard error) at the first level that breaks a soak check.
/// </summary>
public static class SoakCommand
{
    public static int Run(RunOptions options, TextWriter output, TextWriter error)
    {
        var log = new EngineLog { Echo = error };
        // Without --data-dir a soak run must not touch the player's own progress.
        var settings = options.DataDir == null
            ? SettingsStore.InMemory(log)
            : SettingsStore.Open(DataFolder.Resolve(GameRunner.AppName, options.DataDir)!, log);
        var soak = new SoakOptions
        {
            Levels = options.SoakLevels ?? 0,
            Seed = options.Seed ?? 1,
            LeakChance = options.LeakChance,
            Settings = settings,
        };

        SoakLevel? baseline = null;
        string? problem = null;
        var totals = new Totals();
        var result = SoakRun.Run(soak, log, level =>
        {
            totals.Add(level);
            output.WriteLine(Describe(level));
            var problems = SoakChecks.Problems(level, baseline);
            if (problem == null && problems.Count > 0) problem = $"level {level.Level}: {string.Join("; ", problems)}";
            // Levels count from the first one this run completed, whatever level the saved data started at.
            if (totals.Count == SoakChecks.BaselineLevel) baseline = level;
        });
        output.WriteLine(totals.Describe(result.FrameTimes));
        output.WriteLine("soak " + result.Phases.Describe());
        problem ??= result.Failure;
        if (problem == null) return ExitCodes.Ok;
        error.WriteLine("screwfall: soak failed at " + problem);
        return ExitCodes.Failed;
    }

    private static string Describe(SoakLevel l) => string.Create(CultureInfo.InvariantCulture,
        $"level={l.Level} frames={l.Frames} lost={l.LostRuns} play={l.PlaySeconds:F1}s wall={l.WallSeconds * 1000:F0}ms " +
        $"frame-median={l.FrameMedianMicroseconds:F0}us frame-p99={l.FrameP99Microseconds:F0}us " +
        $"heap={l.HeapBytes / 1024}KB copies={Sum(l.Copies)} stored={Sum(l.Stored)} errors={l.Errors}");

    private static int Sum(IReadOnlyDictionary<string, int> counts)
    {
        int sum = 0;
        foreach (var (_, count) in counts) sum += count;
        return sum;
    }

    /// <summary>Sums over the levels seen, for the closing line.</summary>
    private sealed class Totals
    {
        public int Count;
        private long _frames;
        private int _lost;
        private double _play, _wall;
        private long _minHeap = long.MaxValue, _maxHeap;

        public void Add(SoakLevel l)
        {
            Count++;
            _frames += l.Frames;
            _lost += l.LostRuns;
            _play += l.PlaySeconds;
            _wall += l.WallSeconds;
            _minHeap = Math.Min(_minHeap, l.HeapBytes);
            _maxHeap = Math.Max(_maxHeap, l.HeapBytes);
        }

        public string Describe(FrameTimeHistogram frames) => Count == 0 ? "soak: no level completed" : string.Create(CultureInfo.InvariantCulture,
            $"soak: levels={Count} lost={_lost} frames={_frames} play={_play / 60:F1}min wall={_wall:F1}s " +
            $"frame-mean={_wall * 1e6 / _frames:F0}us frame-median={frames.Percentile(0.5):F0}us frame-p99={frames.Percentile(0.99):F0}us " +
            $"heap={_minHeap / 1024}..{_maxHeap / 1024}KB");
    }
}
