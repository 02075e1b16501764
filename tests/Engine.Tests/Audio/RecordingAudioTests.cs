/*
 * Checks what RecordingAudio logs for plays and loops, how bus volumes scale them, and which loops
 * it hands to another device. One test reaches it through a Host and a scene component; the others
 * call a new instance directly, so no log carries over between tests. An entry keeps both the
 * volume asked for (Volume) and the one left after the buses (Applied). Beep and Tune sit on
 * different buses, so a change to one bus can be seen to spare the other.
 */
using Engine.Audio;
using Engine.Core;

namespace Engine.Tests.Audio;

public class RecordingAudioTests
{
    /// <summary>
    /// Built without naming a bus, it plays on Effects, which the expected values in BusCases rely
    /// on.
    /// </summary>
    private static readonly SoundClip Beep = new SoundSynth(0.05f).Tone(0f, 0.05f, 440f, 440f, 1f).Build("beep", 1, 0.5f);

    /// <summary>Plays on every frame hook it gets, so the recorder sees the host's frames.</summary>
    private sealed class Beeper : Behaviour
    {
        /// <summary>
        /// The pitch carries the frame number: frames 1, 2 and 3 ask for 1.1, 1.2 and 1.3.
        /// </summary>
        protected override void OnFrame() => SceneObject.Scene.Host.Audio.Play(Beep, 1f + Time.FrameCount / 10f, 0.5f);
    }

    [Fact]
    public void Plays_are_recorded_with_their_pitch_volume_and_frame_by_default_on_every_host()
    {
        using var host = new Host();
        host.LoadScene(scene => new SceneObject(scene, "Beeper").AddComponent<Beeper>());
        host.Run(3);

        var audio = Assert.IsType<RecordingAudio>(host.Audio);
        Assert.Equal(
            [new("beep", SoundAction.Play, 1.1f, 0.5f, 1, 0.5f), new("beep", SoundAction.Play, 1.2f, 0.5f, 2, 0.5f), new PlayedSound("beep", SoundAction.Play, 1.3f, 0.5f, 3, 0.5f)],
            audio.Played);
    }

    [Fact]
    public void Recording_never_makes_a_clips_samples_and_the_first_reading_makes_them_once()
    {
        int made = 0;
        var clip = new SoundClip("hum", () =>
        {
            // Interlocked because the Parallel.For below could enter this from several threads; a
            // plain increment might lose a count and hide a second run.
            Interlocked.Increment(ref made);
            return new SoundSynth(0.05f).Tone(0f, 0.05f, 220f, 220f, 1f).Samples(peak: 0.5f);
        }, voices: 1);
        var audio = new RecordingAudio();
        audio.Play(clip, 1f, 1f);
        audio.StartLoop(clip, 0.5f);
        audio.StopLoop(clip);
        // Logging a play, a loop start and a loop stop must not run the factory, so a run without
        // sound output pays nothing for synthesis.
        Assert.Equal(0, made);
        Assert.Equal(["hum", "hum", "hum"], audio.Played.Select(p => p.Sound));

        // Eight concurrent callers must share one run of the factory, and later reads must return
        // that same array.
        Parallel.For(0, 8, _ => clip.MakeSamples());
        Assert.Equal(1, made);
        Assert.Same(clip.Samples, clip.Samples);
        Assert.Equal(new SoundSynth(0.05f).Tone(0f, 0.05f, 220f, 220f, 1f).Build("hum", 1, 0.5f).Samples, clip.Samples);
        Assert.Equal(1, made);
    }

    [Fact]
    public void A_loop_is_recorded_when_it_starts_and_stops_and_repeats_of_either_change_nothing()
    {
        var audio = new RecordingAudio();
        // Stopping a loop that is not running logs nothing, so the six calls here leave just two
        // entries.
        audio.StopLoop(Beep);
        audio.StartLoop(Beep, 0.3f);
        audio.StartLoop(Beep, 0.3f);
        Assert.True(audio.IsLooping(Beep));
        audio.StopLoop(Beep);
        audio.StopLoop(Beep);

        Assert.False(audio.IsLooping(Beep));
        Assert.Equal([SoundAction.LoopStart, SoundAction.LoopStop], audio.Played.Select(p => p.Action));
    }

    private static readonly SoundClip Tune = new SoundSynth(0.05f).Tone(0f, 0.05f, 220f, 220f, 1f).Build("tune", 1, 0.5f, AudioBus.Music);

