using System.Text.Json;
using Engine.Core;

namespace Engine.Data;

/// <summary>
/// Durable string settings in one JSON file. Writes stay in memory until <see cref="Flush"/>; a flush with nothing
/// changed writes nothing. A flush writes a temporary file of its own beside the real one, syncs it and renames it
/// over the old file, so a crash leaves either the old or the new file.
/// <para>Several copies of the game may share the folder: a copy writes only over the file it last read or wrote
/// itself (or where there is none), checked and written under an advisory lock on <see cref="LockFileName"/>. Once another copy has saved,
/// this one keeps playing in memory and says so once, so nothing it holds can erase or lower the other's progress.</para>
/// <para>A file that cannot be read (damaged, not a plain file, over <see cref="MaxBytes"/>) is moved aside under a
/// name of its own with one warning and the store starts empty; one that cannot even be moved aside is never
/// written over. A value that is not a string is dropped with one warning, the others kept. A folder that cannot
/// be written is reported once; the store keeps working in memory. The file is read and written through
/// <see cref="OwnedFile"/>.</para>
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    public const string LockFileName = "settings.lock";
    /// <summary>The largest settings file read or written; the game's own data is a few dozen bytes.</summary>
    public const int MaxBytes = 1 << 20;
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly EngineLog _log;
    // The file's bytes as this store last read or wrote them; null when there was no file.
    private byte[]? _lastSeen;
    private bool _changed, _reportedUnwritable;
    private string? _whyNotSaving;

    private SettingsStore(string? path, EngineLog log)
    {
        FilePath = path;
        _log = log;
    }

    /// <summary>The settings file, or null for a store that lives in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>False while the last flush failed, and for good once this store has stopped saving.</summary>
    public bool CanSave { get; private set; } = true;

    public static SettingsStore InMemory(EngineLog log) => new(null, log);

    /// <summary>Opens (or starts) the store in <paramref name="folder"/>.</summary>
    public static SettingsStore Open(string folder, EngineLog log)
    {
        var store = new SettingsStore(Path.Combine(folder, FileName), log);
        store.Load();
        return store;
    }

    /// <summary>The value under <paramref name="key"/>, or the empty string when there is none.</summary>
    public string GetString(string key) => _values.TryGetValue(key, out var value) ? value : "";

    public void SetString(string key, string value)
    {
        value ??= "";
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        _changed = true;
        Revision++;
    }

    /// <summary>Counts the changes made to the values (not the saves), so a recording sees a change made between frames.</summary>
    public int Revision { get; private set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>Every key and value, sorted by key (ordinal): what a recorded run starts from.</summary>
    public List<KeyValuePair<string, string>> Snapshot()
    {
        var all = new List<KeyValuePair<string, string>>(_values);
        all.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return all;
    }

    public void DeleteKey(string key)
    {
        if (!_values.Remove(key)) return;
        _changed = true;
        Revision++;
    }

    /// <summary>Makes the values exactly <paramref name="values"/> (a replay's settings as they were at a frame).</summary>
    public void ReplaceAll(IReadOnlyList<KeyValuePair<string, string>> values)
    {
        var keep = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (key, value) in values)
        {
            keep.Add(key);
            SetString(key, value);
        }
        foreach (var key in new List<string>(_values.Keys))
            if (!keep.Contains(key)) DeleteKey(key);
    }

    /// <summary>
    /// Writes every value to disk atomically when something changed since the last write; returns false when the
    /// values could not be saved (the reason is logged once).
    /// </summary>
    public bool Flush()
    {
        if (FilePath == null || (!_changed && _whyNotSaving == null)) return true;
        if (_whyNotSaving != null) return false;
        var folder = Path.GetDirectoryName(FilePath)!;
        try
        {
            Directory.CreateDirectory(folder);
            using var held = OwnedFile.TryLock(Path.Combine(folder, LockFileName), out bool busy, out var problem);
            if (held == null)
            {
                if (busy) StopSaving(AnotherCopy(folder));
                else ReportUnwritable(folder, problem!);
                return false;
            }
            OwnedFile.RemoveLeftovers(FilePath);
            // Another copy replaces the file but never removes it, so a missing file is nobody's progress.
            var onDisk = OwnedFile.Read(FilePath, MaxBytes);
            if ((onDisk.Bytes != null || onDisk.Problem != null) && !SameBytes(onDisk.Bytes, _lastSeen))
            {
                StopSaving(AnotherCopy(folder));
                return false;
            }
            var bytes = SettingsText.Write(_values);
            if (bytes.Length > MaxBytes)
            {
                ReportNotSaved($"Progress cannot be saved: the settings would be larger than {OwnedFile.Size(MaxBytes)}, "
                    + $"more than {FilePath} may hold.");
                return false;
            }
            OwnedFile.Write(FilePath, bytes);
            (_lastSeen, _changed, CanSave) = (bytes, false, true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportUnwritable(folder, e.Message);
            return false;
        }
    }

    private static string AnotherCopy(string folder) =>
        $"Another copy of the game has saved progress in {folder}; this copy plays on without saving, so as not to overwrite it.";

    private void StopSaving(string why)
    {
        CanSave = false;
        if (_whyNotSaving != null) return;
        _whyNotSaving = why;
        _log.Warning(why);
    }

    private void ReportUnwritable(string folder, string reason) =>
        ReportNotSaved($"Progress cannot be saved: {folder} is not writable ({reason}).");

    private void ReportNotSaved(string message)
    {
        CanSave = false;
        if (_reportedUnwritable) return;
        _reportedUnwritable = true;
        _log.Warning(message);
    }

    private void Load()
    {
        var contents = OwnedFile.Read(FilePath!, MaxBytes);
        var problem = contents.Problem;
        if (problem == null && contents.Bytes != null && !TryParse(contents.Bytes, out problem))
            _values.Clear();
        if (problem == null)
        {
            _lastSeen = contents.Bytes;
            return;
        }
        try
        {
            var aside = OwnedFile.MoveAside(FilePath!);
            _log.Warning($"Settings file {FilePath} could not be read ({problem}); starting with no saved data. Old file: {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Never written over: it may be all there is of the player's progress.
            _whyNotSaving = $"Settings file {FilePath} could not be read ({problem}) nor moved aside ({e.Message}); "
                + "playing without saving, so it is not written over.";
            CanSave = false;
            _log.Warning(_whyNotSaving);
        }
    }

    private bool TryParse(byte[] bytes, out string? problem)
    {
        ReadOnlyMemory<byte> json = bytes;
        // A file saved by a text editor may start with a byte order mark, which the reader refuses.
        if (json.Span.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
        try
        {
            var dropped = new List<string>();
            SettingsText.Read(json, _values, dropped);
            if (dropped.Count > 0)
                _log.Warning($"Settings file {FilePath}: {string.Join(", ", dropped)} held no text and "
                    + $"{(dropped.Count == 1 ? "was" : "were")} dropped; every other value is kept.");
            problem = null;
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            problem = e.Message;
            return false;
        }
    }

    private static bool SameBytes(byte[]? a, byte[]? b) => a == null || b == null ? a == b : a.AsSpan().SequenceEqual(b);

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];
}
