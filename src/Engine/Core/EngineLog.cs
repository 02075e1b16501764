namespace Engine.Core;

public enum LogLevel { Debug, Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// Debug, info, warning and error lines to standard error and to <see cref="Entries"/> (the latest
/// <see cref="MaxEntries"/>), which tests read. Debug lines are echoed only with <see cref="EchoDebug"/>, so
/// frequent diagnostics do not flood a player's terminal. Counts cover every line ever written. An echo that
/// fails (standard error closed or full) is dropped: logging never takes the game down.
/// </summary>
public sealed class EngineLog
{
    public const int MaxEntries = 1000;
    private readonly Queue<LogEntry> _entries = new();

    /// <summary>Where lines are echoed; null keeps them in memory only.</summary>
#pragma warning disable RS0030 // The log is the one path to the terminal that engine and game code have.
    public TextWriter? Echo { get; set; } = Console.Error;
#pragma warning restore RS0030

    /// <summary>Whether debug lines are echoed too (they are always kept in <see cref="Entries"/>).</summary>
    public bool EchoDebug { get; set; }

    public IReadOnlyCollection<LogEntry> Entries => _entries;
    public int ErrorCount { get; private set; }
    public int WarningCount { get; private set; }

    public event Action<LogEntry>? Logged;

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error) ErrorCount++;
        else if (level == LogLevel.Warning) WarningCount++;
        var entry = new LogEntry(level, message);
        if (_entries.Count == MaxEntries) _entries.Dequeue();
        _entries.Enqueue(entry);
        if (Echo != null && (level != LogLevel.Debug || EchoDebug)) EchoLine(level, message);
        Logged?.Invoke(entry);
    }

    private void EchoLine(LogLevel level, string message)
    {
        try
        {
            Echo!.WriteLine(level switch { LogLevel.Error => "error: ", LogLevel.Warning => "warning: ", _ => "" } + message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            Echo = null;
        }
    }
}

/// <summary>The current host's log, for code that has no behaviour at hand.</summary>
public static class Log
{
    private static readonly EngineLog Fallback = new();

    private static EngineLog Target => Host.CurrentOrNull?.Log ?? Fallback;

    public static void Debug(string message) => Target.Debug(message);
    public static void Info(string message) => Target.Info(message);
    public static void Warning(string message) => Target.Warning(message);
    public static void Error(string message) => Target.Error(message);
}
