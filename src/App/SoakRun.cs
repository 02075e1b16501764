using Autoplay;
using System.Diagnostics;
using Engine.Core;
using Engine.Data;
using Scenes;

namespace App;

/// <summary>What a soak run plays.</summary>
public sealed record SoakOptions
{
    /// <summary>Levels to complete.</summary>
    public int Levels { get; init; } = 200;
    public int Seed { get; init; } = 1;
    /// <summary>Chance that the bot spins into an obstacle run, so runs are lost between completed levels.</summary>
    public float LeakChance { get; init; } = DefaultLeakChance;
    /// <summary>A level not completed within this many frames ends the run as a failure (a stuck game).</summary>
    public int MaxFramesPerLevel { get; init; } = 200_000;
    /// <summary>Where progress is saved; an in-memory store when null.</summary>
    public SettingsStore? Settings { get; init; }

    public const float DefaultLeakChance = 0.1f;
}

/// <summary>
/// Figures of one completed level, taken when the game is back at the menu (the tower reset, nothing in flight)
/// after a full garbage collection. Frame times are the wall time of each headless frame, in microseconds.
/// </summary>
/// <param name="Copies">Scene objects of every pooled group, stored or in use (templates included).</param>
/// <param name="Stored">Objects the pool holds in store per group.</param>
/// <param name="SavedLevel">The level the settings store holds, read back as the game reads it.</param>
public sealed record SoakLevel(
    int Level, int Frames, int LostRuns, double PlaySeconds, double WallSeconds,
    double FrameMedianMicroseconds, double FrameP99Microseconds, long HeapBytes,
    IReadOnlyDictionary<string, int> Copies, IReadOnlyDictionary<string, int> Stored,
    int Errors, int SavedLevel);

/// <summary>How many levels a soak run completed, why it stopped early if it did, and the times of all its frames.</summary>
public sealed record SoakResult(int LevelsCompleted, string? Failure, FrameTimeHistogram FrameTimes, FrameTimings Phases);

/// <summary>
/// Plays the game scene headless with the seeded autoplayer for many levels, and records after every completed
/// level the figures that show long play stays sound: errors logged, pooled copies per group, managed heap.
/// </summary>
public static class SoakRun
{
    /// <summary>The headless frame time: a player's 60 frames a second.</summary>
    public const float FrameTime = 1f / 60f;

    /// <summary>
    /// Runs until <see cref="SoakOptions.Levels"/> levels are completed, an exception escapes a frame, or a level
    /// takes too long. <paramref name="onLevel"/> hears each level as it is recorded; the run keeps none of them,
    /// so its own bookkeeping does not show in the heap figures of later levels.
    /// </summary>
    public static SoakResult Run(SoakOptions options, EngineLog log, Action<SoakLevel>? onLevel = null)
    {
        using var host = new Host(new HostOptions
        {
            Seed = options.Seed,
            Input = new AutoPlayer(options.Seed, options.LeakChance),
            Settings = options.Settings,
            Log = log,
            FixedFrameTime = FrameTime,
            // A soak run records no analytics: its events would only grow a file.
            Services = [new global::AnalyticsConfig { Enabled = false }],
        });
        var phases = new FrameTimings();
        host.Timings = phases;
        var watch = new LevelWatch(host.LoadScene(GameScene.Build, "game"));
        var all = new FrameTimeHistogram();
        var level = new FrameTimeHistogram();
        long wallTicks = 0;
        int completed = 0, frames = 0;

        while (completed < options.Levels)
        {
            long start = Stopwatch.GetTimestamp();
            try
            {
                host.Step();
            }
            catch (Exception e)
            {
                return new SoakResult(completed, $"level {watch.Level}, frame {frames + 1}: {e.GetType().Name}: {e.Message}", all, phases);
            }
            long ticks = Stopwatch.GetTimestamp() - start;
            wallTicks += ticks;
            all.Add(ticks);
            level.Add(ticks);
            frames++;

            if (watch.AfterFrame() is { } done)
            {
                completed++;
                onLevel?.Invoke(Record(watch, log, done, (double)wallTicks / Stopwatch.Frequency, level));
                frames = 0;
                wallTicks = 0;
                level.Clear();
            }
            if (frames > options.MaxFramesPerLevel)
                return new SoakResult(completed, $"level {watch.Level} was not completed within {options.MaxFramesPerLevel} frames", all, phases);
        }
        return new SoakResult(completed, null, all, phases);
    }

    private static SoakLevel Record(LevelWatch watch, EngineLog log, CompletedLevel done, double wallSeconds, FrameTimeHistogram frameTimes)
    {
        int frames = (int)frameTimes.Count;
        return new SoakLevel(done.Level, frames, done.LostRuns, frames * (double)FrameTime, wallSeconds,
            frameTimes.Percentile(0.5), frameTimes.Percentile(0.99), HeapAfterFullCollection(),
            watch.PooledCopies(), LevelWatch.StoredCopies(), log.ErrorCount, LevelWatch.SavedLevel);
    }

    private static long HeapAfterFullCollection()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
