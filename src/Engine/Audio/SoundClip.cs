namespace Engine.Audio;

/// <summary>
/// A short sound held in memory: mono samples in -1..1 at <see cref="SampleRate"/> per second, made once (see
/// <see cref="SoundSynth"/>) and then only read. The audio device uploads it on first use and keys it by reference.
/// A clip may make its samples at their first reading instead (<see cref="MakeSamples"/> makes them ahead): headless
/// runs and the soak only record which clip played, and the music alone is several megabytes.
/// </summary>
public sealed class SoundClip
{
    public const int DefaultSampleRate = 44100;

    private readonly Lazy<float[]> _samples;

    public SoundClip(string name, float[] samples, int voices, int sampleRate = DefaultSampleRate, AudioBus bus = AudioBus.Effects)
        : this(name, new Lazy<float[]>(samples), voices, sampleRate, bus) { }

    /// <summary>A clip whose samples <paramref name="makeSamples"/> makes at their first reading, once, on whichever thread reads first.</summary>
    public SoundClip(string name, Func<float[]> makeSamples, int voices, int sampleRate = DefaultSampleRate, AudioBus bus = AudioBus.Effects)
        : this(name, new Lazy<float[]>(makeSamples, LazyThreadSafetyMode.ExecutionAndPublication), voices, sampleRate, bus) { }

    private SoundClip(string name, Lazy<float[]> samples, int voices, int sampleRate, AudioBus bus)
    {
        Bus = bus == AudioBus.Music ? AudioBus.Music : AudioBus.Effects;
        Name = name;
        _samples = samples;
        Voices = Math.Max(1, voices);
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples => _samples.Value;
    /// <summary>How many copies of the clip may sound at once.</summary>
    public int Voices { get; }
    public int SampleRate { get; }
    /// <summary>The bus whose volume it plays at: <see cref="AudioBus.Effects"/> or <see cref="AudioBus.Music"/>.</summary>
    public AudioBus Bus { get; }
    public float Seconds => Samples.Length / (float)SampleRate;

    /// <summary>Whether the samples are made, so that reading them will not wait.</summary>
    public bool SamplesMade => _samples.IsValueCreated;

    /// <summary>Makes the samples now if they are not made yet (another thread reading them meanwhile waits).</summary>
    public void MakeSamples() => _ = _samples.Value;
}
