using Engine.Audio;

namespace Sound;

/// <summary>
/// The game's sound effects, made in code once per process (<see cref="Shared"/>: clips are only read). Peaks stay
/// well under full scale and the busy sounds have few voices, so a burst of cuts over the fever loop stays clear of
/// clipping.
/// </summary>
public sealed class GameSoundClips
{
    private static readonly Lazy<GameSoundClips> Made = new(() => new GameSoundClips());

    /// <summary>A set of its own, not shared (for measuring the making).</summary>
    internal GameSoundClips() { }

    /// <summary>The clips, made at the first call; each makes its samples when they are first read.</summary>
    public static GameSoundClips Shared => Made.Value;

    /// <summary>
    /// Starts making the clips' samples on another core, so the first sound need not wait for them (the window starts
    /// this once its first frame is shown). Only where they are played: a clip makes its samples at their first
    /// reading, which recording audio never does.
    /// </summary>
    public static void MakeAhead() => _ = Task.Run(() =>
    {
        foreach (var clip in Made.Value.All) clip.MakeSamples();
    });

    /// <summary>Every clip, for making them ahead.</summary>
    internal SoundClip[] All => [Cut, FeverStart, FeverLoop, Crash, Shatter, GameOver, FinishPot, Complete, NewBest, Click];

    public SoundClip Cut { get; } = new("cut", () => new SoundSynth(0.11f)
        .Noise(0f, 0.07f, 1f, 0.55f)
        .Tone(0f, 0.11f, 420f, 180f, 0.8f, Waveform.Triangle)
        .Samples(peak: 0.42f), voices: 3);

    public SoundClip FeverStart { get; } = new("fever-start", () => new SoundSynth(0.6f)
        .Tone(0f, 0.6f, 220f, 880f, 0.7f, Waveform.Triangle)
        .Tone(0.02f, 0.58f, 330f, 1320f, 0.35f)
        .Noise(0f, 0.5f, 0.2f, 0.3f)
        .Samples(peak: 0.4f), voices: 1);

    // A bright chord whose pairs of tones, 4 Hz apart, beat four times a second over a low hum: a shimmer that
    // stands out over the cuts, one second long and seamless when looped.
    public SoundClip FeverLoop { get; } = new("fever-loop", () => new LoopSynth(120f, 2)
        .Drone(110f, 0.35f, Waveform.Triangle)
        .Drone(440f, 0.35f, Waveform.Triangle)
        .Drone(444f, 0.35f, Waveform.Triangle)
        .Drone(660f, 0.25f)
        .Drone(664f, 0.25f)
        .Samples(peak: 0.32f), voices: 1, bus: AudioBus.Effects);

    public SoundClip Crash { get; } = new("crash", () => new SoundSynth(0.4f)
        .Noise(0f, 0.4f, 1f, 0.12f)
        .Tone(0f, 0.3f, 120f, 45f, 0.9f)
        .Samples(peak: 0.5f), voices: 1);

    public SoundClip Shatter { get; } = new("shatter", () => new SoundSynth(0.35f)
        .Noise(0f, 0.3f, 0.8f, 0.9f)
        .Tone(0f, 0.2f, 2400f, 1900f, 0.3f)
        .Tone(0.05f, 0.25f, 3100f, 2800f, 0.25f)
        .Samples(peak: 0.35f), voices: 2);

    public SoundClip GameOver { get; } = new("game-over", () => new SoundSynth(0.9f)
        .Tone(0f, 0.3f, 392f, 370f, 0.6f, Waveform.Triangle)
        .Tone(0.25f, 0.3f, 330f, 311f, 0.6f, Waveform.Triangle)
        .Tone(0.5f, 0.4f, 262f, 220f, 0.6f, Waveform.Triangle)
        .Samples(peak: 0.45f), voices: 1);

    // Bells up a major chord and a high sparkle: pure tones, nothing like the crash's noisy thud.
    public SoundClip FinishPot { get; } = new("finish-pot", () => new SoundSynth(0.9f)
        .Tone(0f, 0.5f, 784f, 784f, 0.5f)
        .Tone(0f, 0.5f, 1568f, 1568f, 0.15f)
        .Tone(0.08f, 0.5f, 988f, 988f, 0.5f)
        .Tone(0.16f, 0.5f, 1175f, 1175f, 0.5f)
        .Tone(0.24f, 0.66f, 1568f, 1568f, 0.55f)
        .Tone(0.24f, 0.66f, 3136f, 3136f, 0.12f)
        .Tone(0.3f, 0.4f, 2349f, 2637f, 0.12f, Waveform.Triangle)
        .Samples(peak: 0.4f), voices: 1);

    // An arpeggio up a major chord, the last note held a little longer.
    public SoundClip Complete { get; } = new("complete", () => new SoundSynth(0.95f)
        .Tone(0f, 0.2f, 523f, 523f, 0.6f, Waveform.Triangle)
        .Tone(0.15f, 0.2f, 659f, 659f, 0.6f, Waveform.Triangle)
        .Tone(0.3f, 0.2f, 784f, 784f, 0.6f, Waveform.Triangle)
        .Tone(0.45f, 0.5f, 1047f, 1047f, 0.6f, Waveform.Triangle)
        .Samples(peak: 0.45f), voices: 1);

    // A quick sparkle climbing two octaves, for a beaten best score.
    public SoundClip NewBest { get; } = new("new-best", () => new SoundSynth(0.7f)
        .Tone(0f, 0.12f, 784f, 784f, 0.5f, Waveform.Square)
        .Tone(0.1f, 0.12f, 1047f, 1047f, 0.5f, Waveform.Square)
        .Tone(0.2f, 0.12f, 1319f, 1319f, 0.5f, Waveform.Square)
        .Tone(0.3f, 0.4f, 1568f, 1568f, 0.5f, Waveform.Triangle)
        .Samples(peak: 0.35f), voices: 1);

    public SoundClip Click { get; } = new("click", () => new SoundSynth(0.05f)
        .Tone(0f, 0.05f, 1500f, 900f, 0.7f, Waveform.Square)
        .Noise(0f, 0.02f, 0.3f, 1f)
        .Samples(peak: 0.3f), voices: 2);
}
