using Desktop.Platform;
using Engine.Audio;
using Engine.Core;
using Raylib_cs;

namespace Desktop.Audio;

/// <summary>
/// Sound through Raylib's own audio. Each clip is uploaded on its first use as one Raylib sound plus aliases, one
/// per voice; a play takes a voice that is free, or else the one started longest ago, so a burst of one sound never
/// stacks beyond its voices. Loops are mixed into one stream of their own (<see cref="LoopMixer"/>, filled by
/// <see cref="Update"/>), so they join seamlessly and stay in step. Master volume stays below full so that several
/// sounds at once do not clip. Window thread only; nothing is allocated per play once a clip is loaded.
/// </summary>
public sealed class RaylibAudio : IAudio, IDisposable
{
    private const float MasterVolume = 0.8f;
    // Raylib has one audio device; a close still under way when the next open comes is waited for.
    private static Task _closing = Task.CompletedTask;
    private readonly Dictionary<SoundClip, Voices> _clips = new();
    private readonly Dictionary<SoundClip, float> _loopVolumes = new();
    private readonly LoopMixer _loops = new();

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
        _closing.Wait();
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
        foreach (var (clip, own) in _loopVolumes) _loops.SetVolume(clip, Buses.Applied(clip.Bus, own));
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
        if (!_loopVolumes.TryAdd(clip, volume)) return;
        _loops.Start(clip, Buses.Applied(clip.Bus, volume));
    }

    public void SetLoopVolume(SoundClip clip, float volume)
    {
        if (!_loopVolumes.ContainsKey(clip)) return;
        _loopVolumes[clip] = volume;
        _loops.SetVolume(clip, Buses.Applied(clip.Bus, volume));
    }

    public void StopLoop(SoundClip clip)
    {
        if (_loopVolumes.Remove(clip)) _loops.Stop(clip);
    }

    /// <summary>Once per frame: mixes the loops' next blocks.</summary>
    public void Update() => _loops.Pump();

    /// <summary>
    /// Silences every sound at once and closes the device on a thread of its own: miniaudio's close joins its
    /// PulseAudio thread without waking it (it no longer stops the stream first), so the close lasts until the
    /// server's next request, up to a second or more. The window's closing and the game's exit do not wait for it; a
    /// process that ends meanwhile ends the thread with it.
    /// </summary>
    public void Dispose()
    {
        foreach (var voices in _clips.Values) voices.Unload();
        _clips.Clear();
        _loopVolumes.Clear();
        _loops.Dispose();
        _closing = Task.Factory.StartNew(Raylib.CloseAudioDevice, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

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
            var first = Upload(clip);
            _sounds = new Sound[clip.Voices];
            _sounds[0] = first;
            for (int i = 1; i < _sounds.Length; i++) _sounds[i] = Raylib.LoadSoundAlias(first);
        }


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
