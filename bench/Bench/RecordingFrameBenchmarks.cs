using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Replay;

namespace Bench;

/// <summary>
/// The headless game frame of <see cref="GameFrameBenchmarks"/> with and without the run recorder, which every run
/// carries: the same run before and after, so the difference is what recording costs a frame (its goal: at most 2 %).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RecordingFrameBenchmarks
{
    private Host _host = null!;

    [Params(false, true)]
    public bool Recording;

    [GlobalSetup]
    public void Setup()
    {
        _host = GameBench.NewPlayingHost(out _);
        if (Recording) _host.Recorder = new RunRecorder(new ReplayHeader("bench", 1, []), new Runs.RunStateHash().Compute);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void PlayFrame() => _host.Step();
}
