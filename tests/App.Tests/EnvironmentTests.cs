namespace App.Tests;

/// <summary>
/// Bad command lines and hostile environments, each run as a real process: one clear line, its own exit code,
/// never a crash or a stack trace.
/// </summary>
public class EnvironmentTests
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
    // A display number no server listens on: the variable is set, the server is not there.
    private static readonly Dictionary<string, string?> DeadDisplay = new() { ["DISPLAY"] = ":987", ["WAYLAND_DISPLAY"] = null };
    private static readonly Dictionary<string, string?> Unchanged = new();

    public static TheoryData<string, string[], int, string[]> Failures => new()
    {
        { "unknown option", ["--bogus"], ExitCodes.Usage, ["--bogus"] },
        { "frame count that is not a number", ["--headless", "--frames", "ten"], ExitCodes.Usage, ["ten"] },
        { "no display", [], ExitCodes.NoDisplay, ["DISPLAY", "--headless"] },
        { "display that does not answer", ["--frames", "5"], ExitCodes.NoDisplay, [":987", "--headless"] },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failure_prints_one_clear_line_and_exits_with_its_own_code(string failure, string[] args, int code, string[] mentioned)
    {
        var environment = failure switch
        {
            "no display" => NoDisplay,
            "display that does not answer" => DeadDisplay,
            _ => Unchanged,
        };

        var result = EnvironmentCommand.Run(environment, args);

        Assert.True(code == result.Code, $"{failure}: exit code {result.Code}\n{result.Err}");
        Assert.Equal("", result.Out);
        var line = Assert.Single(result.ErrLines);
        Assert.StartsWith("screwfall: ", line);
        foreach (var word in mentioned) Assert.Contains(word, line);
        Assert.DoesNotContain("   at ", result.Err);
    }

    [Fact]
    public void An_unwritable_data_folder_still_plays_and_says_once_that_progress_cannot_be_saved()
    {
        var file = Path.GetTempFileName();
        try
        {
            // A folder under a regular file cannot be made, not even by a privileged user.
            var dataDir = Path.Combine(file, "screwfall");

            // The bot spins into every obstacle run, so runs are lost and each tries to save a beaten best score.
            var result = EnvironmentCommand.Run(Unchanged,
                "--headless", "--frames", "4000", "--autoplay", "--leak", "1", "--seed", "3", "--data-dir", dataDir);

            Assert.True(result.Code == ExitCodes.Ok, $"exit code {result.Code}\n{result.Err}");
            Assert.Matches(@"^level=1 score=\d+ best=[1-9]\d* state=\w+ frames=4000$", result.Out.Trim());
            Assert.Single(result.ErrLines, l => l.Contains("Progress cannot be saved"));
            Assert.DoesNotContain("   at ", result.Err);
            Assert.Equal(0, new FileInfo(file).Length);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
