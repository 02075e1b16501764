using System.Diagnostics;

namespace Bench;

/// <summary>
/// The scene cut of <see cref="CuttingBenchmarks"/> over and over (`Bench --cut-faults N [mesh] [collect every]`),
/// each cut timed with the minor page faults it took (Linux's /proc/self/stat) and whether a full collection began in
/// it. Cuts grouped by their faults show what part of a cut is the kernel handing back zeroed pages for the result's
/// arrays, which BenchmarkDotNet's columns cannot tell from the cutting itself. With a third argument the loop collects
/// fully every that many cuts, as BenchmarkDotNet does before each iteration, outside the timed cuts.
/// </summary>
internal static class CutFaults
{
    private static readonly (int Below, string Name)[] Groups =
        [(500, "under 500"), (3_000, "500-2,999"), (6_000, "3,000-5,999"), (int.MaxValue, "6,000 and more")];

    public static void Run(int cuts, string mesh, int collectEvery)
    {
        var bench = new CuttingBenchmarks { Shape = mesh };
        bench.Setup();
        try
        {
            for (int i = 0; i < 50; i++) bench.CutterCutWithFill(); // past tiered compilation
            Measure(bench, cuts, collectEvery, mesh);
        }
        finally
        {
            bench.Cleanup();
        }
    }

    private static void Measure(CuttingBenchmarks bench, int cuts, int collectEvery, string mesh)
    {
        var ms = new double[cuts];
        var faults = new long[cuts];
        var fullCollection = new bool[cuts];
        var forcedPause = TimeSpan.Zero;
        var pauseBefore = GC.GetTotalPauseDuration();
        int fullBefore = GC.CollectionCount(2);
        int forced = 0;
        for (int i = 0; i < cuts; i++)
        {
            if (collectEvery > 0 && i % collectEvery == 0)
            {
                var before = GC.GetTotalPauseDuration();
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                forcedPause += GC.GetTotalPauseDuration() - before;
                forced += 2;
            }
            int full = GC.CollectionCount(2);
            long startFaults = MinorFaults();
            long start = Stopwatch.GetTimestamp();
            bench.CutterCutWithFill();
            ms[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            faults[i] = MinorFaults() - startFaults;
            fullCollection[i] = GC.CollectionCount(2) != full;
        }
        var pause = GC.GetTotalPauseDuration() - pauseBefore - forcedPause;
        int fullCollections = GC.CollectionCount(2) - fullBefore - forced;
        Report(mesh, cuts, collectEvery, ms, faults, fullCollection, pause, fullCollections);
    }

    private static void Report(string mesh, int cuts, int collectEvery, double[] ms, long[] faults, bool[] fullCollection,
        TimeSpan pause, int fullCollections)
    {
        var sorted = (double[])ms.Clone();
        Array.Sort(sorted);
        Console.WriteLine(
            $"{mesh}, {cuts} cuts{(collectEvery > 0 ? $", full collection every {collectEvery}" : "")}: mean {ms.Average():F2} ms, " +
            $"median {sorted[cuts / 2]:F2} ms; {faults.Average():F0} minor faults a cut; {fullCollections} full collections " +
            $"begun in cuts, pauses {pause.TotalMilliseconds / cuts:F3} ms a cut");
        int low = 0;
        foreach (var (below, name) in Groups)
        {
            var group = Enumerable.Range(0, cuts).Where(i => faults[i] >= low && faults[i] < below).ToArray();
            low = below;
            if (group.Length == 0) continue;
            Console.WriteLine(
                $"  {name,-15} faults: {group.Length,4} cuts, mean {group.Average(i => ms[i]),6:F2} ms, " +
                $"{group.Average(i => faults[i]),5:F0} faults, {group.Count(i => fullCollection[i])} with a full collection");
        }
    }

    /// <summary>The process's minor page faults so far (field 10 of /proc/self/stat); 0 where there is none.</summary>
    private static long MinorFaults()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        var stat = File.ReadAllText("/proc/self/stat");
        // The command name (field 2) may hold spaces, so count from the closing parenthesis: field 3 is the first after it.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return long.Parse(fields[7], System.Globalization.CultureInfo.InvariantCulture);
    }
}
