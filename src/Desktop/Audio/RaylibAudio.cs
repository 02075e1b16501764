using Desktop.Platform;
using Engine.Audio;
using Engine.Core;
using Raylib_cs;

namespace Desktop.Audio;

/// <summary>
/// Sound through Raylib's own audio. Each clip is uploaded on its first use as one Raylib sound plus aliases, one
/// per voice; a play takes a voice that is free, or else the one started longest ago, so a burst of one sound never
/// stacks beyond its voices. Loops are restarted by <see cref="Update"/> when they end. Master volume stays below
/// full so that several sounds at once do not clip. Window thread only; nothing is allocated per play once a clip
/// is loaded.
/// </summary>
public sealed class RaylibAudio : IAudio, IDisposable
{
    private const float MasterVolume = 0.8f;
    private readonly Dictionary<SoundClip, Voices> _clips = new();
    private readonly List<Voices> _loops = new();

    private RaylibAudio() { }

    /// <summary>
    /// Opens the audio device; null, after one info line in <paramref name="log"/>, when there is none (the game then
    /// plays silent). Call after the window is open.
    /// </summary>
    public static RaylibAudio? TryOpen(EngineLog log)
    {
        if (!AudioDeviceCheck.HasSoundOutput(out var reason))
        {
            log.Info($"sound off: {reason}");
            return null;
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info("sound off: the audio device could not be opened");
            return null;
        }
        Raylib.SetMasterVolume(MasterVolume);
        return new RaylibAudio();
    }

    public BusVolumes Buses { get; } = new();

    public void SetBusVolume(AudioBus bus, float volume)
    {
        Buses[bus] = volume;
        for (int i = 0; i < _loops.Count; i++) ApplyLoopVolume(_loops[i]);
    }

    public void Play(SoundClip clip, float pitch, float volume)
    {
        var voices = Load(clip);
        var sound = voices.Take();
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.SetSoundVolume(sound, Buses.Applied(clip.Bus, volume));
        Raylib.PlaySound(sound);
    }

    public void StartLoop(SoundClip clip, float volume)
    {
        var voices = Load(clip);
        if (voices.Looping) return;
        voices.Looping = true;
        _loops.Add(voices);
        voices.LoopVolume = volume;
        Raylib.SetSoundPitch(voices.First, 1f);
        ApplyLoopVolume(voices);
        Raylib.PlaySound(voices.First);
    }

    public void SetLoopVolume(SoundClip clip, float volume)
    {
        if (!_clips.TryGetValue(clip, out var voices) || !voices.Looping) return;
        voices.LoopVolume = volume;
        ApplyLoopVolume(voices);
    }

    public void StopLoop(SoundClip clip)
    {
        if (!_clips.TryGetValue(clip, out var voices) || !voices.Looping) return;
        voices.Looping = false;
        _loops.Remove(voices);
        Raylib.StopSound(voices.First);
    }

    /// <summary>Once per frame: starts each loop again that has played to its end.</summary>
    public void Update()
    {
        for (int i = 0; i < _loops.Count; i++)
            if (!Raylib.IsSoundPlaying(_loops[i].First)) Raylib.PlaySound(_loops[i].First);
    }

    public void Dispose()
    {
        foreach (var voices in _clips.Values) voices.Unload();
        _clips.Clear();
        _loops.Clear();
        Raylib.CloseAudioDevice();
    }

    private void ApplyLoopVolume(Voices voices) =>
        Raylib.SetSoundVolume(voices.First, Buses.Applied(voices.Clip.Bus, voices.LoopVolume));

    private Voices Load(SoundClip clip)
    {
        if (!_clips.TryGetValue(clip, out var voices))
        {
            voices = new Voices(clip);
            _clips.Add(clip, voices);
        }
        return voices;
    }

    /// <summary>One clip's Raylib sound and its aliases, handed out in turn.</summary>
    private sealed class Voices
    {
        private readonly Sound[] _sounds;
        private int _next;

        public Voices(SoundClip clip)
        {
            Clip = clip;
            var first = Upload(clip);
            _sounds = new Sound[clip.Voices];
            _sounds[0] = first;
            for (int i = 1; i < _sounds.Length; i++) _sounds[i] = Raylib.LoadSoundAlias(first);
        }

        public SoundClip Clip { get; }
        public Sound First => _sounds[0];
        public bool Looping { get; set; }
        public float LoopVolume { get; set; }

        /// <summary>A free voice, or the one whose turn it is (the longest playing).</summary>
        public Sound Take()
        {
            for (int i = 0; i < _sounds.Length; i++)
            {
                int k = (_next + i) % _sounds.Length;
                if (Raylib.IsSoundPlaying(_sounds[k])) continue;
                _next = (k + 1) % _sounds.Length;
                return _sounds[k];
            }
            var oldest = _sounds[_next];
            _next = (_next + 1) % _sounds.Length;
            return oldest;
        }

        public void Unload()
        {
            for (int i = _sounds.Length - 1; i >= 1; i--) Raylib.UnloadSoundAlias(_sounds[i]);
            Raylib.UnloadSound(_sounds[0]);
        }

        private static unsafe Sound Upload(SoundClip clip)
        {
            var pcm = new short[clip.Samples.Length];
            for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
            fixed (short* data = pcm)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)pcm.Length,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = data,
                };
                // Raylib copies the samples into the sound's own buffer.
                return Raylib.LoadSoundFromWave(wave);
            }
        }
    }
}
