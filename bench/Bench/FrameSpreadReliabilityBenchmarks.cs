using Autoplay;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Managers;
using Perfolizer.Mathematics.OutlierDetection;
using Scenes;

namespace Bench;

/// <summary>
/// Single headless frames of the game scene: each iteration is one frame and nothing is thrown away as an outlier,
/// so the median and the 99th percentile are those of frames a player would see, hitches included. <c>InPlay</c>
/// keeps a run going for ever (its piece count out of reach), as the game-frame benchmark does; <c>LongPlay</c> lets
/// the bot spin into one obstacle run in ten, so runs are lost and levels completed in turn, menus and result
/// panels included. Timing one frame at a time adds the harness's own cost to each, so these figures read a little
/// high against the batched game-frame benchmark.
/// </summary>
[Config(typeof(Config))]
public class FrameSpreadReliabilityBenchmarks
{
    private Engine.Core.Host _host = null!;

    [Params("InPlay", "LongPlay")]
    public string Play { get; set; } = "InPlay";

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
        bool longPlay = Play == "LongPlay";
        _host = GameBench.NewHost(new AutoPlayer(seed: 3, obstacleLeakChance: longPlay ? 0.1f : 0f));
        var scene = _host.LoadScene(GameScene.Build, "game");
        if (!longPlay) GameBench.Find<LevelsManager>(scene).piecesToComplete = int.MaxValue;
        // Past the first level (or well into the endless run), so the pool has every copy it will need.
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
