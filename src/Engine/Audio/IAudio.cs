namespace Engine.Audio;

/// <summary>
/// The device's sound output. The window plays through the platform's audio; headless runs and tests use a
/// <see cref="RecordingAudio"/>. Called on the host's thread only, from behaviours during a frame; implementations
/// limit each clip to its <see cref="SoundClip.Voices"/> and allocate nothing per call once a clip has played.
/// </summary>
public interface IAudio
{
    /// <summary>Plays <paramref name="clip"/> once from the start. <paramref name="pitch"/> 1 plays it as made (2 an octave
    /// up, and twice as fast); <paramref name="volume"/> is 0..1. When every voice of the clip is busy, the oldest is restarted.</summary>
    void Play(SoundClip clip, float pitch, float volume);

    /// <summary>Plays <paramref name="clip"/> over and over at <paramref name="volume"/> until <see cref="StopLoop"/>; a second
    /// start of a looping clip changes nothing.</summary>
    void StartLoop(SoundClip clip, float volume);

    /// <summary>Stops a loop started with <see cref="StartLoop"/>; nothing happens when it is not looping.</summary>
    void StopLoop(SoundClip clip);
}
