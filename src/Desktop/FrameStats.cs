using System.Diagnostics;

namespace Desktop;

/// <summary>
/// Per-frame timings of a window run: the CPU time of each frame's work (engine step plus drawing, up to the
/// buffer swap) and the wall-clock frame time, for benchmarks. Filled by <see cref="GameWindow"/>.
/// </summary>
public sealed class FrameStats
{
    private readonly List<double> _workMs = new();
    private readonly List<double> _frameMs = new();

    /// <summary>Frames before this many are left out (shader compiles and first uploads).</summary>
    public int WarmupFrames { get; init; } = 30;

    public int Frames => _workMs.Count;

    /// <summary>Meshes sent to the GPU so far (new meshes and changed versions), counted from the first frame.</summary>
    public int MeshUploads { get; private set; }

    /// <summary>Managed bytes allocated on the window's thread over the measured frames.</summary>
    public long AllocatedBytes { get; private set; }
    public double MedianWorkMs => Median(_workMs);
    public double MedianFrameMs => Median(_frameMs);
    public double PercentileWorkMs(double p) => Percentile(_workMs, p);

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

    internal void Add(int frame, long workTicks, long frameTicks, long allocated, int uploads)
    {
        MeshUploads = uploads;
        if (frame <= WarmupFrames) return;
        AllocatedBytes += allocated;
        _workMs.Add(workTicks * 1000.0 / Stopwatch.Frequency);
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
