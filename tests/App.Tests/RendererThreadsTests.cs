using Desktop;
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
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (RendererThreads(game.Id) == 0 && !game.HasExited && watch.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(100);
            Skip.If(game.HasExited && game.ExitCode == 3, "renderer threads test skipped: no window could be opened");
            Assert.False(game.HasExited, $"the game ended early ({(game.HasExited ? game.ExitCode : 0)}): {game.Errors}");
            Skip.If(RendererThreads(game.Id) == 0, "renderer threads test skipped: the renderer is not Mesa's llvmpipe");
            // The display check's own context may still be closing: the steady count is the least seen over a while.
            int least = int.MaxValue;
            for (int i = 0; i < 20; i++)
            {
                least = Math.Min(least, RendererThreads(game.Id));
                Thread.Sleep(100);
            }
            Assert.Equal(expected, least);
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
