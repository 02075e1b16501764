namespace Engine.Replay;

/// <summary>
/// Everything a recorded run's start depends on. <see cref="Values"/> is the extensible part: named text values in
/// a fixed order, such as the scene, the UTC date the host ran on and every saved setting at the start (under
/// "setting:" and the key), so a new run-changing setting needs no new format version.
/// </summary>
public sealed record ReplayHeader(string GameVersion, int Seed, IReadOnlyList<KeyValuePair<string, string>> Values)
{
    /// <summary>
    /// The start of a value naming a run-changing option the player changed during the session:
    /// "setting@N:Key" = the new text, made before frame N (counted from 0).
    /// </summary>
    public const string ChangePrefix = "setting@";

    /// <summary>The value under <paramref name="key"/>, or null.</summary>
    public string? Get(string key)
    {
        foreach (var (k, v) in Values)
            if (k == key) return v;
        return null;
    }
}
