using Engine.Core;
using Engine.Data;

/// <summary>
/// Appends events of one SDK to the local events file when <see cref="AnalyticsConfig"/> allows it. A file that
/// cannot be written is reported once in the log; later events of this recorder are dropped silently.
/// </summary>
public sealed class AnalyticsRecorder
{
    private readonly string _sdk;
    private bool _failed;

    public AnalyticsRecorder(string sdk) => _sdk = sdk;

    /// <summary>Records <paramref name="name"/>; returns whether a line was written.</summary>
    public bool Record(string name)
    {
        var config = AnalyticsConfig.Current;
        if (_failed || !config.IsRecordingAllowed) return false;
        var path = config.FilePath!;
        var line = EngineJson.Serialize(new AnalyticsEvent { time = DateTime.UtcNow.ToString("O"), sdk = _sdk, name = name },
            AnalyticsJson.Default.AnalyticsEvent);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            RotateIfFull(path, line.Length + 1);
            File.AppendAllText(path, line + "\n");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            _failed = true;
            Log.Warning($"Analytics ({_sdk}) cannot record to {path}: {e.Message}. Recording is off for this run.");
            return false;
        }
    }

    /// <summary>Keeps the events within bounds: a full file becomes the one older file, replacing the last one.</summary>
    private static void RotateIfFull(string path, int adding)
    {
        var file = new FileInfo(path);
        if (file.Exists && file.Length + adding > AnalyticsConfig.MaxFileBytes)
            File.Move(path, path + AnalyticsConfig.OlderSuffix, overwrite: true);
    }
}
