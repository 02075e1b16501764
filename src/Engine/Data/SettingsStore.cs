using System.Text.Json;
using Engine.Core;

namespace Engine.Data;

/// <summary>
/// Durable string settings in one JSON file. Writes stay in memory until <see cref="Flush"/>, which writes a
/// temporary file beside the real one, flushes it to disk and renames it over the old file, so a crash leaves
/// either the old or the new file. A file that cannot be read is moved aside with one warning and the store
/// starts empty. A folder that cannot be written is reported once; the store keeps working in memory.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly EngineLog _log;
    private bool _reportedUnwritable;

    private SettingsStore(string? path, EngineLog log)
    {
        FilePath = path;
        _log = log;
    }

    /// <summary>The settings file, or null for a store that lives in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>False while the last flush failed because the folder cannot be written.</summary>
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

    public void SetString(string key, string value) => _values[key] = value ?? "";

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

    /// <summary>Writes every value to disk atomically; returns false when it could not.</summary>
    public bool Flush()
    {
        if (FilePath == null) return true;
        var folder = Path.GetDirectoryName(FilePath)!;
        var temp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            var bytes = JsonSerializer.SerializeToUtf8Bytes(_values, SettingsJson.Default.DictionaryStringString);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            CanSave = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CanSave = false;
            if (!_reportedUnwritable)
            {
                _reportedUnwritable = true;
                _log.Warning($"Progress cannot be saved: {folder} is not writable ({e.Message}).");
            }
            TryDelete(temp);
            return false;
        }
    }

    private void Load()
    {
        if (FilePath == null || !File.Exists(FilePath)) return;
        try
        {
            ReadOnlySpan<byte> bytes = File.ReadAllBytes(FilePath);
            // A file saved by a text editor may start with a byte order mark, which the reader refuses.
            if (bytes.StartsWith(Utf8Bom)) bytes = bytes[Utf8Bom.Length..];
            var values = JsonSerializer.Deserialize(bytes, SettingsJson.Default.DictionaryStringString)
                ?? throw new JsonException("the file holds no object");
            foreach (var (key, value) in values)
                if (key != null) _values[key] = value ?? "";
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            _values.Clear();
            var aside = $"{FilePath}.broken-{DateTime.UtcNow:yyyyMMddHHmmss}";
            try { File.Move(FilePath, aside, overwrite: true); }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException) { aside = "(could not move it aside)"; }
            _log.Warning($"Settings file {FilePath} could not be read ({e.Message}); starting with no saved data. Old file: {aside}");
        }
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
