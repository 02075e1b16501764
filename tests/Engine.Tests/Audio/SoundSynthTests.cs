/*
 * Renders short clips with SoundSynth and measures their samples for peak, silent ends, pitch,
 * steepness and decay. Tone and Noise add layers through chained calls, and Build then scales the
 * mix to the requested peak, so absolute levels follow from that peak. The bounds come from wave
 * arithmetic, not from stored audio.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class SoundSynthTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_clip_is_scaled_to_its_peak_and_starts_and_ends_at_silence_so_it_never_clicks(bool held)
    {
        // A square wave has no quiet part of its own, so the ends are silent only if the layers
        // fade in and out, held or not.
        var clip = new SoundSynth(0.3f)
            .Tone(0f, 0.3f, 220f, 440f, 1f, Waveform.Square, held)
            .Noise(0f, 0.3f, 1f, 0.5f, held)
            .Build("test", voices: 2, peak: 0.4f);

        Assert.Equal(0.4f, clip.Samples.Max(MathF.Abs), 4);
        Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f, $"first sample {clip.Samples[0]}");
        Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f, $"last sample {clip.Samples[^1]}");
        Assert.Equal(2, clip.Voices);
        Assert.Equal(0.3f, clip.Seconds, 3);
    }

    [Theory]
    [InlineData(440f, 440f, 440f)]
    [InlineData(200f, 800f, 400f)] // an even glide on a musical scale spends as long below 400 Hz as above
    public void A_tone_sounds_at_its_pitch(float from, float to, float expectedMean)
    {
        var clip = new SoundSynth(1f).Tone(0f, 1f, from, to, 1f, held: true).Build("tone", 1, 1f);
        int crossings = 0;
        // Each cycle rises through zero once, so over this one-second clip the count is the mean
        // frequency.
        for (int i = 1; i < clip.Samples.Length; i++)
            if (clip.Samples[i - 1] < 0f && clip.Samples[i] >= 0f) crossings++;
        // The glide from 200 to 800 Hz averages 600 / ln 4, about 433 Hz, inside 360 to 440; a
        // glide linear in hertz would average 500 and fail.
        Assert.InRange(crossings, expectedMean * 0.9f, expectedMean * 1.1f);
    }

    /// <summary>A smooth wave's steepest step between samples: 2 pi f / rate for a sine, 4 f / rate for a triangle.</summary>
    [Theory]
    [InlineData(Waveform.Sine, 2 * MathF.PI)]
    [InlineData(Waveform.Triangle, 4f)]
    public void A_smooth_wave_never_jumps_between_samples_so_it_does_not_buzz(Waveform wave, float slope)
    {
        const float Hz = 440f;
        var clip = new SoundSynth(0.5f).Tone(0f, 0.5f, Hz, Hz, 1f, wave, held: true).Build("tone", 1, 1f);

        float steepest = 0f;
        for (int i = 1; i < clip.Samples.Length; i++) steepest = MathF.Max(steepest, MathF.Abs(clip.Samples[i] - clip.Samples[i - 1]));

        // The slopes hold for a wave of peak 1, the peak passed to Build. The lower bound also
        // catches a tone that is too flat or too low.
        Assert.InRange(steepest, slope * Hz / SoundClip.DefaultSampleRate * 0.9f, slope * Hz / SoundClip.DefaultSampleRate * 1.1f);
    }

    [Fact]
    public void A_struck_sound_dies_away_and_the_same_recipe_makes_the_same_samples()
    {
        SoundClip Make() => new SoundSynth(0.5f).Noise(0f, 0.5f, 1f, 1f).Build("noise", 1, 0.5f);
        var a = Make();
        // Averages 2000 samples at each end, since single noise samples vary too much to compare.
        float early = Rms(a.Samples, 0, 2000), late = Rms(a.Samples, a.Samples.Length - 2000, a.Samples.Length);
        Assert.True(late < early / 50f, $"early {early}, late {late}");
        Assert.Equal(a.Samples, Make().Samples);
    }

    /// <summary>
    /// Root mean square from the first index up to, but excluding, the second; an empty range would
    /// give NaN.
    /// </summary>
    private static float Rms(float[] s, int from, int to)
    {
        double sum = 0;
        for (int i = from; i < to; i++) sum += s[i] * s[i];
        return (float)Math.Sqrt(sum / (to - from));
    }
}
