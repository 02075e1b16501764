using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Perfolizer.Mathematics.OutlierDetection;
using Scenes;

namespace Bench;

/// <summary>
/// Single headless frames of the game scene over a long autoplayed stretch in which runs are lost and levels
/// completed (the bot spins into one obstacle run in ten): each iteration is one frame, nothing is thrown away as an
/// outlier, so the median and the 99th percentile are those of frames a player would see, hitches included.
/// </summary>
[Config(typeof(Config))]
[MemoryDiagnoser]
public class FrameSpreadReliabilityBenchmarks
{
    private Engine.Core.Host _host = null!;

    private sealed class Config : ManualConfig
    {
        public Config()
        {
            AddJob(Job.Default
                .WithStrategy(RunStrategy.Monitoring)
                .WithLaunchCount(1)
                .WithWarmupCount(600)
                .WithIterationCount(6_000)
                .WithInvocationCount(1)
                .WithUnrollFactor(1)
                .WithOutlierMode(OutlierMode.DontRemove));
            AddColumn(StatisticColumn.Median, StatisticColumn.P95, new P99Column(), StatisticColumn.Max);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = GameBench.NewHost(new AutoPlayer(seed: 3, obstacleLeakChance: 0.1f));
        _host.LoadScene(GameScene.Build, "game");
        // Past the first level, so the pool has every copy it will need.
        _host.Run(3000);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();

    /// <summary>The 99th percentile of the iterations, which here are single frames.</summary>
    private sealed class P99Column : IColumn
    {
        public string Id => nameof(P99Column);
        public string ColumnName => "P99";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Statistics;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => "99th percentile of single frames";
        public bool IsAvailable(Summary summary) => true;
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var statistics = summary[benchmarkCase]?.ResultStatistics;
            if (statistics == null) return "NA";
            return (statistics.Percentiles.Percentile(99) / 1000).ToString("N2", style.CultureInfo) + " μs";
        }
    }
}
