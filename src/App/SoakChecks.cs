namespace App;

/// <summary>
/// What a sound long run looks like, level by level: no error logged, the saved level keeps up, the pool holds
/// no more copies of any group than after the second level (nor more in store than exist), and the managed heap
/// after a full collection stays within <see cref="HeapTolerance"/> of its size then.
/// </summary>
public static class SoakChecks
{
    /// <summary>The level whose figures later levels are held to; by then every group has been used.</summary>
    public const int BaselineLevel = 2;
    public const double HeapTolerance = 0.10;

    /// <summary>The problems of <paramref name="level"/>, compared with <paramref name="baseline"/> when there is one yet.</summary>
    public static List<string> Problems(SoakLevel level, SoakLevel? baseline)
    {
        var problems = new List<string>();
        if (level.Errors > 0) problems.Add($"{level.Errors} error(s) logged");
        if (level.SavedLevel != level.Level + 1) problems.Add($"saved level {level.SavedLevel}, expected {level.Level + 1}");
        foreach (var (group, stored) in level.Stored)
            if (stored > level.Copies.GetValueOrDefault(group))
                problems.Add($"pool stores {stored} of '{group}' but only {level.Copies.GetValueOrDefault(group)} exist");
        if (baseline == null) return problems;
        foreach (var (group, count) in level.Copies)
            if (count > baseline.Copies.GetValueOrDefault(group))
                problems.Add($"'{group}' grew to {count} copies from {baseline.Copies.GetValueOrDefault(group)} at level {baseline.Level}");
        if (level.HeapBytes > baseline.HeapBytes * (1 + HeapTolerance))
            problems.Add($"heap {level.HeapBytes / 1024} KB, over {HeapTolerance:P0} above {baseline.HeapBytes / 1024} KB at level {baseline.Level}");
        return problems;
    }
}
