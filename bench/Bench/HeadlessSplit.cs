using System.Diagnostics;
using Autoplay;
using Engine.Core;
using Scenes;

namespace Bench;

/// <summary>
/// The headless autoplayed run of `screwfall --headless --autoplay --seed S --frames N` played in this process from
/// its first frame (`Bench --headless N [S]`): the wall time of each tenth of it and where its frames go (hooks,
/// physics steps and their parts), so the warm-up of the first levels shows beside the later frames.
/// </summary>
internal static class HeadlessSplit
{
    public static void Run(int frames, int seed)
    {
        var timings = new FrameTimings();
        using var host = new Host(new HostOptions
        {
            Seed = seed,
            Input = new AutoPlayer(seed),
            Log = new EngineLog { Echo = null },
            Services = [new global::AnalyticsConfig { Enabled = false }],
        });
        long begin = Stopwatch.GetTimestamp();
        host.LoadScene(GameScene.Build, "game");
        Console.WriteLine($"scene built in {Stopwatch.GetElapsedTime(begin).TotalMilliseconds:F0} ms");
        host.Timings = timings;
        int chunk = Math.Max(1, frames / 10);
        for (int done = 0; done < frames; done += chunk)
        {
            int n = Math.Min(chunk, frames - done);
            timings.Reset();
            long start = Stopwatch.GetTimestamp();
            host.Run(n);
            double us = Stopwatch.GetElapsedTime(start).TotalMicroseconds / n;
            Console.WriteLine($"frames {done + 1}-{done + n}: {us:F1} us a frame; {timings.Describe()}");
        }
        Console.WriteLine($"whole run {Stopwatch.GetElapsedTime(begin).TotalSeconds:F2} s");
    }
}
