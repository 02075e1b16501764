/*
 * Checks that RecordingAudio keeps a list of sound requests that tests can inspect. One test plays
 * through a running Host to see the frame numbers and the default audio service; the others call a
 * RecordingAudio directly.
 */
using Engine.Audio;
using Engine.Core;

namespace Engine.Tests.Audio;

public class RecordingAudioTests
{
    private static readonly SoundClip Beep = new SoundSynth(0.05f).Tone(0f, 0.05f, 440f, 440f, 1f).Build("beep", 1, 0.5f);

    /// <summary>Plays on every frame hook it gets, so the recorder sees the host's frames.</summary>
    private sealed class Beeper : Behaviour
    {
        /// <summary>
        /// The pitch is derived from the frame count, 1.1 in frame 1 and 1.2 in frame 2, so a
        /// request recorded under the wrong frame shows up.
        /// </summary>
        protected override void OnFrame() => SceneObject.Scene.Host.Audio.Play(Beep, 1f + Time.FrameCount / 10f, 0.5f);
    }

    [Fact]
    public void Plays_are_recorded_with_their_pitch_volume_and_frame_by_default_on_every_host()
    {
        using var host = new Host();
        host.LoadScene(scene => new SceneObject(scene, "Beeper").AddComponent<Beeper>());
        host.Run(3);

        // The host was given no audio option, so this type check proves the default.
        var audio = Assert.IsType<RecordingAudio>(host.Audio);
        Assert.Equal(
            [new("beep", SoundAction.Play, 1.1f, 0.5f, 1), new("beep", SoundAction.Play, 1.2f, 0.5f, 2), new PlayedSound("beep", SoundAction.Play, 1.3f, 0.5f, 3)],
            audio.Played);
    }

    [Fact]
    public void A_loop_is_recorded_when_it_starts_and_stops_and_repeats_of_either_change_nothing()
    {
        var audio = new RecordingAudio();
        // Stopping a loop that never started must leave no entry; of the five calls here only the
        // first start and the stop after it are recorded.
        audio.StopLoop(Beep);
        audio.StartLoop(Beep, 0.3f);
        audio.StartLoop(Beep, 0.3f);
        Assert.True(audio.IsLooping(Beep));
        audio.StopLoop(Beep);
        audio.StopLoop(Beep);

        Assert.False(audio.IsLooping(Beep));
        Assert.Equal([SoundAction.LoopStart, SoundAction.LoopStop], audio.Played.Select(p => p.Action));
    }

    [Fact]
    public void Only_the_latest_requests_are_kept()
    {
        var audio = new RecordingAudio();
        // The pitch carries the request's index, so a first remaining pitch of 10 means that
        // requests 0 to 9 were dropped.
        for (int i = 0; i < RecordingAudio.MaxEntries + 10; i++) audio.Play(Beep, i, 1f);
        Assert.Equal(RecordingAudio.MaxEntries, audio.Played.Count);
        Assert.Equal(10f, audio.Played.First().Pitch);
    }
}
