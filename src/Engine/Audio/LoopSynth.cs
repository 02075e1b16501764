namespace Engine.Audio;

/// <summary>
/// Makes music loops in code: notes and drum hits placed on a beat grid and added into a buffer of a whole number of
/// beats. A note that rings past the end carries on from the start, so the loop joins itself as smoothly as any two
/// neighbouring samples inside it. Deterministic: the same calls give the same samples.
/// </summary>
public sealed class LoopSynth
{
    private const float Attack = 0.004f;
    private const float Silent = 1e-4f;
    private readonly float[] _samples;
    private readonly int _rate;
    private uint _noise;

    public LoopSynth(float beatsPerMinute, int beats, int sampleRate = SoundClip.DefaultSampleRate, uint noiseSeed = 0x2545F491)
    {
        _rate = sampleRate;
        BeatSeconds = 60f / beatsPerMinute;
        _samples = new float[Math.Max(1, (int)MathF.Round(beats * BeatSeconds * sampleRate))];
        _noise = Oscillator.NoiseSeed(noiseSeed);
    }

    public float BeatSeconds { get; }

    /// <summary>The frequency of a note by its MIDI number (69 is A at 440 Hz).</summary>
    public static float Hz(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>A struck note: a quick attack and an exponential decay with time constant <paramref name="decay"/> seconds.</summary>
    public LoopSynth Pluck(float beat, int note, float gain, float decay, Waveform wave = Waveform.Triangle)
    {
        int count = (int)(decay * MathF.Log(1f / Silent) * _rate);
        double step = Hz(note) / _rate, phase = 0;
        int start = Start(beat);
        float fall = MathF.Exp(-1f / (decay * _rate)), level = 1f;
        for (int i = 0; i < count; i++)
        {
            float attack = MathF.Min(1f, i / (Attack * _rate));
            Add(start + i, gain * attack * level * Oscillator.Shape(wave, phase));
            level *= fall;
            phase += step;
            if (phase >= 1) phase -= 1;
        }
        return this;
    }

    /// <summary>A held note of <paramref name="beats"/> beats that swells in over <paramref name="fade"/> seconds and dies
    /// away over as long after; two voices a little apart in pitch make it shimmer.</summary>
    public LoopSynth Pad(float beat, float beats, int note, float gain, float fade)
    {
        int held = (int)(beats * BeatSeconds * _rate), fadeCount = Math.Max(1, (int)(fade * _rate));
        double hz = Hz(note), a = hz * 0.997 / _rate, b = hz * 1.003 / _rate, pa = 0, pb = 0.25;
        int start = Start(beat);
        for (int i = 0; i < held + fadeCount; i++)
        {
            float env = MathF.Min(1f, i / (float)fadeCount) * MathF.Min(1f, (held + fadeCount - i) / (float)fadeCount);
            Add(start + i, gain * 0.5f * env * (Oscillator.Shape(Waveform.Triangle, pa) + Oscillator.Shape(Waveform.Sine, pb)));
            pa += a; pb += b;
            if (pa >= 1) pa -= 1;
            if (pb >= 1) pb -= 1;
        }
        return this;
    }

    /// <summary>A steady tone through the whole loop, its pitch rounded to a whole number of cycles in it, so it joins
    /// itself exactly; two drones a few cycles apart beat against each other.</summary>
    public LoopSynth Drone(float hz, float gain, Waveform wave = Waveform.Sine)
    {
        int n = _samples.Length;
        double cycles = Math.Max(1, Math.Round(hz * n / (double)_rate));
        for (int i = 0; i < n; i++) _samples[i] += gain * Oscillator.Shape(wave, i * cycles / n % 1.0);
        return this;
    }

    /// <summary>A kick: a sine falling fast in pitch from 150 to 45 Hz.</summary>
    public LoopSynth Kick(float beat, float gain)
    {
        int count = (int)(0.3f * _rate), start = Start(beat);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)_rate;
            phase += (45f + 105f * MathF.Exp(-t * 30f)) / _rate;
            float env = MathF.Min(1f, i / (Attack * _rate)) * MathF.Exp(-t * 12f) * MathF.Min(1f, (count - i) / (0.01f * _rate));
            Add(start + i, gain * env * MathF.Sin((float)(phase * Math.Tau)));
        }
        return this;
    }

    /// <summary>A noise hit: <paramref name="brightness"/> near 1 is a hi-hat (the high part of white noise only), lower a
    /// snare's duller hiss; it decays with time constant <paramref name="decay"/> seconds.</summary>
    public LoopSynth Hit(float beat, float gain, float decay, float brightness)
    {
        int count = (int)(decay * MathF.Log(1f / Silent) * _rate), start = Start(beat);
        float fall = MathF.Exp(-1f / (decay * _rate)), level = 1f, low = 0f;
        float smooth = 1f - Math.Clamp(brightness, 0f, 0.99f);
        for (int i = 0; i < count; i++)
        {
            float white = Oscillator.NextNoise(ref _noise);
            low += smooth * (white - low);
            float attack = MathF.Min(1f, i / (Attack * _rate));
            Add(start + i, gain * attack * level * (brightness > 0.5f ? white - low : low));
            level *= fall;
        }
        return this;
    }

    /// <summary>The loop, on the music bus unless told, scaled so that its loudest sample is <paramref name="peak"/> (0..1).</summary>
    public SoundClip Build(string name, float peak, AudioBus bus = AudioBus.Music) =>
        new SoundClip(name, Samples(peak), voices: 1, _rate, bus);

    /// <summary>The samples, scaled so that the loudest is <paramref name="peak"/> (0..1): the clip's content without the clip.</summary>
    public float[] Samples(float peak)
        => Oscillator.ScaleToPeak(_samples, peak);

    private int Start(float beat) => (int)(beat * BeatSeconds * _rate) % _samples.Length;

    // Past the end it wraps: the tail of a note at the loop's end sounds at its start.
    private void Add(int index, float value) => _samples[index % _samples.Length] += value;
}
