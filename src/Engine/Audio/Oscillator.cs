using System.Runtime.CompilerServices;

namespace Engine.Audio;

/// <summary>
/// The wave shapes and the noise both synthesisers play, so a clip and a loop sound alike. A phase is the part of a
/// cycle gone, in 32 bits (2^32 is a whole cycle), so it wraps by itself; the sine is read from a table between two
/// of its points, within 3e-7 of the true sine (a hundredth of the step of 16-bit sound). Per-sample sines and
/// divisions were most of the cost of making the music; so was calling these per sample, so they are inlined into
/// the synthesisers' loops (the natively compiled build would not inline them on its own).
/// </summary>
internal static class Oscillator
{
    private const int TableBits = 12;
    private const int FractionBits = 32 - TableBits;
    private const float FractionScale = 1f / (1 << FractionBits);
    private const float CycleScale = 1f / 4294967296f;
    /// <summary>A whole cycle of phase.</summary>
    public const double Cycle = 4294967296.0;
    /// <summary>One cycle of the sine, and its first point again at the end, so the point after any index is there.</summary>
    public static readonly float[] SineTable = MakeSineTable();

    /// <summary>The phase at <paramref name="fraction"/> of a cycle (wrapped into [0, 1)).</summary>
    // Through a signed long, which holds every phase: its conversion from double is the cheaper one.
    public static uint Phase(double fraction) => (uint)(long)((fraction - Math.Floor(fraction)) * Cycle);

    /// <summary>The phase step per sample of a tone of <paramref name="hz"/> at <paramref name="sampleRate"/>.</summary>
    public static uint Step(double hz, int sampleRate) => Phase(hz / sampleRate);

    /// <summary>The sine at <paramref name="phase"/>, read from <paramref name="table"/> (<see cref="SineTable"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sine(float[] table, uint phase)
    {
        int index = (int)(phase >> FractionBits);
        float a = table[index];
        return a + (table[index + 1] - a) * ((int)(phase & ((1u << FractionBits) - 1)) * FractionScale);
    }

    // The second half of the cycle folded onto the first (2^32 - 1 - phase), so the slope is read from a signed int,
    // whose conversion to float is the cheap one.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Triangle(uint phase)
    {
        int folded = (int)(phase ^ (uint)((int)phase >> 31));
        return folded * (4f * CycleScale) - 1f;
    }

    /// <summary>A seed that xorshift can run from (it never leaves 0).</summary>
    public static uint NoiseSeed(uint seed) => seed == 0 ? 1 : seed;

    /// <summary>White noise in [-1, 1] from a xorshift state, advanced in place: the same seed, the same noise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float NextNoise(ref uint state)
    {
        uint x = state;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        state = x;
        return x / (float)uint.MaxValue * 2f - 1f;
    }

    /// <summary>Scales <paramref name="samples"/> in place so that the loudest is <paramref name="peak"/> (0..1); silence stays silent.</summary>
    public static float[] ScaleToPeak(float[] samples, float peak)
    {
        float max = 0f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max > 0f)
        {
            float scale = Math.Clamp(peak, 0f, 1f) / max;
            for (int i = 0; i < samples.Length; i++) samples[i] *= scale;
        }
        return samples;
    }

    private static float[] MakeSineTable()
    {
        var table = new float[(1 << TableBits) + 1];
        for (int i = 0; i < table.Length; i++) table[i] = (float)Math.Sin(i * Math.Tau / (1 << TableBits));
        return table;
    }
}

/// <summary>
/// One wave shape, read at any phase: continuous for sine and triangle. Made once before a synthesiser's loop, it
/// holds the sine's table, so the loop does not ask at every sample whether the table is made yet (in the natively
/// compiled build that question, a possible call, kept every float of the loop out of registers).
/// </summary>
internal readonly struct Wave(Waveform shape)
{
    private readonly float[] _sine = Oscillator.SineTable;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float At(uint phase) => shape switch
    {
        Waveform.Triangle => Oscillator.Triangle(phase),
        Waveform.Square => phase < 0x80000000u ? 0.6f : -0.6f,
        _ => Oscillator.Sine(_sine, phase),
    };
}
