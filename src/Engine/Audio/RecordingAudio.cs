using Engine.Core;

namespace Engine.Audio;

/// <summary>What a recorded sound request was.</summary>
public enum SoundAction { Play, LoopStart, LoopStop }

/// <summary>One sound request as <see cref="RecordingAudio"/> saw it; <see cref="Frame"/> is the host's frame count then.</summary>
public readonly record struct PlayedSound(string Sound, SoundAction Action, float Pitch, float Volume, int Frame);

/// <summary>
/// Headless audio: records every request instead of playing it (the latest <see cref="MaxEntries"/>), and which
/// clips are looping. Frames are read from the current host, 0 when there is none. The record is made at full
/// size up front, so steady play allocates nothing for it.
/// </summary>
public sealed class RecordingAudio : IAudio
{
    public const int MaxEntries = 1024;
    private readonly Queue<PlayedSound> _played = new(MaxEntries);
    private readonly HashSet<SoundClip> _looping = new();

    public IReadOnlyCollection<PlayedSound> Played => _played;

    public bool IsLooping(SoundClip clip) => _looping.Contains(clip);

    public void Play(SoundClip clip, float pitch, float volume) => Record(clip, SoundAction.Play, pitch, volume);

    public void StartLoop(SoundClip clip, float volume)
    {
        if (_looping.Add(clip)) Record(clip, SoundAction.LoopStart, 1f, volume);
    }

    public void StopLoop(SoundClip clip)
    {
        if (_looping.Remove(clip)) Record(clip, SoundAction.LoopStop, 1f, 0f);
    }

    public void Clear() => _played.Clear();

    private void Record(SoundClip clip, SoundAction action, float pitch, float volume)
    {
        if (_played.Count == MaxEntries) _played.Dequeue();
        _played.Enqueue(new PlayedSound(clip.Name, action, pitch, volume, Host.CurrentOrNull?.Time.FrameCount ?? 0));
    }
}
