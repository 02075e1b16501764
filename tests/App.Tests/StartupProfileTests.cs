/*
 * Covers the start-up profile from two sides. Direct calls check how the raw arguments decide the
 * data folder and whether a window will open. Real starts then check the file itself: a window
 * start writes it and replaces a damaged one, while a headless run leaves none.
 */
using TestSupport;

namespace App.Tests;

/// <summary>The compile-ahead profile: where window starts keep it, and that no state of it stops a start.</summary>
public class StartupProfileTests
{
    /// <summary>
    /// Applies to each start, so a test with two starts may wait twice this long.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    public static TheoryData<string[], string> Folders => new()
    {
        { ["--data-dir", "/tmp/a"], "/tmp/a" },
        { ["--data-dir=/tmp/b", "--autoplay"], "/tmp/b" },
        { ["--autoplay", "--data-dir:/tmp/c"], "/tmp/c" },
        // The last one counts, as it does for the parser.
        { ["--data-dir", "/tmp/d", "--data-dir", "/tmp/e"], "/tmp/e" },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void The_folder_is_read_from_the_raw_command_line(string[] args, string folder) =>
        Assert.Equal(folder, StartupProfile.DataFolder(args));

    /// <summary>
    /// The trailing --data-dir has no value after it, so it counts as not given.
    /// </summary>
    [Fact]
    public void Without_the_option_the_folder_is_the_default_data_folder() =>
        Assert.Equal(Engine.Data.DataFolder.Resolve(GameRunner.AppName), StartupProfile.DataFolder(["--autoplay", "--data-dir"]));

    /// <summary>
    /// Options match by whole name: --soak=3 is recognised with its value attached, but
    /// --headlessly is not taken for --headless and still opens the window.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(true, "--autoplay", "--data-dir", "/tmp/x")]
    [InlineData(false, "--headless")]
    [InlineData(false, "--autoplay", "--soak=3")]
    [InlineData(false, "--soak", "3")]
    [InlineData(false, "--help")]
    [InlineData(false, "--write-icons", "/tmp/icons")]
    [InlineData(true, "--headlessly")]
    public void Only_starts_that_open_the_window_are_profiled(bool opens, params string[] args) =>
        Assert.Equal(opens, StartupProfile.OpensWindow(args));

    [SkippableFact]
    public void A_window_start_writes_it_and_a_damaged_one_is_replaced_without_harm()
    {
        using var screen = XScreen.TryStart(out var reason);
        Skip.If(screen == null, "start-up profile test skipped: " + reason);
        using var folder = new TempFolder();
        var profile = Path.Combine(folder.Path, StartupProfile.FileName);

        FirstFrame(screen, folder);
        Assert.True(new FileInfo(profile).Length > 0, "no profile after a window start");

        // These eight bytes replace the whole file, so a length above 8 afterwards shows that the
        // game wrote it anew.
        File.WriteAllBytes(profile, [0xde, 0xad, 0xbe, 0xef, 0, 1, 2, 3]);
        FirstFrame(screen, folder);
        Assert.True(new FileInfo(profile).Length > 8, "the damaged profile was not written again");
    }

    [Fact]
    public void Headless_runs_leave_no_profile()
    {
        using var folder = new TempFolder();
        var run = EnvironmentCommand.Run(new Dictionary<string, string?>(), "--headless", "--frames", "5", "--data-dir", folder.Path);

        Assert.True(run.Code == ExitCodes.Ok, run.Err);
        Assert.False(File.Exists(Path.Combine(folder.Path, StartupProfile.FileName)));
    }

    /// <summary>
    /// Plays one short window start to its end. The screenshot at frame 1 lets the game finish by
    /// itself, and waiting for the exit matters because the caller reads or overwrites the profile
    /// straight afterwards. A game still running at the limit throws a TimeoutException.
    /// </summary>
    private static void FirstFrame(XScreen screen, TempFolder folder)
    {
        using var game = GameProcess.Start(screen.Name, "--data-dir", folder.Path, "--no-analytics", "--screenshot",
            Path.Combine(folder.Path, "first.png"), "--screenshot-frame", "1");
        Assert.True(game.WaitForExit(Limit) == ExitCodes.Ok, game.Errors);
    }
}
