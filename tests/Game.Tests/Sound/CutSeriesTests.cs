/*
 * Feeds lists of cut times to a CutSeries and compares the step and pitch after each cut. The
 * series keeps its state between calls, so the times must go in order to one instance.
 */
using Sound;

namespace Game.Tests.Sound;

public class CutSeriesTests
{
    // Cut times in seconds, and the expected steps above the base pitch: gap 0.4 s, at most 3 steps.
    public static TheoryData<float[], int[]> Series => new()
    {
        { [0f, 0.1f, 0.2f, 0.3f], [0, 1, 2, 3] },
        { [0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f], [0, 1, 2, 3, 3, 3] },
        { [0f, 0.1f, 0.2f, 1f, 1.1f], [0, 1, 2, 0, 1] },
        { [0f, 0.4f, 0.81f], [0, 1, 0] },
    };

    [Theory]
    [MemberData(nameof(Series))]
    public void Quick_cuts_climb_a_step_each_up_to_the_top_and_a_pause_starts_again_at_the_base(float[] times, int[] steps)
    {
        // A gap of exactly 0.4 s still climbs, while the 0.41 s from 0.4 to 0.81 starts again at
        // step 0.
        var series = new CutSeries(gap: 0.4f, semitonesPerStep: 2f, maxSteps: 3);
        for (int i = 0; i < times.Length; i++)
        {
            float pitch = series.Next(times[i]);
            Assert.Equal(steps[i], series.Step);
            // Twelve semitones double the pitch: step 3 is 6 semitones, or 2^(6/12), about 1.414.
            Assert.Equal(MathF.Pow(2f, steps[i] * 2f / 12f), pitch, 4);
        }
    }
}