    /// <summary>
    /// Applied is the asked volume times the clip's bus times the master: an effect at 0.5 with
    /// Effects at 0.2 gives 0.1, while music stays at 0.5.
    /// </summary>
    public static TheoryData<AudioBus, float, float, float> BusCases => new()
    {
        // the bus changed, its volume, then what an effect and a music clip asked to play at 0.5 play at
        { AudioBus.Master, 0.5f, 0.25f, 0.25f },
        { AudioBus.Effects, 0.2f, 0.1f, 0.5f },
        { AudioBus.Music, 0f, 0.5f, 0f },
        { AudioBus.Music, 7f, 0.5f, 0.5f }, // clamped to full
        { AudioBus.Music, float.NaN, 0.5f, 0f }, // a broken setting is silence, not noise
    };

    [Theory]
    [MemberData(nameof(BusCases))]
    public void A_sound_plays_at_its_volume_times_its_bus_and_the_master_and_loops_follow_a_change(
        AudioBus bus, float busVolume, float effect, float music)
    {
        var audio = new RecordingAudio();
        // Started before the bus changes, so that LoopVolume below shows a running loop following
        // the change.
        audio.StartLoop(Tune, 0.5f);
        audio.SetBusVolume(bus, busVolume);
        audio.Play(Beep, 1f, 0.5f);
        audio.Play(Tune, 1f, 0.5f);

        // Skips the loop's start, which was logged at the volume in force before the change.
        Assert.Equal([effect, music], audio.Played.Skip(1).Select(p => p.Applied));
        Assert.Equal(music, audio.LoopVolume(Tune), 5);
        Assert.All(audio.Played, p => Assert.Equal(0.5f, p.Volume));
    }

    [Fact]
    public void A_loop_fades_by_its_own_volume_and_only_while_it_loops()
    {
        var audio = new RecordingAudio();
        // The loop is not running yet, so this is dropped rather than remembered for the later
        // start.
        audio.SetLoopVolume(Tune, 0.9f);
        Assert.Equal(0f, audio.LoopVolume(Tune));
        audio.StartLoop(Tune, 0.2f);
        audio.SetBusVolume(AudioBus.Master, 0.5f);
        audio.SetLoopVolume(Tune, 0.8f);
        // 0.8 for the loop times 0.5 for the master; the starting 0.2 is replaced, not multiplied
        // in.
        Assert.Equal(0.4f, audio.LoopVolume(Tune), 5);
        audio.StopLoop(Tune);
        audio.SetLoopVolume(Tune, 0.8f);
        Assert.Equal(0f, audio.LoopVolume(Tune));
        Assert.Single(audio.Played, p => p.Action == SoundAction.LoopStart);
    }

    [Fact]
    public void Only_the_latest_requests_are_kept()
    {
        var audio = new RecordingAudio();
        // The pitch serves as an index: with ten plays too many, entries 0 to 9 drop out and the
        // first one left has pitch 10.
        for (int i = 0; i < RecordingAudio.MaxEntries + 10; i++) audio.Play(Beep, i, 1f);
        Assert.Equal(RecordingAudio.MaxEntries, audio.Played.Count);
        Assert.Equal(10f, audio.Played.First().Pitch);
    }

    [Fact]
    public void A_device_taking_over_starts_the_loops_still_running_at_their_own_volumes()
    {
        SoundClip Loop(string name) => new(name, [0f], 1, bus: AudioBus.Music);
        // One loop is left alone, one changes volume while running and one stops before the
        // handover, so only a and b may reach the device.
        var (a, b, c) = (Loop("a"), Loop("b"), Loop("c"));
        var standIn = new RecordingAudio();
        standIn.SetBusVolume(AudioBus.Music, 0.5f);
        standIn.StartLoop(a, 0.2f);
        standIn.StartLoop(b, 0.4f);
        standIn.SetLoopVolume(b, 0.6f);
        standIn.StartLoop(c, 1f);
        standIn.StopLoop(c);

        var device = new RecordingAudio();
        standIn.StartLoopsOn(device);

        // The loops arrive at 0.2 and 0.6, not halved by the first recorder's Music volume: the
        // receiving device applies its own buses, here still at full. Sorting by name keeps the
        // check independent of the handover order.
        Assert.Equal(
            [new("a", SoundAction.LoopStart, 1f, 0.2f, 0, 0.2f), new PlayedSound("b", SoundAction.LoopStart, 1f, 0.6f, 0, 0.6f)],
            device.Played.OrderBy(p => p.Sound));
    }
}
