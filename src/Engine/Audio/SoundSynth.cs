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
        var envelope = new Envelope(length, held, _rate);
        // The pitch changes by the same ratio every sample: the glide's whole ratio spread over its length.
        double hz = fromHz, glide = Math.Pow(toHz / (double)fromHz, 1.0 / (length * _rate));
        uint phase = 0;
        var tone = new Wave(wave);
        for (int i = 0; i < count; i++)
        {
            phase += Oscillator.Step(hz, _rate);
            hz *= glide;
            _samples[start + i] += gain * envelope.Next() * tone.At(phase);
        }
        return this;
    }

    /// <summary>Adds a noise burst; <paramref name="brightness"/> 1 is white noise, smaller values are duller (low-passed).</summary>
    public SoundSynth Noise(float at, float length, float gain, float brightness, bool held = false)
    {
        var (start, count) = Span(at, length);
        var envelope = new Envelope(length, held, _rate);
        float smooth = Math.Clamp(brightness, 0.001f, 1f);
        float y = 0f;
        for (int i = 0; i < count; i++)
        {
            y += smooth * (Oscillator.NextNoise(ref _noise) - y);
            _samples[start + i] += gain * envelope.Next() * y;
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

    /// <summary>
    /// A sound's loudness sample by sample: faded in and out at its ends (quickly when struck, so it does not click;
    /// more gently when held, so a loop of it joins), and a struck sound also falls exponentially after its attack,
    /// to about 1/400 at its end.
    /// </summary>
    private struct Envelope(float length, bool held, int sampleRate)
    {
        private readonly float _dt = 1f / sampleRate, _length = length;
        private readonly float _rise = 1f / (held ? HeldFade : Attack), _end = 1f / (held ? HeldFade : EndFade);
        private readonly float _fall = held ? 1f : MathF.Exp(-6f / (MathF.Max(length - Attack, 1e-3f) * sampleRate));
        private float _decay = 1f;
        private int _sample;

        public float Next()
        {
            float t = _sample++ * _dt;
            float edge = MathF.Max(MathF.Min(MathF.Min(t * _rise, (_length - t) * _end), 1f), 0f);
            if (t > Attack) _decay *= _fall;
            return edge * _decay;
        }
    }
}
