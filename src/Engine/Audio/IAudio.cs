namespace Engine.Audio;

/// <summary>
/// The device's sound output. The window plays through the platform's audio; headless runs and tests use a
/// <see cref="RecordingAudio"/>. Called on the host's thread only, from behaviours during a frame; implementations
/// limit each clip to its <see cref="SoundClip.Voices"/> and allocate nothing per call once a clip has played.
/// Every volume given here is the sound's own; the clip's bus and the master bus scale it (<see cref="Buses"/>).
/// </summary>
public interface IAudio
{
    /// <summary>The bus volumes. Use <see cref="SetBusVolume"/> to change one, so that loops already sounding follow.</summary>
    BusVolumes Buses { get; }

    /// <summary>Sets one bus's volume (0..1); loops that are sounding change at once, later plays start at it.</summary>
    void SetBusVolume(AudioBus bus, float volume);

    /// <summary>Plays <paramref name="clip"/> once from the start. <paramref name="pitch"/> 1 plays it as made (2 an octave
    /// up, and twice as fast); <paramref name="volume"/> is 0..1. When every voice of the clip is busy, the oldest is restarted.</summary>
    void Play(SoundClip clip, float pitch, float volume);

    /// <summary>Plays <paramref name="clip"/> over and over at <paramref name="volume"/> until <see cref="StopLoop"/>, each
    /// pass joined to the next without a gap; a second start of a looping clip changes nothing. Loops started in the
    /// same frame stay in step with each other.</summary>
    void StartLoop(SoundClip clip, float volume);

    /// <summary>Changes the volume of a sounding loop (a fade calls it every frame); nothing happens when it is not looping.</summary>
    void SetLoopVolume(SoundClip clip, float volume);

    /// <summary>Stops a loop started with <see cref="StartLoop"/>; nothing happens when it is not looping.</summary>
    void StopLoop(SoundClip clip);
}
