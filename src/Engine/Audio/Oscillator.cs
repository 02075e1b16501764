namespace Engine.Audio;

/// <summary>The wave shapes and the noise both synthesisers play, so a clip and a loop sound alike.</summary>
internal static class Oscillator
{
    /// <summary>The wave's value at <paramref name="phase"/> in [0, 1): continuous for sine and triangle.</summary>
    public static float Shape(Waveform wave, double phase) => wave switch
    {
        Waveform.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
        Waveform.Square => phase < 0.5 ? 0.6f : -0.6f,
        _ => MathF.Sin((float)(phase * Math.Tau)),
    };

    /// <summary>A seed that xorshift can run from (it never leaves 0).</summary>
    public static uint NoiseSeed(uint seed) => seed == 0 ? 1 : seed;

    /// <summary>White noise in [-1, 1] from a xorshift state, advanced in place: the same seed, the same noise.</summary>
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
}
