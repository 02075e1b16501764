using Desktop.Platform;
using TestSupport;

namespace App.Tests;

/// <summary>
/// The game in a window on Mesa's software renderer: its rasteriser threads, counted by their names, are capped
/// unless the player chose a number. Skipped where the renderer is not llvmpipe (no such threads appear).
/// </summary>
public class RendererThreadsTests
{
    private const string ThreadPrefix = "llvmpipe-";

    public static TheoryData<string?, int> Cases => new()
    {
        { null, Math.Min(SoftwareRenderer.MaxThreads, Environment.ProcessorCount) },
        { "2", 2 },
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void The_game_caps_the_software_renderers_threads_unless_the_player_set_them(string? chosen, int expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "renderer threads are counted through /proc");
        using var display = VirtualDisplay.TryStart(out var reason);
        Skip.If(display == null, "renderer threads test skipped: " + reason);
        var data = Path.Combine(Path.GetTempPath(), "screwfall-threads-" + Guid.NewGuid().ToString("N"));
        try
        {
            var environment = new Dictionary<string, string?> { [SoftwareRenderer.ThreadsVariable] = chosen };
            using var game = GameProcess.Start(display.Name, environment, "--autoplay", "--data-dir", data, "--frames", "10000000", "--no-analytics");
            // Threads start one by one, and the display check's own context has its set until the window is open:
            // the count to read is one that holds for two seconds.
            var watch = System.Diagnostics.Stopwatch.StartNew();
            int count = 0, steadySamples = 0;
            while (steadySamples < 20 && !game.HasExited && watch.Elapsed < TimeSpan.FromSeconds(60))
            {
                Thread.Sleep(100);
                int now = RendererThreads(game.Id);
                steadySamples = now > 0 && now == count ? steadySamples + 1 : 0;
                count = now;
            }
            Skip.If(game.HasExited && game.ExitCode == 3, "renderer threads test skipped: no window could be opened");
            Assert.False(game.HasExited, $"the game ended early ({(game.HasExited ? game.ExitCode : 0)}): {game.Errors}");
            Skip.If(count == 0, "renderer threads test skipped: the renderer is not Mesa's llvmpipe");
            Assert.True(steadySamples >= 20, $"the renderer's thread count never held still (last {count})");
            Assert.Equal(expected, count);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    private static int RendererThreads(int pid)
    {
        int count = 0;
        try
        {
            foreach (var task in Directory.EnumerateDirectories($"/proc/{pid}/task"))
            {
                try
                {
                    if (File.ReadAllText(Path.Combine(task, "comm")).StartsWith(ThreadPrefix, StringComparison.Ordinal)) count++;
                }
                catch (IOException) { } // the thread ended meanwhile
            }
        }
        catch (DirectoryNotFoundException) { } // the process ended
        return count;
    }
}
