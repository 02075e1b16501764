using System.Diagnostics;

namespace Desktop.Window;

/// <summary>
/// Per-frame timings of a window run, for benchmarks: the main thread's wall time from the frame's start to just
/// before <c>EndDrawing</c> (engine step plus issuing the draw calls; the renderer's own threads and the buffer swap
/// are not in it), the wall-clock frame time, and the whole process's CPU time (every thread, the software
/// renderer's included). Filled by <see cref="WindowRun"/>.
/// </summary>
public sealed class FrameStats
{
    private readonly List<double> _mainThreadMs = new();
    private readonly List<double> _frameMs = new();
    private TimeSpan _cpuAtStart;
    private TimeSpan _cpuAtEnd;

    /// <summary>Frames before this many are left out (shader compiles and first uploads).</summary>
    public int WarmupFrames { get; init; } = 30;

    public int Frames => _mainThreadMs.Count;

    /// <summary>Meshes sent to the GPU so far (new meshes and changed versions), counted from the first frame.</summary>
    public int MeshUploads { get; private set; }

    /// <summary>Managed bytes allocated on the window's thread over the measured frames.</summary>
    public long AllocatedBytes { get; private set; }

    /// <summary>Median main-thread wall time before <c>EndDrawing</c>, in milliseconds. Not CPU time: see <see cref="ProcessCpuMsPerFrame"/>.</summary>
    public double MedianMainThreadMs => Median(_mainThreadMs);

    /// <summary>The <paramref name="p"/> quantile (0..1) of the main-thread wall time before <c>EndDrawing</c>.</summary>
    public double PercentileMainThreadMs(double p) => Percentile(_mainThreadMs, p);

    public double MedianFrameMs => Median(_frameMs);

    /// <summary>CPU time of the whole process (all threads, user and system) per measured frame, in milliseconds.</summary>
    public double ProcessCpuMsPerFrame => Frames > 0 ? (_cpuAtEnd - _cpuAtStart).TotalMilliseconds / Frames : 0;

    /// <summary>Frames per second over the measured frames.</summary>
    public double FramesPerSecond
    {
        get
        {
            double total = 0;
            foreach (var ms in _frameMs) total += ms;
            return total > 0 ? _frameMs.Count * 1000.0 / total : 0;
        }
    }

    internal void Add(int frame, long mainThreadTicks, long frameTicks, long allocated, int uploads)
    {
        MeshUploads = uploads;
        // Read at the end of every frame from the last warm-up one on; the reading takes no allocation.
        if (frame < WarmupFrames) return;
        _cpuAtEnd = Environment.CpuUsage.TotalTime;
        if (frame == WarmupFrames) _cpuAtStart = _cpuAtEnd;
        if (frame <= WarmupFrames) return;
        AllocatedBytes += allocated;
        _mainThreadMs.Add(mainThreadTicks * 1000.0 / Stopwatch.Frequency);
        _frameMs.Add(frameTicks * 1000.0 / Stopwatch.Frequency);
    }

    private static double Median(List<double> values) => Percentile(values, 0.5);

    private static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Round(p * (sorted.Length - 1)), 0, sorted.Length - 1)];
    }
}
