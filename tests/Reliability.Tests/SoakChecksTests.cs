/*
 * Feeds SoakChecks.Problems hand-made level records, each differing from a healthy baseline in at
 * most one respect, and looks for the matching text among the problems returned.
 */
using App;

namespace Reliability.Tests;

/// <summary>The soak command's verdict: each kind of decay in a later level is named.</summary>
public class SoakChecksTests
{
    private static readonly SoakLevel Baseline = Level(2, heap: 2_000_000, copies: 5, stored: 3);

    /// <summary>
    /// Only the arguments matter to the cases. A healthy level L saves L + 1, so that is the
    /// default for saved.
    /// </summary>
    private static SoakLevel Level(int level, long heap, int copies, int stored, int errors = 0, int? saved = null) =>
        new(level, 3000, 1, 50, 0.5, 170, 400, heap,
            new Dictionary<string, int> { ["Rope Segment 00"] = copies, ["Shatter"] = 2 },
            new Dictionary<string, int> { ["Rope Segment 00"] = stored, ["Shatter"] = 1 },
            errors, saved ?? level + 1);

    /// <summary>
    /// Against a heap of 2,000,000, growth of 7.5 % passes and 12.5 % is reported. Storing 6 when
    /// only 5 copies exist is a fault, and so is level 7 saving 7 instead of 8.
    /// </summary>
    public static TheoryData<SoakLevel, string?> Cases => new()
    {
        { Level(7, heap: 2_150_000, copies: 5, stored: 3), null },
        { Level(7, heap: 2_250_000, copies: 5, stored: 3), "heap" },
        { Level(7, heap: 2_000_000, copies: 6, stored: 3), "grew to 6 copies" },
        { Level(7, heap: 2_000_000, copies: 5, stored: 6), "stores 6" },
        { Level(7, heap: 2_000_000, copies: 5, stored: 3, errors: 2), "2 error(s)" },
        { Level(7, heap: 2_000_000, copies: 5, stored: 3, saved: 7), "saved level 7" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_later_level_is_held_to_the_baseline(SoakLevel level, string? problem)
    {
        var problems = SoakChecks.Problems(level, Baseline);

        if (problem == null) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.Contains(problem));
    }

    [Fact]
    public void Levels_before_the_baseline_are_not_compared()
    {
        // With a null baseline, even a large heap and 50 copies must raise nothing.
        Assert.Empty(SoakChecks.Problems(Level(1, heap: 9_000_000, copies: 50, stored: 3), null));
    }
}
