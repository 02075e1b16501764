using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Core;
using Raylib_cs;

namespace Desktop.Platform;

/// <summary>
/// Sends Raylib's own messages (and GLFW's, which come through it) to the engine log, so they reach standard
/// error beside the game's, rather than Raylib's printf to standard output. Only warnings and errors are passed.
/// </summary>
internal static unsafe class RaylibLog
{
    private static EngineLog? _target;

    /// <summary>Routes Raylib's messages to <paramref name="log"/>; call before any other Raylib call.</summary>
    public static void RouteTo(EngineLog log)
    {
        _target = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        try
        {
            var log = _target;
            if (log == null) return;
            var message = Logging.GetLogMessage((IntPtr)format, (IntPtr)args);
            log.Write(level >= (int)TraceLogLevel.Error ? LogLevel.Error
                : level == (int)TraceLogLevel.Warning ? LogLevel.Warning : LogLevel.Debug, "raylib: " + message);
        }
        catch (Exception)
        {
            // An exception must not cross back into native code; a lost message is the lesser harm.
        }
    }
}
