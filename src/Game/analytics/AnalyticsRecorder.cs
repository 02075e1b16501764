using System.Text;
using Engine.Core;
using Engine.Data;

/// <summary>
/// Appends events of one SDK to the local events file when <see cref="AnalyticsConfig"/> allows it, one whole line
/// per event through <see cref="OwnedLog"/> (safe with other copies appending and rotating at once, never through
/// a link). A file that cannot be written is reported once in the log; later events of this recorder are dropped
/// silently.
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
        string? problem;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            problem = OwnedLog.Append(path, path + AnalyticsConfig.OlderSuffix, Encoding.UTF8.GetBytes(line + "\n"), AnalyticsConfig.MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
        }
        if (problem == null) return true;
        _failed = true;
        Log.Warning($"Analytics ({_sdk}) cannot record to {path}: {problem}. Recording is off for this run.");
        return false;
    }
}
