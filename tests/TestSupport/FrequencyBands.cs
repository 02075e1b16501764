namespace TestSupport;

/// <summary>
/// Measures of a sound's frequency content for telling sounds apart: the power in 24 bands a third of an octave wide from
/// 100 Hz up, taken from one Hann-windowed stretch of 4,096 samples by a plain Fourier sum (tests only), for
/// clips as made and for sounds recorded off a sound device.
/// </summary>
public static class FrequencyBands
{
    private const int Size = 4096;
    private const int Bands = 24;

    /// <summary>The band powers of a longer stretch, [from, to): the sum over its consecutive windows (at least one).</summary>
    public static double[] BandPowers(float[] samples, int rate, int from, int to)
    {
        var sum = BandPowers(samples, rate, from);
        for (int at = from + Size; at + Size <= to; at += Size)
        {
            var next = BandPowers(samples, rate, at);
            for (int i = 0; i < Bands; i++) sum[i] += next[i];
        }
        return sum;
    }

    public static double[] BandPowers(float[] samples, int rate, int from = 0)
    {
        var bands = new double[Bands];
        for (int k = 1; k < Size / 2; k++)
        {
            double hz = k * rate / (double)Size;
            int band = (int)Math.Floor(3 * Math.Log2(hz / 100.0));
            if (band < 0 || band >= Bands) continue;
            double re = 0, im = 0;
            for (int n = 0; n < Size && from + n < samples.Length; n++)
            {
                double w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * n / (Size - 1));
                double angle = 2 * Math.PI * k * n / Size;
                re += samples[from + n] * w * Math.Cos(angle);
                im -= samples[from + n] * w * Math.Sin(angle);
            }
            bands[band] += re * re + im * im;
        }
        return bands;
    }

    /// <summary>Cosine similarity of two band power profiles: 1 for the same shape, near 0 for sounds in different bands.</summary>
    public static double Similarity(double[] a, double[] b)
    {
        double dot = 0, na = 0, nb = 0;
        for (int i = 0; i < a.Length; i++) { dot += a[i] * b[i]; na += a[i] * a[i]; nb += b[i] * b[i]; }
        return dot / Math.Sqrt(na * nb);
    }

    /// <summary>The power-weighted mean band centre in Hz.</summary>
    public static double Centroid(double[] bands)
    {
        double sum = 0, weighted = 0;
        for (int i = 0; i < bands.Length; i++) { sum += bands[i]; weighted += bands[i] * 100.0 * Math.Pow(2, (i + 0.5) / 3); }
        return weighted / sum;
    }
}
