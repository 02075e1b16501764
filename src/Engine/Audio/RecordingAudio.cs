using Engine.Core;

namespace Engine.Audio;

/// <summary>What a recorded sound request was.</summary>
public enum SoundAction { Play, LoopStart, LoopStop }

/// <summary>
/// One sound request as <see cref="RecordingAudio"/> saw it: <see cref="Volume"/> as asked, <see cref="Applied"/>
/// after the clip's bus and the master bus; <see cref="Frame"/> is the host's frame count then.
/// </summary>
public readonly record struct PlayedSound(string Sound, SoundAction Action, float Pitch, float Volume, int Frame, float Applied);

/// <summary>
/// Headless audio: records every request instead of playing it (the latest <see cref="MaxEntries"/>), which clips
/// are looping and at what volume. Frames are read from the current host, 0 when there is none. The record is made
/// at full size up front, so steady play allocates nothing for it; loop volume changes are kept, not recorded.
/// </summary>
public sealed class RecordingAudio : IAudio
{
    public const int MaxEntries = 1024;
    private readonly Queue<PlayedSound> _played = new(MaxEntries);
    private readonly Dictionary<SoundClip, float> _looping = new();

    public IReadOnlyCollection<PlayedSound> Played => _played;
    public BusVolumes Buses { get; } = new();

    public bool IsLooping(SoundClip clip) => _looping.ContainsKey(clip);

    /// <summary>The volume a loop sounds at now, after its bus and the master bus; 0 when it is not looping.</summary>
    public float LoopVolume(SoundClip clip) => _looping.TryGetValue(clip, out var v) ? Buses.Applied(clip.Bus, v) : 0f;

    public void SetBusVolume(AudioBus bus, float volume) => Buses[bus] = volume;

    public void Play(SoundClip clip, float pitch, float volume) => Record(clip, SoundAction.Play, pitch, volume);

    public void StartLoop(SoundClip clip, float volume)
    {
        if (_looping.TryAdd(clip, volume)) Record(clip, SoundAction.LoopStart, 1f, volume);
    }

    public void SetLoopVolume(SoundClip clip, float volume)
    {
        if (_looping.ContainsKey(clip)) _looping[clip] = volume;
    }

    public void StopLoop(SoundClip clip)
    {
        if (_looping.Remove(clip)) Record(clip, SoundAction.LoopStop, 1f, 0f);
    }

    public void Clear() => _played.Clear();

    /// <summary>Starts on <paramref name="audio"/> every loop looping here, at its own volume: for a device that takes
    /// over from this stand-in while loops run.</summary>
    public void StartLoopsOn(IAudio audio)
    {
        foreach (var (clip, volume) in _looping) audio.StartLoop(clip, volume);
    }

    private void Record(SoundClip clip, SoundAction action, float pitch, float volume)
    {
        if (_played.Count == MaxEntries) _played.Dequeue();
        int frame = Host.CurrentOrNull?.Time.FrameCount ?? 0;
        _played.Enqueue(new PlayedSound(clip.Name, action, pitch, volume, frame, Buses.Applied(clip.Bus, volume)));
    }
}
