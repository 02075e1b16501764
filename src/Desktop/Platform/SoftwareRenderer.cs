using System.Runtime.InteropServices;

namespace Desktop.Platform;

/// <summary>
/// Mesa's software renderer (llvmpipe) starts a rasteriser thread per core and wakes every one of them for each
/// frame. A frame of this game is small work split that many ways, so past a few threads the waking costs more CPU
/// than the threads win back: at the frame cap the process burns CPU for nothing. <see cref="CapThreads"/> sets
/// Mesa's own variable before any OpenGL is loaded, unless the player set it; hardware drivers ignore it.
/// </summary>
public static partial class SoftwareRenderer
{
    public const string ThreadsVariable = "LP_NUM_THREADS";
    // Weighed on a 15-core machine: ten threads keep most of the CPU saved at the frame cap and draw faster uncapped
    // than six did (docs/PERFORMANCE.md).
    public const int MaxThreads = 10;

    /// <summary>
    /// Call first thing in the process, before other threads run: Mesa reads the C library's environment, which
    /// .NET's own setter does not change, and setting it while another thread reads it is not safe.
    /// </summary>
    public static void CapThreads()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        if (Environment.GetEnvironmentVariable(ThreadsVariable) != null) return;
        string threads = Math.Min(MaxThreads, Environment.ProcessorCount).ToString(System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            // Not overwriting: a value set by the player always wins.
            if (SetEnv(ThreadsVariable, threads, 0) == 0) Environment.SetEnvironmentVariable(ThreadsVariable, threads);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library without setenv under that name: Mesa keeps its own default, which only costs CPU.
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
