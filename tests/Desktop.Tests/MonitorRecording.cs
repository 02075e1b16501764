using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>
/// Records a PulseAudio sink's monitor with parec (16-bit mono at 44.1 kHz) until disposed or stopped, and knows
/// when its first sample was taken on the monotonic clock that <see cref="Stopwatch"/> reads.
/// </summary>
internal sealed class MonitorRecording : IDisposable
{
    public const int Rate = 44100;
    private readonly Process _parec;
    private readonly MemoryStream _bytes = new();
    private readonly Task _reader;
    private long _firstReadTicks = -1;
    private int _firstReadBytes;

    public MonitorRecording(PulseAudioServer server)
    {
        _parec = Process.Start(server.Client("parec", "-d", server.Sink + ".monitor", "--raw", "--format=s16le",
            $"--rate={Rate}", "--channels=1", "--latency-msec=10"))!;
        _parec.ErrorDataReceived += (_, _) => { };
        _parec.BeginErrorReadLine();
        _reader = Task.Run(Read);
    }

    /// <summary>True once the first samples arrived; waits at most <paramref name="limit"/>.</summary>
    public bool WaitStarted(TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (Interlocked.Read(ref _firstReadTicks) < 0 && clock.Elapsed < limit) Thread.Sleep(20);
        return Interlocked.Read(ref _firstReadTicks) >= 0;
    }

    /// <summary>Stops recording and gives the samples with the monotonic time of the first one.</summary>
    public (short[] Samples, long StartTicks) Stop()
    {
        Kill();
        _reader.Wait(TimeSpan.FromSeconds(10));
        var bytes = _bytes.ToArray();
        var samples = new short[bytes.Length / 2];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
        // The first read ends with the newest of its samples.
        long start = _firstReadTicks - (long)(_firstReadBytes / 2.0 / Rate * Stopwatch.Frequency);
        return (samples, start);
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
            if (_firstReadTicks < 0)
            {
                _firstReadBytes = n;
                Interlocked.Exchange(ref _firstReadTicks, Stopwatch.GetTimestamp());
            }
            lock (_bytes) _bytes.Write(buffer, 0, n);
        }
    }

    private void Kill()
    {
        try
        {
            if (!_parec.HasExited) { _parec.Kill(); _parec.WaitForExit(5000); }
        }
        catch (InvalidOperationException)
        {
            // already gone
        }
    }
}
