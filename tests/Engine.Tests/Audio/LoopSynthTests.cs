using Engine.Audio;

namespace Engine.Tests.Audio;

public class LoopSynthTests
{
    [Fact]
    public void A_note_ringing_past_the_end_carries_on_from_the_start_so_the_join_is_as_smooth_as_the_note()
    {
        // Four beats at 120 a minute: two seconds; a pad on the last beat rings on for a beat and its fade.
        var clip = new LoopSynth(120f, 4).Pad(3f, 1.5f, 57, 1f, 0.1f).Build("loop", peak: 0.5f);
        var s = clip.Samples;
        Assert.Equal(88200, s.Length);
        Assert.Equal(AudioBus.Music, clip.Bus);
        Assert.True(s.Take(2205).Max(MathF.Abs) > 0.3f, "the tail of the last note is missing from the start");
        float join = MathF.Abs(s[0] - s[^1]);
        // A 220 Hz note of peak 0.5 moves at most 2 pi f A / rate per sample.
        Assert.InRange(join, 0f, MathF.Tau * 220f * 0.5f / 44100f * 1.2f);
    }

    [Fact]
    public void The_same_calls_make_the_same_loop_and_a_note_sounds_at_its_pitch()
    {
        SoundClip Make() => new LoopSynth(120f, 2).Pluck(0f, 69, 1f, 2f, Waveform.Sine).Hit(1f, 0.5f, 0.05f, 0.9f).Build("x", 0.5f);
        var a = Make();
        Assert.Equal(a.Samples, Make().Samples);
        int crossings = 0;
        for (int i = 1; i < 22050; i++)
            if (a.Samples[i - 1] < 0f && a.Samples[i] >= 0f) crossings++;
        Assert.InRange(crossings, 215, 225); // A at 440 Hz over half a second
    }
}
