using System.Diagnostics;

namespace App;

/// <summary>
/// Frame times counted in 5 µs buckets up to 100 ms (longer frames fall in the last one), so percentiles over
/// millions of frames cost one array, allocated once.
/// </summary>
public sealed class FrameTimeHistogram
{
    private const double BucketMicroseconds = 5;
    private readonly int[] _counts = new int[20_000];

    public long Count { get; private set; }

    public void Add(long stopwatchTicks)
    {
        double microseconds = stopwatchTicks * 1e6 / Stopwatch.Frequency;
        _counts[(int)Math.Min(microseconds / BucketMicroseconds, _counts.Length - 1)]++;
        Count++;
    }

    /// <summary>The frame time in microseconds below which a share <paramref name="p"/> (0..1) of the frames fall; 0 with none.</summary>
    public double Percentile(double p)
    {
        if (Count == 0) return 0;
        long rank = Math.Max(1, (long)Math.Ceiling(p * Count));
        long seen = 0;
        for (int i = 0; i < _counts.Length; i++)
        {
            seen += _counts[i];
            if (seen >= rank) return (i + 0.5) * BucketMicroseconds;
        }
        return _counts.Length * BucketMicroseconds;
    }

    public void Clear()
    {
        Array.Clear(_counts);
        Count = 0;
    }
}
