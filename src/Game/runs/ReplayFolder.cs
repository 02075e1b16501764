using System.Globalization;

namespace Runs;

/// <summary>
/// The names and the bounds of the replays folder. Recent runs are "run-UTC time.sfr" (their names sort by age);
/// the best run of a level is "best-level-LEVEL-SCORE.sfr", the best daily run "best-daily-DATE-SCORE.sfr", so
/// which to keep is read from the names alone.
/// </summary>
public static class ReplayFolder
{
    private const string RecentPrefix = "run-", LevelPrefix = "best-level-", DailyPrefix = "best-daily-";

    /// <summary>Makes the folder; refuses one that is a link, since the game writes only where it owns the path.</summary>
    public static void Prepare(string folder)
    {
        var info = new DirectoryInfo(folder);
        if (info.LinkTarget != null) throw new IOException("it is a link");
        if (File.Exists(folder)) throw new IOException("a file stands in its place");
        info.Create();
    }

    public static string RecentName(DateTime utc) =>
        RecentPrefix + utc.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + RunArchive.Extension;

    public static string BestLevelName(int level, int score) => $"{LevelPrefix}{Text(level)}-{Text(score)}{RunArchive.Extension}";

    public static string BestDailyName(DateOnly day, int score) => $"{DailyPrefix}{DailyLevel.Format(day)}-{Text(score)}{RunArchive.Extension}";

    /// <summary>True when <paramref name="name"/> (a best-run name) beats what the folder keeps for its level or day.</summary>
    public static bool BeatsKept(string folder, string name)
    {
        if (!TryParseBest(name, out var kind, out var which, out int score)) return false;
        foreach (var file in Files(folder))
        {
            if (!TryParseBest(file.Name, out var otherKind, out var otherWhich, out int otherScore) || otherKind != kind) continue;
            if (kind == LevelPrefix && otherWhich == which && otherScore >= score) return false;
            // One daily run is kept: the best of the latest day played.
            if (kind == DailyPrefix && (string.CompareOrdinal(otherWhich, which) > 0 || otherWhich == which && otherScore >= score)) return false;
        }
        return true;
    }

    /// <summary>The kept best run of <paramref name="level"/>, or null.</summary>
    public static string? BestOfLevel(string folder, int level)
    {
        if (!Directory.Exists(folder)) return null;
        string? best = null;
        int bestScore = -1;
        foreach (var file in Files(folder))
            if (TryParseBest(file.Name, out var kind, out var which, out int score) && kind == LevelPrefix && which == Text(level) && score > bestScore)
                (best, bestScore) = (file.FullName, score);
        return best;
    }

    /// <summary>Drops what the folder no longer keeps: older recent runs, beaten best runs, then the oldest files past the bounds.</summary>
    public static void Prune(string folder)
    {
        var files = Files(folder);
        var recent = new List<FileInfo>();
        var bestOfLevel = new Dictionary<string, (FileInfo File, int Score)>(StringComparer.Ordinal);
        (FileInfo File, string Day, int Score)? daily = null;
        foreach (var file in files)
        {
            if (file.Name.StartsWith(RecentPrefix, StringComparison.Ordinal)) recent.Add(file);
            else if (TryParseBest(file.Name, out var kind, out var which, out int score))
            {
                if (kind == LevelPrefix)
                {
                    if (!bestOfLevel.TryGetValue(which, out var kept)) bestOfLevel[which] = (file, score);
                    else if (kept.Score < score) { Delete(kept.File); bestOfLevel[which] = (file, score); }
                    else Delete(file);
                }
                else if (daily is not { } d) daily = (file, which, score);
                else if (string.CompareOrdinal(which, d.Day) > 0 || which == d.Day && score > d.Score) { Delete(d.File); daily = (file, which, score); }
                else Delete(file);
            }
        }
        recent.Sort(static (a, b) => string.CompareOrdinal(b.Name, a.Name));
        for (int i = RunArchive.RecentKept; i < recent.Count; i++) Delete(recent[i]);
        KeepWithinBounds(folder);
    }

    private static void KeepWithinBounds(string folder)
    {
        var files = Files(folder);
        files.Sort(static (a, b) => a.LastWriteTimeUtc.CompareTo(b.LastWriteTimeUtc));
        long bytes = 0;
        foreach (var file in files) bytes += file.Length;
        for (int i = 0, count = files.Count; i < files.Count && (count > RunArchive.MaxFiles || bytes > RunArchive.MaxFolderBytes); i++, count--)
        {
            bytes -= files[i].Length;
            Delete(files[i]);
        }
    }

    /// <summary>The folder's replay files: regular files only (a link or anything else there is left alone).</summary>
    private static List<FileInfo> Files(string folder)
    {
        var files = new List<FileInfo>();
        foreach (var file in new DirectoryInfo(folder).EnumerateFiles("*" + RunArchive.Extension))
            if (file.LinkTarget == null) files.Add(file);
        return files;
    }

    private static bool TryParseBest(string name, out string kind, out string which, out int score)
    {
        kind = which = "";
        score = 0;
        if (!name.EndsWith(RunArchive.Extension, StringComparison.Ordinal)) return false;
        if (name.StartsWith(LevelPrefix, StringComparison.Ordinal)) kind = LevelPrefix;
        else if (name.StartsWith(DailyPrefix, StringComparison.Ordinal)) kind = DailyPrefix;
        else return false;
        var rest = name[kind.Length..^RunArchive.Extension.Length];
        int dash = rest.LastIndexOf('-');
        if (dash <= 0) return false;
        which = rest[..dash];
        return int.TryParse(rest[(dash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out score);
    }

    private static void Delete(FileInfo file)
    {
        try { file.Delete(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
