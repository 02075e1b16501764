namespace Engine.Audio;

/// <summary>
/// A short sound held in memory: mono samples in -1..1 at <see cref="SampleRate"/> per second, made once (see
/// <see cref="SoundSynth"/>) and then only read. The audio device uploads it on first use and keys it by reference.
/// </summary>
public sealed class SoundClip
{
    public const int DefaultSampleRate = 44100;

    public SoundClip(string name, float[] samples, int voices, int sampleRate = DefaultSampleRate, AudioBus bus = AudioBus.Effects)
    {
        Bus = bus == AudioBus.Music ? AudioBus.Music : AudioBus.Effects;
        Name = name;
        Samples = samples;
        Voices = Math.Max(1, voices);
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    /// <summary>How many copies of the clip may sound at once.</summary>
    public int Voices { get; }
    public int SampleRate { get; }
    /// <summary>The bus whose volume it plays at: <see cref="AudioBus.Effects"/> or <see cref="AudioBus.Music"/>.</summary>
    public AudioBus Bus { get; }
    public float Seconds => Samples.Length / (float)SampleRate;
}
