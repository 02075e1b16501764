using Engine.Audio;

namespace Sound;

/// <summary>
/// The game's music, made in code once per process (<see cref="Shared"/>): three loops of the same eight bars at the
/// same tempo, so that started together they stay in step and any mix of them is in time. The menu theme is soft
/// chords and a slow arpeggio; the play theme adds drums, a walking bass and a quicker arpeggio; the fever layer is
/// a bright lead and busy hi-hats laid over the play theme while fever lasts.
/// </summary>
public sealed class MusicClips
{
    public const float Tempo = 120f;
    public const int Beats = 32;
    private static readonly Lazy<MusicClips> Made = new(() => new MusicClips());

    // A minor, F, C, G: two bars (eight beats) each. Chord tones as MIDI notes, then the root for the bass.
    private static readonly int[][] Chords = [[57, 60, 64], [57, 60, 65], [55, 60, 64], [55, 59, 62]];
    private static readonly int[] Roots = [45, 41, 48, 43];
    // The fever lead, one note per eighth through a bar, on the chord's own tones two octaves up.
    private static readonly int[] LeadSteps = [0, 2, 1, 2, 0, 2, 1, 3];

    /// <summary>A set of its own, not shared (for measuring the making).</summary>
    internal MusicClips()
    {
        Menu = new SoundClip("music-menu", MakeMenu, voices: 1, bus: AudioBus.Music);
        Play = new SoundClip("music-play", MakePlay, voices: 1, bus: AudioBus.Music);
        Fever = new SoundClip("music-fever", MakeFever, voices: 1, bus: AudioBus.Music);
    }

    /// <summary>The loops, made at the first call; each makes its samples when they are first read.</summary>
    public static MusicClips Shared => Made.Value;

    /// <summary>
    /// Starts making the loops' samples, each on a core of its own, where they are played: 8 MB, which recording
    /// audio (headless runs, the soak) never reads. The window starts this once its first frame is shown and never
    /// waits for it: a loop is silent until its samples are made.
    /// </summary>
    public static void MakeAhead()
    {
        var clips = Made.Value;
        _ = Task.Run(clips.Menu.MakeSamples);
        _ = Task.Run(clips.Play.MakeSamples);
        _ = Task.Run(clips.Fever.MakeSamples);
    }

    public SoundClip Menu { get; }
    public SoundClip Play { get; }
    public SoundClip Fever { get; }

    private static float[] MakeMenu()
    {
        var synth = new LoopSynth(Tempo, Beats);
        for (int c = 0; c < Chords.Length; c++)
        {
            int at = c * 8;
            foreach (var note in Chords[c]) synth.Pad(at, 7.5f, note, 0.22f, 0.6f);
            synth.Pluck(at, Roots[c], 0.5f, 0.6f, Waveform.Sine).Pluck(at + 4, Roots[c], 0.4f, 0.6f, Waveform.Sine);
            for (int e = 0; e < 16; e++)
                synth.Pluck(at + e * 0.5f, Chords[c][e % 3] + 12, e % 4 == 0 ? 0.28f : 0.18f, 0.35f, Waveform.Sine);
        }
        return synth.Samples(peak: 0.32f);
    }

    private static float[] MakePlay()
    {
        var synth = new LoopSynth(Tempo, Beats, noiseSeed: 0x1F2E3D4C);
        for (int c = 0; c < Chords.Length; c++)
        {
            int at = c * 8;
            foreach (var note in Chords[c]) synth.Pad(at, 7.5f, note, 0.1f, 0.3f);
            for (int e = 0; e < 16; e++)
                synth.Pluck(at + e * 0.5f, Roots[c] + (e % 2 == 1 ? 12 : 0), 0.45f, 0.12f, Waveform.Triangle);
            for (int s = 0; s < 32; s++)
                synth.Pluck(at + s * 0.25f, Chords[c][s % 3] + 12, s % 2 == 0 ? 0.2f : 0.12f, 0.12f, Waveform.Triangle);
        }
        for (int b = 0; b < Beats; b++)
        {
            synth.Kick(b, 0.9f);
            if (b % 2 == 1) synth.Hit(b, 0.35f, 0.06f, 0.3f);
            synth.Hit(b + 0.5f, 0.12f, 0.02f, 0.9f);
        }
        return synth.Samples(peak: 0.34f);
    }

    private static float[] MakeFever()
    {
        var synth = new LoopSynth(Tempo, Beats, noiseSeed: 0x7A5B3C1D);
        for (int c = 0; c < Chords.Length; c++)
            for (int e = 0; e < 16; e++)
            {
                var chord = Chords[c];
                int step = LeadSteps[e % LeadSteps.Length];
                int note = step < 3 ? chord[step] + 24 : chord[0] + 36;
                synth.Pluck(c * 8 + e * 0.5f, note, 0.3f, 0.18f, Waveform.Square);
                synth.Pluck(c * 8 + e * 0.5f + 0.25f, note + 12, 0.12f, 0.08f, Waveform.Sine);
            }
        for (int s = 0; s < Beats * 4; s++) synth.Hit(s * 0.25f, s % 2 == 0 ? 0.16f : 0.1f, 0.015f, 0.95f);
        return synth.Samples(peak: 0.26f);
    }
}
