/*
 * Turns the command line into a RunOptions and hands it to GameRunner, whose exit code becomes the
 * command's. Run works as a chain of gates: parse errors, help or version, set-up commands, value
 * checks, then rules between options. The first gate that applies returns, so the game starts only
 * once all have been passed. Rejected arguments write one line to the error writer and return the
 * usage code.
 */
using System.CommandLine;
using System.Globalization;

namespace App;

/// <summary>
/// The screwfall command: <c>screwfall [--scene NAME] [--headless --frames N] [--autoplay [--leak P]] [--seed N] [--data-dir DIR]
/// [--screenshot FILE --screenshot-frame N [--screenshot-count K]] [--size WxH] [--no-analytics] [--mute] [--record FILE] [--replay FILE]
/// [--daily [YYYY-MM-DD]] [--soak N [--leak P]]</c>, and the set-up commands (<c>--write-icons DIR</c>, <c>--install-desktop-entry</c>,
/// <c>--uninstall-desktop-entry</c>).
/// Bad arguments print one line and exit with <see cref="ExitCodes.Usage"/>.
/// </summary>
public static class Cli
{
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var scene = new Option<string>("--scene") { Description = "Scene to load: " + string.Join(", ", Scenes.SceneCatalog.Names), DefaultValueFactory = _ => Scenes.SceneCatalog.Default };
        // Makes an unknown scene name a parse error, so it is reported with the other parse errors
        // below and the name needs no check later.
        scene.AcceptOnlyFromAmong([.. Scenes.SceneCatalog.Names]);
        var headless = new Option<bool>("--headless") { Description = "Run without a window, as fast as possible" };
        var frames = new Option<int?>("--frames") { Description = "Number of frames to run" };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the game play itself" };
        var seed = new Option<int?>("--seed") { Description = "Seed of the game's random numbers" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saved data (default: the user's data folder)" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of one frame to this file and exit" };
        var screenshotFrame = new Option<int>("--screenshot-frame") { Description = "Frame to capture for --screenshot", DefaultValueFactory = _ => 60 };
        var screenshotCount = new Option<int>("--screenshot-count") { Description = "Consecutive frames to capture, written as FILE-1.png, FILE-2.png...", DefaultValueFactory = _ => 1 };
        var size = new Option<string?>("--size") { Description = "Window size as WxH, e.g. 540x960" };
        var noAnalytics = new Option<bool>("--no-analytics") { Description = "Record no analytics events" };
        var mute = new Option<bool>("--mute") { Description = "Turn the sound off (saved, like the M key)" };
        var leak = new Option<float>("--leak") { Description = "Autoplay: chance of spinning into an obstacle (0..1)" };
        var record = new Option<string?>("--record") { Description = "Record the whole run to this replay file" };
        var replay = new Option<string?>("--replay") { Description = "Play a replay file back, checking that it plays as recorded" };
        var daily = new Option<string?>("--daily") { Description = "Play the daily level of today (UTC) or of YYYY-MM-DD", Arity = ArgumentArity.ZeroOrOne };
        var soak = new Option<int?>("--soak") { Description = "Complete N levels headless with the autoplayer, checking after each that nothing leaks (--leak defaults to 0.1)" };

        var root = new RootCommand("Screwfall: hold to spin the screw, cut the ropes, dodge the obstacles.")
        {
            scene, headless, frames, autoplay, seed, dataDir, screenshot, screenshotFrame, screenshotCount, size, noAnalytics, mute, leak, soak, record, replay, daily,
        };
        var setup = new Setup.SetupOptions();
        // The set-up options have to join the root before Parse, or they would be rejected as
        // unknown and TryRun could not find them in the result.
        foreach (var option in setup.All) root.Options.Add(option);

        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            // Only the first parse error is shown, squeezed onto one line, even when several were
            // found.
            error.WriteLine("screwfall: " + UsageWords.Plain(OneLine(parsed.Errors[0].Message)) + " (see --help)");
            return ExitCodes.Usage;
        }
        // Invoke is called only for help and version, where the library writes the answer to the
        // given writers; a normal run uses the parse result alone and goes on below.
        if (IsHelpOrVersion(args))
            return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error });
        // A null result means that no set-up command ran and the game should go on; any number,
        // zero included, ends the command here with that exit code.
        if (setup.TryRun(parsed, output, error) is { } setupCode) return setupCode;

        if (!TryParseSize(parsed.GetValue(size), out int width, out int height))
        {
            error.WriteLine($"screwfall: --size must look like 540x960, not '{parsed.GetValue(size)}'");
            return ExitCodes.Usage;
        }
        DateOnly? dailyDate = null;
        // GetValue gives null both when --daily is absent and when it stands alone, so the
        // presence of a result tells them apart. Absent leaves the date null, a bare --daily takes
        // the current UTC day, and --daily 2024-02-30 would have to get through TryParseDate or
        // end as a usage error.
        if (parsed.GetResult(daily) != null)
        {
            var text = parsed.GetValue(daily);
            if (string.IsNullOrEmpty(text)) dailyDate = DateOnly.FromDateTime(DateTime.UtcNow);
            else if (RunRecording.TryParseDate(text, out var day)) dailyDate = day;
            else
            {
                error.WriteLine($"screwfall: --daily takes a date as YYYY-MM-DD, not '{text}'");
                return ExitCodes.Usage;
            }
        }
        // Numbers are copied as given and range-checked further down, except the leak chance,
        // which is clamped instead of refused: 1.5 becomes 1 and -0.2 becomes 0. SizeGiven records
        // whether --size was typed, since width and height hold 540 and 960 either way.
        var options = new RunOptions
        {
            Scene = parsed.GetValue(scene)!,
            Headless = parsed.GetValue(headless),
            Frames = parsed.GetValue(frames),
            Autoplay = parsed.GetValue(autoplay),
            Seed = parsed.GetValue(seed),
            DataDir = parsed.GetValue(dataDir),
            ScreenshotPath = parsed.GetValue(screenshot),
            ScreenshotFrame = parsed.GetValue(screenshotFrame),
            ScreenshotCount = parsed.GetValue(screenshotCount),
            Width = width,
            Height = height,
            SizeGiven = parsed.GetResult(size) != null,
            NoAnalytics = parsed.GetValue(noAnalytics),
            Mute = parsed.GetValue(mute),
            LeakChance = Math.Clamp(parsed.GetValue(leak), 0f, 1f),
            SoakLevels = parsed.GetValue(soak),
            RecordPath = parsed.GetValue(record),
            ReplayPath = parsed.GetValue(replay),
            Daily = dailyDate,
        };
        // A soak run loses runs between completed levels unless told otherwise.
        if (options.SoakLevels != null && parsed.GetResult(leak) == null)
            options = options with { LeakChance = SoakOptions.DefaultLeakChance };
        // The null tests catch any given value, so --seed 0 conflicts with --replay as much as
        // --seed 5 does. This runs before the soak check, so --replay with --soak 0 gets this
        // message.
        if (options.ReplayPath != null && (options.Autoplay || options.Seed != null || options.Daily != null || options.RecordPath != null || options.SoakLevels != null))
        {
            error.WriteLine("screwfall: --replay plays what the file holds: drop --autoplay, --seed, --daily, --record and --soak");
            return ExitCodes.Usage;
        }
        // A null does not match the pattern, so runs without --soak pass; 0 and negative counts
        // stop here.
        if (options.SoakLevels is < 1)
        {
            error.WriteLine("screwfall: --soak needs at least one level");
            return ExitCodes.Usage;
        }
        // An absent --frames passes and so does --frames 0; only negatives fail. The screenshot
        // numbers are checked even without --screenshot, where their defaults of 60 and 1 pass.
        if (options.Frames is < 0 || options.ScreenshotFrame < 0 || options.ScreenshotCount < 1)
        {
            error.WriteLine("screwfall: frame counts cannot be negative, and --screenshot-count needs at least 1");
            return ExitCodes.Usage;
        }
        return GameRunner.Run(options, output, error);
    }

    /// <summary>A message on one line, as every error the command prints.</summary>
    internal static string OneLine(string message) =>
        string.Join(' ', message.Split((char[])['\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));

    /// <summary>
    /// Looks at the raw arguments for an exact, case-sensitive match, wherever the word stands on
    /// the line.
    /// </summary>
    private static bool IsHelpOrVersion(string[] args)
    {
        foreach (var a in args)
            if (a is "--help" or "-h" or "-?" or "--version") return true;
        return false;
    }

    /// <summary>
    /// Missing or empty text succeeds with the default 540 by 960. Otherwise it needs exactly two
    /// parts around an x or X, each from 100 to 8192: "800X600" gives 800 and 600, while "800",
    /// "1x2x3" and "540x50" fail. On failure the out values may be defaults, zero or out of range,
    /// so callers must test the result before using them.
    /// </summary>
    internal static bool TryParseSize(string? text, out int width, out int height)
    {
        width = 540;
        height = 960;
        if (string.IsNullOrEmpty(text)) return true;
        // NumberStyles.None admits digits only, so signs and spaces fail, as in "+540x960" or "540
        // x 960", and the invariant culture keeps the user's locale out of it.
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 100 and <= 8192 && height is >= 100 and <= 8192;
    }
}
