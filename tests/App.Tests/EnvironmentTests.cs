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
        { "frame count that is not a number", ["--headless", "--frames", "ten"], ExitCodes.Usage, ["ten", "whole number"] },
        { "seed too large", ["--headless", "--seed", "99999999999"], ExitCodes.Usage, ["99999999999", "whole number"] },
        { "chance that is not a number", ["--headless", "--leak", "x"], ExitCodes.Usage, ["'x'", "a number"] },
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
        // Words for the player, not the names of the program's types.
        Assert.DoesNotContain("System.", line);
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

    [SkippableTheory]
    [InlineData(">&-")]          // closed
    [InlineData("> /dev/full")]  // every write fails: no space left
    public void A_standard_output_that_cannot_be_written_is_one_plain_line(string redirect)
    {
        Skip.IfNot(File.Exists("/bin/sh") && File.Exists("/dev/full"), "needs a POSIX shell and /dev/full");
        var dll = Path.Combine(AppContext.BaseDirectory, "screwfall.dll");
        var result = EnvironmentCommand.RunShell($"exec \"$DOTNET\" '{dll}' --headless --frames 10 --no-analytics {redirect}");

        Assert.True(result.Code == ExitCodes.Failed, $"exit code {result.Code}\n{result.Err}");
        var line = Assert.Single(result.ErrLines, l => l.StartsWith("screwfall: "));
        Assert.Contains("standard output", line);
        Assert.DoesNotContain("Exception", result.Err);
    }

    [SkippableTheory]
    [InlineData("2> /dev/full")] // every warning fails: no space left
    [InlineData("2>&-")]         // closed
    [InlineData("2>&- <&-")]     // closed, and standard input too
    public void A_standard_error_that_cannot_be_written_never_takes_the_game_down(string redirect)
    {
        Skip.IfNot(File.Exists("/bin/sh") && File.Exists("/dev/full"), "needs a POSIX shell and /dev/full");
        using var folder = new TestSupport.TempFolder();
        // A damaged settings file makes the game warn, and the warning has nowhere to go.
        File.WriteAllText(folder.File("settings.json"), "{ not json");
        var dll = Path.Combine(AppContext.BaseDirectory, "screwfall.dll");

        var result = EnvironmentCommand.RunShell(
            $"exec \"$DOTNET\" '{dll}' --headless --frames 200 --autoplay --data-dir '{folder.Path}' > '{folder.File("out")}' {redirect}");

        Assert.True(result.Code == ExitCodes.Ok, $"{redirect}: exit code {result.Code}");
        Assert.Matches(@"^level=1 score=\d+ best=\d+ state=\w+ frames=200$", File.ReadAllText(folder.File("out")).Trim());
        // Nothing meant for the terminal went into a file the game opened in its place.
        Assert.DoesNotContain("warning", File.ReadAllText(Directory.GetFiles(folder.Path, "settings.json.broken-*").Single()));
        Assert.False(File.Exists(folder.File("settings.json")) && File.ReadAllText(folder.File("settings.json")).Contains("warning"));
    }

    [SkippableTheory]
    [InlineData("--bogus", ExitCodes.Usage)]
    [InlineData("--headless --screenshot x.png", ExitCodes.Usage)]
    public void A_failure_whose_one_line_cannot_be_written_still_exits_with_its_code(string args, int code)
    {
        Skip.IfNot(File.Exists("/bin/sh") && File.Exists("/dev/full"), "needs a POSIX shell and /dev/full");
        var dll = Path.Combine(AppContext.BaseDirectory, "screwfall.dll");

        var result = EnvironmentCommand.RunShell($"exec \"$DOTNET\" '{dll}' {args} 2> /dev/full");

        Assert.True(result.Code == code, $"{args}: exit code {result.Code}");
    }

    [Theory]
    [InlineData("relative")]
    [InlineData("./relative")]
    public void A_relative_home_is_ignored_and_nothing_is_saved_into_the_current_folder(string home)
    {
        var stem = $"screwfall-home-{Guid.NewGuid():N}";
        var relative = home.Replace("relative", stem);
        try
        {
            var result = EnvironmentCommand.Run(new Dictionary<string, string?> { ["HOME"] = relative, ["XDG_DATA_HOME"] = relative + "/xdg" },
                "--headless", "--autoplay", "--leak", "1", "--frames", "3000", "--seed", "3");

            Assert.True(result.Code == ExitCodes.Ok, $"exit code {result.Code}\n{result.Err}");
            Assert.Single(result.ErrLines, l => l.Contains("No data folder") && l.Contains("--data-dir"));
            Assert.False(Directory.Exists(stem), $"saved data went into the current folder: {Path.GetFullPath(stem)}");
        }
        finally
        {
            if (Directory.Exists(stem)) Directory.Delete(stem, recursive: true);
        }
    }
}
