/*
 * Checks the ranges, end points and repeatability of GameRandom. The range tests draw many samples
 * from a fixed seed, so a result is the same on every run. The integer range leaves out its upper
 * end, while the float range may return it.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class GameRandomTests
{
    /// <summary>
    /// Enough that the outer hundredth of a float range is practically certain to be hit.
    /// </summary>
    private const int Samples = 20_000;

    /// <summary>
    /// The last case spans 4,294,967,295 values, too many for an int, so the width is computed as a
    /// long. Only widths up to 8 must be covered completely: (-2, 2) has to yield 4 distinct
    /// values.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Integer_range_includes_the_lower_end_and_excludes_the_upper(int min, int maxExclusive)
    {
        var random = new GameRandom(42);
        var seen = new HashSet<int>();

        for (int i = 0; i < Samples; i++)
        {
            int value = random.Range(min, maxExclusive);
            Assert.InRange(value, min, maxExclusive - 1);
            seen.Add(value);
        }

        // Small ranges are covered completely.
        if ((long)maxExclusive - min <= 8) Assert.Equal((int)((long)maxExclusive - min), seen.Count);
    }

    /// <summary>
    /// Both an equal and a reversed pair count as empty, and neither throws.
    /// </summary>
    [Theory]
    [InlineData(4, 4)]
    [InlineData(4, 1)]
    public void An_empty_integer_range_gives_its_lower_end(int min, int maxExclusive)
    {
        Assert.Equal(min, new GameRandom(1).Range(min, maxExclusive));
    }

    /// <summary>
    /// Near 1e6 floats are 0.0625 apart, so the last case has only five possible values. A
    /// hundredth of its width rounds away, and the samples must hit both ends exactly.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.3f)]
    [InlineData(-5f, 5f)]
    [InlineData(2.5f, 2.5f)]
    [InlineData(1e6f, 1e6f + 0.25f)]
    public void Float_range_stays_within_both_ends(float min, float max)
    {
        var random = new GameRandom(7);
        // Starting at the opposite extremes lets the first sample replace both.
        float lowest = float.MaxValue, highest = float.MinValue;

        for (int i = 0; i < Samples; i++)
        {
            float value = random.Range(min, max);
            Assert.InRange(value, min, max);
            lowest = MathF.Min(lowest, value);
            highest = MathF.Max(highest, value);
        }

        // The samples spread over the whole range.
        Assert.InRange(lowest, min, min + (max - min) * 0.01f);
        Assert.InRange(highest, max - (max - min) * 0.01f, max);
    }

    [Fact]
    public void Both_ends_of_the_unit_value_can_come_out()
    {
        Assert.Equal(0f, GameRandom.ToUnit(0u));
        Assert.Equal(1f, GameRandom.ToUnit(uint.MaxValue));
    }

    [Fact]
    public void The_same_seed_repeats_the_sequence_and_another_seed_does_not()
    {
        var a = new GameRandom(1234);
        var b = new GameRandom(1234);
        var c = new GameRandom(1235);
        var first = new List<float>();
        var second = new List<float>();
        var other = new List<float>();

        for (int i = 0; i < 100; i++)
        {
            // Each entry mixes a float and an integer draw, so the sequences match only if both
            // overloads repeat.
            first.Add(a.Range(0f, 1f) + a.Range(0, 1000));
            second.Add(b.Range(0f, 1f) + b.Range(0, 1000));
            other.Add(c.Range(0f, 1f) + c.Range(0, 1000));
        }

        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void Reseeding_starts_the_sequence_again()
    {
        var random = new GameRandom(9);
        var start = new[] { random.NextUInt(), random.NextUInt(), random.NextUInt() };

        // Three values were already drawn, so equality shows that seeding discards the advanced
        // state.
        random.Seed(9);

        Assert.Equal(start, new[] { random.NextUInt(), random.NextUInt(), random.NextUInt() });
    }
}
