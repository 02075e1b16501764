namespace App;

/// <summary>What one run of the command should do, as parsed from its command line.</summary>
public sealed record RunOptions
{
    public string Scene { get; init; } = Scenes.SceneCatalog.Default;
    public bool Headless { get; init; }
    /// <summary>Frames to run; null runs until the window closes (headless: <see cref="DefaultHeadlessFrames"/>).</summary>
    public int? Frames { get; init; }
    public bool Autoplay { get; init; }
    public int? Seed { get; init; }
    public string? DataDir { get; init; }
    public string? ScreenshotPath { get; init; }
    public int ScreenshotFrame { get; init; } = 60;
    public int ScreenshotCount { get; init; } = 1;
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    /// <summary>--size was given: the window opens at that size instead of its remembered placement.</summary>
    public bool SizeGiven { get; init; }
    public bool NoAnalytics { get; init; }
    /// <summary>Starts with the sound off and saves that, as the M key does.</summary>
    public bool Mute { get; init; }
    /// <summary>Chance that the autoplayer keeps spinning into an obstacle (soak runs lose and win in turn).</summary>
    public float LeakChance { get; init; }
    /// <summary>Levels a soak run completes headless with the autoplayer; null for a normal run.</summary>
    public int? SoakLevels { get; init; }

    /// <summary>Writes the whole command's run (every frame) to this replay file at its end.</summary>
    public string? RecordPath { get; init; }
    /// <summary>Plays this replay file back instead of a new run.</summary>
    public string? ReplayPath { get; init; }
    /// <summary>Starts the daily level of this UTC date at launch.</summary>
    public DateOnly? Daily { get; init; }

    public const int DefaultHeadlessFrames = 3600;
}
