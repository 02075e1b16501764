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

/// <summary>
/// The recorder's own work for one frame of that run, measured alone (the frame benchmark's spread on a busy
/// machine is larger than it): recording a frame's time, size and input, and every 60th frame the game's hash.
/// </summary>
[MemoryDiagnoser]
public class RecorderCostBenchmarks
{
    private Host _host = null!;
    private RunRecorder _recorder = null!;
    private float _delta = 1f / 60f;

    [GlobalSetup]
    public void Setup()
    {
        _host = GameBench.NewPlayingHost(out _);
        _recorder = new RunRecorder(new ReplayHeader("bench", 1, []), new Runs.RunStateHash().Compute);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Sixty frames, a new frame time each as in the window, so one hash among them.</summary>
    [Benchmark(OperationsPerInvoke = 60)]
    public void RecordSixtyFrames()
    {
        var input = _host.Input.Frame;
        for (int i = 0; i < 60; i++)
        {
            _delta = _delta == 1f / 60f ? 1f / 59f : 1f / 60f;
            _recorder.Record(_delta, input, _host.Screen);
            _recorder.EndFrame(_host.Random);
        }
        if (_recorder.FrameBytes > 8 << 20) _recorder = new RunRecorder(_recorder.Header, _recorder.StateHash);
    }
}
