namespace Engine.Audio;

/// <summary>Shape of a <see cref="SoundSynth.Tone"/>.</summary>
public enum Waveform { Sine, Triangle, Square }

/// <summary>
/// Makes small sound effects in code: tones that glide in pitch and noise bursts, each struck (a fast attack and an
/// exponential decay to silence) or held (faded only at its ends, so a loop of it joins without a click), added into
/// one buffer and scaled to a peak when built. Deterministic: the same calls give the same samples.
/// </summary>
public sealed class SoundSynth
{
    private const float Attack = 0.003f;
    private const float HeldFade = 0.02f;
    private const float EndFade = 0.003f;
    private readonly float[] _samples;
    private readonly int _rate;
    private uint _noise;

    public SoundSynth(float seconds, int sampleRate = SoundClip.DefaultSampleRate, uint noiseSeed = 0x9E3779B9)
    {
        _rate = sampleRate;
        _samples = new float[Math.Max(1, (int)(seconds * sampleRate))];
        _noise = Oscillator.NoiseSeed(noiseSeed);
    }

    /// <summary>Adds a tone from <paramref name="at"/> for <paramref name="length"/> seconds whose pitch glides
    /// evenly on a musical scale from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public SoundSynth Tone(float at, float length, float fromHz, float toHz, float gain, Waveform wave = Waveform.Sine, bool held = false)
    {
        var (start, count) = Span(at, length);
        double phase = 0;
        double ratio = toHz / (double)fromHz;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)_rate;
            double hz = fromHz * Math.Pow(ratio, t / length);
            phase += hz / _rate;
            phase -= Math.Floor(phase);
            _samples[start + i] += gain * Envelope(t, length, held) * Oscillator.Shape(wave, phase);
        }
        return this;
    }

    /// <summary>Adds a noise burst; <paramref name="brightness"/> 1 is white noise, smaller values are duller (low-passed).</summary>
    public SoundSynth Noise(float at, float length, float gain, float brightness, bool held = false)
    {
        var (start, count) = Span(at, length);
        float smooth = Math.Clamp(brightness, 0.001f, 1f);
        float y = 0f;
        for (int i = 0; i < count; i++)
        {
            y += smooth * (Oscillator.NextNoise(ref _noise) - y);
            _samples[start + i] += gain * Envelope(i / (float)_rate, length, held) * y;
        }
        return this;
    }

    /// <summary>The clip, scaled so that its loudest sample is <paramref name="peak"/> (0..1).</summary>
    public SoundClip Build(string name, int voices, float peak, AudioBus bus = AudioBus.Effects) =>
        new SoundClip(name, Samples(peak), voices, _rate, bus);

    /// <summary>The samples, scaled so that the loudest is <paramref name="peak"/> (0..1): the clip's content without the clip.</summary>
    public float[] Samples(float peak)
        => Oscillator.ScaleToPeak(_samples, peak);

    private (int Start, int Count) Span(float at, float length)
    {
        int start = Math.Clamp((int)(at * _rate), 0, _samples.Length);
        int count = Math.Clamp((int)(length * _rate), 0, _samples.Length - start);
        return (start, count);
    }

    private static float Envelope(float t, float length, bool held)
    {
        float fadeIn = held ? HeldFade : Attack;
        float fadeOut = held ? HeldFade : EndFade;
        float edge = MathF.Min(MathF.Min(t / fadeIn, (length - t) / fadeOut), 1f);
        if (held) return MathF.Max(edge, 0f);
        float decay = t <= Attack ? 1f : MathF.Exp(-6f * (t - Attack) / MathF.Max(length - Attack, 1e-3f));
        return MathF.Max(edge, 0f) * decay;
    }
}
