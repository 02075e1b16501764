using System.Diagnostics;
using TestSupport;

namespace Desktop.Tests;

/// <summary>
/// Records a PulseAudio sink's monitor with parec (16-bit mono at 44.1 kHz) until disposed or stopped, and maps a
/// moment on the monotonic clock that <see cref="Stopwatch"/> reads to the sample taken then.
/// </summary>
internal sealed class MonitorRecording : IDisposable
{
    public const int Rate = 44100;
    private readonly Process _parec;
    private readonly MemoryStream _bytes = new();
    private readonly Task _reader;
    private readonly List<(long EndSample, long Ticks)> _reads = new();
    private readonly List<string> _errors = new();
    private long _firstReadTicks = -1;

    public MonitorRecording(PulseAudioServer server)
    {
        _parec = Process.Start(server.Client("parec", "-d", server.Sink + ".monitor", "--raw", "--format=s16le",
            $"--rate={Rate}", "--channels=1", "--latency-msec=10"))!;
        _parec.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (_errors) _errors.Add(e.Data);
        };
        _parec.BeginErrorReadLine();
        // Its own thread: a blocking read loop must not wait for a busy thread pool.
        _reader = Task.Factory.StartNew(Read, TaskCreationOptions.LongRunning);
    }

    /// <summary>True once the first samples arrived; waits at most <paramref name="limit"/>.</summary>
    public bool WaitStarted(TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (Interlocked.Read(ref _firstReadTicks) < 0 && clock.Elapsed < limit) Thread.Sleep(20);
        return Interlocked.Read(ref _firstReadTicks) >= 0;
    }

    /// <summary>True once a read arrived after <paramref name="ticks"/> (the recording has caught up with that moment); waits at most <paramref name="limit"/>.</summary>
    public bool WaitPast(long ticks, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            lock (_bytes)
                if (_reads.Count > 0 && _reads[^1].Ticks > ticks) return true;
            Thread.Sleep(20);
        }
        return false;
    }

    /// <summary>Samples read so far.</summary>
    public int SampleCount
    {
        get { lock (_bytes) return (int)(_bytes.Length / 2); }
    }

    /// <summary>What parec said and whether it still runs, for a failure's message.</summary>
    public string Diagnosis()
    {
        string state = _parec.HasExited ? $"parec exited with code {_parec.ExitCode}" : "parec runs";
        lock (_errors) return _errors.Count == 0 ? state : $"{state}; it said: {string.Join(" / ", _errors)}";
    }

    /// <summary>Stops recording and gives the samples.</summary>
    public short[] Stop()
    {
        Kill();
        _reader.Wait(TimeSpan.FromSeconds(10));
        var bytes = _bytes.ToArray();
        var samples = new short[bytes.Length / 2];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
        return samples;
    }

    /// <summary>
    /// The index of the sample recorded at <paramref name="ticks"/>, or -1 when it cannot be known. Each read ends with
    /// the newest sample, and a read can only arrive late, so the earliest-arriving read gives the clock's offset. A
    /// starved server drops samples, which moves the offset for good: the earliest reads of the second before the
    /// moment and of the second after it must agree, or a drop lies between them and the moment has no place. A server
    /// that stalls stops taking the players' sound and then catches up with the silence it missed, so sounds started in
    /// a stall are recorded late: the reads must also have come steadily from just before the moment until
    /// <paramref name="steadyFor"/> after it.
    /// </summary>
    public long SampleAt(long ticks, TimeSpan steadyFor)
    {
        double before = Offset(ticks - Stopwatch.Frequency, ticks), after = Offset(ticks, ticks + Stopwatch.Frequency);
        double best = Math.Min(before, after);
        if (best == double.MaxValue) return -1;
        if (before != double.MaxValue && after != double.MaxValue && Math.Abs(after - before) > SteadyOffset) return -1;
        if (!Steady(ticks - SecondsToTicks(MaxGap), ticks + SecondsToTicks(steadyFor.TotalSeconds))) return -1;
        return (long)Math.Round((ticks / (double)Stopwatch.Frequency - best) * Rate);
    }

    /// <summary>
    /// The index of the sample recorded at about <paramref name="ticks"/>, or -1 when no read came within a second of
    /// it: the offset of the earliest-arriving read of those two seconds, with no check for drops and stalls, so a
    /// moment after a drop maps up to the drop's length late. For stretches long beside such slips.
    /// </summary>
    public long RoughSampleAt(long ticks)
    {
        double best = Offset(ticks - Stopwatch.Frequency, ticks + Stopwatch.Frequency);
        return best == double.MaxValue ? -1 : (long)Math.Round((ticks / (double)Stopwatch.Frequency - best) * Rate);
    }

    // Reads come a few milliseconds apart, so their earliest offsets on either side of a moment agree to about that.
    private const double SteadyOffset = 0.02;

    // Reads come about 10 ms apart; a longer gap than this could delay a sound past the test's window.
    private const double MaxGap = 0.05;

    private static long SecondsToTicks(double seconds) => (long)(seconds * Stopwatch.Frequency);

    /// <summary>True when reads arrived before <paramref name="from"/> and after <paramref name="to"/>, never more than <see cref="MaxGap"/> apart in between.</summary>
    private bool Steady(long from, long to)
    {
        int first = _reads.FindLastIndex(r => r.Ticks <= from);
        if (first < 0) return false;
        for (int i = first + 1; i < _reads.Count; i++)
        {
            if (_reads[i].Ticks - _reads[i - 1].Ticks > SecondsToTicks(MaxGap)) return false;
            if (_reads[i].Ticks >= to) return true;
        }
        return false;
    }

    /// <summary>The least offset (seconds of arrival less seconds of samples) of the reads that arrived in [from, to].</summary>
    private double Offset(long from, long to)
    {
        double best = double.MaxValue;
        foreach (var (end, at) in _reads)
            if (at >= from && at <= to) best = Math.Min(best, at / (double)Stopwatch.Frequency - end / (double)Rate);
        return best;
    }

    public void Dispose()
    {
        Kill();
        _parec.Dispose();
    }

    private void Read()
    {
        var stream = _parec.StandardOutput.BaseStream;
        var buffer = new byte[8192];
        int n;
        while ((n = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            long now = Stopwatch.GetTimestamp();
            lock (_bytes)
            {
                _bytes.Write(buffer, 0, n);
                _reads.Add((_bytes.Length / 2, now));
            }
            if (_firstReadTicks < 0) Interlocked.Exchange(ref _firstReadTicks, now);
        }
    }

    private void Kill() => ChildProcess.Stop(_parec);
}
