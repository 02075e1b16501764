/*
 * Measures the effect clips from their samples, without playing them. One test compares the
 * frequency bands of the finish with those of the crash and the shatter. The other weighs the
 * fever loop against a cut by root mean square, each at the volume GameSounds gives it.
 */
using Sound;

namespace Game.Tests.Sound;

/// <summary>The effects as made: sounds a player must tell apart, and fever heard over the cuts.</summary>
public class GameSoundClipsTests
{
    private static GameSoundClips Clips => GameSoundClips.Shared;

    [Fact]
    public void The_finish_rings_high_and_clear_and_shares_almost_nothing_of_the_crash_or_its_shatter_spectrum()
    {
        var finish = FrequencyBands.BandPowers(Clips.FinishPot.Samples, Clips.FinishPot.SampleRate);
        var crash = FrequencyBands.BandPowers(Clips.Crash.Samples, Clips.Crash.SampleRate);
        var shatter = FrequencyBands.BandPowers(Clips.Shatter.Samples, Clips.Shatter.SampleRate);
        double toCrash = FrequencyBands.Similarity(finish, crash), toShatter = FrequencyBands.Similarity(finish, shatter);
        Assert.True(toCrash < 0.3 && toShatter < 0.3, $"similarity of the finish to the crash {toCrash:F2}, to the shatter {toShatter:F2}");
        // Double the frequency is one octave, so the finish must centre more than an octave above
        // the crash.
        Assert.True(FrequencyBands.Centroid(finish) > 2 * FrequencyBands.Centroid(crash),
            $"finish centre {FrequencyBands.Centroid(finish):F0} Hz, crash {FrequencyBands.Centroid(crash):F0} Hz");
    }

    [Fact]
    public void The_fever_loop_sounds_about_as_loud_as_a_cut_and_joins_itself_without_a_gap()
    {
        var sounds = new GameSounds();
        var loop = Clips.FeverLoop.Samples;
        double loopRms = Rms(loop, 0, loop.Length) * sounds.feverLoopVolume;
        // Only the first half of the cut is measured, so a quiet tail cannot pull its figure down.
        double cutRms = Rms(Clips.Cut.Samples, 0, Clips.Cut.Samples.Length / 2) * sounds.cutVolume;
        Assert.True(loopRms > cutRms * 0.5, $"fever loop rms {loopRms:F3}, a cut's {cutRms:F3}");
        // Quiet nowhere: a loop faded at its ends would dip to silence once a pass.
        for (int at = 0; at < loop.Length; at += 441)
            Assert.True(Rms(loop, at, at + 441) > loopRms / sounds.feverLoopVolume * 0.2, $"the loop dips at sample {at}");
    }

    /// <summary>
    /// Takes from as included and to as excluded, and the range must not be empty, or the result is
    /// not a number. Samples 3 and 4 give the root of 25 / 2, about 3.54.
    /// </summary>
    private static double Rms(float[] s, int from, int to)
    {
        double sum = 0;
        for (int i = from; i < to; i++) sum += s[i] * s[i];
        return Math.Sqrt(sum / (to - from));
    }
}
