using System.Runtime.CompilerServices;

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
        int count = (int)(decay * MathF.Log(1f / Silent) * _rate), attack = Math.Min(count, AttackSamples), at = Start(beat);
        uint step = Oscillator.Step(Hz(note), _rate), phase = 0;
        float rise = 1f / AttackSamples, fall = MathF.Exp(-1f / (decay * _rate)), level = gain;
        var tone = new Wave(wave);
        int done = 0;
        // The attack's samples apart: a test per sample in the main loop cost it its registers in the native build.
        for (; done < attack; done++, phase += step, level *= fall)
            _samples[(at + done) % _samples.Length] += done * rise * level * tone.At(phase);
        while (done < count)
        {
            var into = Run(at + done, count - done);
            for (int k = 0; k < into.Length; k++, phase += step, level *= fall) into[k] += level * tone.At(phase);
            done += into.Length;
        }
        return this;
    }

    /// <summary>A held note of <paramref name="beats"/> beats that swells in over <paramref name="fade"/> seconds and dies
    /// away over as long after; two voices a little apart in pitch make it shimmer.</summary>
    public LoopSynth Pad(float beat, float beats, int note, float gain, float fade)
    {
        int held = (int)(beats * BeatSeconds * _rate), fadeCount = Math.Max(1, (int)(fade * _rate));
        int count = held + fadeCount, at = Start(beat);
        double hz = Hz(note);
        uint a = Oscillator.Step(hz * 0.997, _rate), b = Oscillator.Step(hz * 1.003, _rate), pa = 0, pb = Oscillator.Phase(0.25);
        float level = gain * 0.5f / fadeCount;
        var triangle = new Wave(Waveform.Triangle);
        var sine = new Wave(Waveform.Sine);
        for (int done = 0; done < count;)
        {
            var into = Run(at + done, count - done);
            for (int k = 0, i = done; k < into.Length; k++, i++, pa += a, pb += b)
            {
                // Rising over the first fadeCount samples, falling over the last; both when the note is shorter than two fades.
                float env = Math.Min(Math.Min(i, count - i), fadeCount) * level;
                into[k] += env * (triangle.At(pa) + sine.At(pb));
            }
            done += into.Length;
        }
        return this;
    }

    /// <summary>A steady tone through the whole loop, its pitch rounded to a whole number of cycles in it, so it joins
    /// itself exactly; two drones a few cycles apart beat against each other.</summary>
    public LoopSynth Drone(float hz, float gain, Waveform wave = Waveform.Sine)
    {
        int n = _samples.Length;
        int cycles = (int)Math.Max(1, Math.Round(hz * n / (double)_rate));
        // The cycles gone at sample i, counted in whole samples' worth (mod n), so the last sample leads into the first.
        double toPhase = Oscillator.Cycle / n;
        var tone = new Wave(wave);
        for (int i = 0, gone = 0; i < n; i++)
        {
            _samples[i] += gain * tone.At((uint)(long)(gone * toPhase));
            gone += cycles;
            if (gone >= n) gone -= n;
        }
        return this;
    }

    /// <summary>A kick: a sine falling fast in pitch from 150 to 45 Hz.</summary>
    public LoopSynth Kick(float beat, float gain)
    {
        int count = (int)(0.3f * _rate), at = Start(beat);
        float rise = 1f / AttackSamples, end = 1f / (0.01f * _rate);
        float sweepFall = MathF.Exp(-30f / _rate), bodyFall = MathF.Exp(-12f / _rate), sweep = 1f, body = gain;
        uint phase = 0;
        var sine = new Wave(Waveform.Sine);
        for (int done = 0; done < count;)
        {
            var into = Run(at + done, count - done);
            for (int k = 0, i = done; k < into.Length; k++, i++, sweep *= sweepFall, body *= bodyFall)
            {
                phase += Oscillator.Step(45f + 105f * sweep, _rate);
                // The attack and a 10 ms fade at the end.
                float edge = MathF.Min(1f, i * rise) * MathF.Min(1f, (count - i) * end);
                into[k] += edge * body * sine.At(phase);
            }
            done += into.Length;
        }
        return this;
    }

    /// <summary>A noise hit: <paramref name="brightness"/> near 1 is a hi-hat (the high part of white noise only), lower a
    /// snare's duller hiss; it decays with time constant <paramref name="decay"/> seconds.</summary>
    public LoopSynth Hit(float beat, float gain, float decay, float brightness)
    {
        int count = (int)(decay * MathF.Log(1f / Silent) * _rate), attack = Math.Min(count, AttackSamples), at = Start(beat);
        float rise = 1f / AttackSamples, fall = MathF.Exp(-1f / (decay * _rate)), level = gain, low = 0f;
        float smooth = 1f - Math.Clamp(brightness, 0f, 0.99f);
        bool bright = brightness > 0.5f;
        uint noise = _noise;
        int done = 0;
        for (; done < attack; done++, level *= fall)
            _samples[(at + done) % _samples.Length] += done * rise * level * NextHiss(ref noise, ref low, smooth, bright);
        while (done < count)
        {
            var into = Run(at + done, count - done);
            for (int k = 0; k < into.Length; k++, level *= fall) into[k] += level * NextHiss(ref noise, ref low, smooth, bright);
            done += into.Length;
        }
        _noise = noise;
        return this;
    }

    /// <summary>The next sample of white noise low-passed by <paramref name="smooth"/>: its high part when
    /// <paramref name="bright"/>, else the low-passed part.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float NextHiss(ref uint noise, ref float low, float smooth, bool bright)
    {
        float white = Oscillator.NextNoise(ref noise);
        low += smooth * (white - low);
        return bright ? white - low : low;
    }

    /// <summary>The loop, on the music bus unless told, scaled so that its loudest sample is <paramref name="peak"/> (0..1).</summary>
    public SoundClip Build(string name, float peak, AudioBus bus = AudioBus.Music) =>
        new SoundClip(name, Samples(peak), voices: 1, _rate, bus);

    /// <summary>The samples, scaled so that the loudest is <paramref name="peak"/> (0..1): the clip's content without the clip.</summary>
    public float[] Samples(float peak)
        => Oscillator.ScaleToPeak(_samples, peak);

    private int Start(float beat) => (int)(beat * BeatSeconds * _rate) % _samples.Length;

    private int AttackSamples => Math.Max(1, (int)(Attack * _rate));

    /// <summary>
    /// The loop from <paramref name="from"/> (wrapped) for up to <paramref name="count"/> samples, as far as its end:
    /// a sound is added run by run, so that past the end it carries on from the start. Each run is a plain span, so
    /// the loops over it keep their values in registers (a wrap test per sample did not in the native build).
    /// </summary>
    private Span<float> Run(int from, int count)
    {
        from %= _samples.Length;
        return _samples.AsSpan(from, Math.Min(count, _samples.Length - from));
    }
}
