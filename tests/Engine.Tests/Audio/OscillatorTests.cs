/*
 * Checks oscillators whose phase is a uint, with the whole 32-bit range as one cycle. One test
 * compares Wave.At with each shape's formula; the other adds Oscillator.Step once per sample and
 * counts the overflows, each of which ends a cycle.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class OscillatorTests
{
    /// <summary>The waves at phases spread over the cycle (its ends and halves among them), against their formulas.</summary>
    [Theory]
    [InlineData(Waveform.Sine, 1e-6)]
    [InlineData(Waveform.Triangle, 1e-6)]
    [InlineData(Waveform.Square, 0)]
    public void A_wave_read_at_a_32_bit_phase_matches_its_formula(Waveform shape, double tolerance)
    {
        var wave = new Wave(shape);
        var random = new Random(5);
        uint[] phases = [0, 1, 0x3FFFFFFF, 0x40000000, 0x7FFFFFFF, 0x80000000, 0xBFFFFFFF, 0xFFFFFFFF];
        foreach (uint phase in phases.Concat(Enumerable.Range(0, 10_000).Select(_ => (uint)random.NextInt64(1L << 32))))
        {
            // Dividing by 2 to the 32nd maps the phase to 0 up to, but not including, 1.
            double p = phase / 4294967296.0;
            double expected = shape switch
            {
                Waveform.Sine => Math.Sin(p * Math.Tau),
                Waveform.Triangle => p < 0.5 ? 4 * p - 1 : 3 - 4 * p,
                _ => p < 0.5 ? 0.6 : -0.6,
            };
            Assert.True(Math.Abs(wave.At(phase) - expected) <= tolerance + 1e-7, $"{shape} at {p}: {wave.At(phase)}, not {expected}");
        }
    }

    [Theory]
    [InlineData(440.0, 44100)]
    [InlineData(43.65, 44100)]
    public void A_tone_steps_through_as_many_cycles_a_second_as_its_pitch(double hz, int rate)
    {
        uint step = Oscillator.Step(hz, rate), phase = 0;
        int wraps = 0;
        for (int i = 0; i < rate; i++)
        {
            uint next = phase + step;
            if (next < phase) wraps++;
            phase = next;
        }
        // A step rounded down leaves the last cycle just short, so 440 Hz may wrap only 439 times;
        // hence the one below.
        Assert.InRange(wraps, Math.Floor(hz) - 1, Math.Ceiling(hz));
        // Whole cycles drop out of a phase, leaving the fraction.
        Assert.Equal(Oscillator.Phase(0.25), Oscillator.Phase(1.25));
    }
}
