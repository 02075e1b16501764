namespace Engine.Replay;

/// <summary>
/// Everything a recorded run's start depends on. <see cref="Values"/> is the extensible part: named text values in
/// a fixed order, such as the scene, the UTC date the host ran on and every saved setting at the start (under
/// "setting:" and the key), so a new run-changing setting needs no new format version.
/// </summary>
public sealed record ReplayHeader(string GameVersion, int Seed, IReadOnlyList<KeyValuePair<string, string>> Values)
{
    /// <summary>The value under <paramref name="key"/>, or null.</summary>
    public string? Get(string key)
    {
        foreach (var (k, v) in Values)
            if (k == key) return v;
        return null;
    }
}
