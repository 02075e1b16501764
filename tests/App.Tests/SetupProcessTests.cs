/*
 * Runs the setup and version options in a child process and checks the exit code, the output and
 * the files left behind. The desktop entry test points HOME at a temporary folder, so installing
 * and removing happen there and not in the home of whoever runs the tests.
 */
using TestSupport;
using System.Text.RegularExpressions;

namespace App.Tests;

/// <summary>The setup options run as a player runs them: a real process with its own environment.</summary>
public class SetupProcessTests
{
    [Fact]
    public void A_relative_xdg_data_home_is_ignored_and_the_entry_starts_this_very_program()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var home = new TempFolder();
        // With the relative XDG path ignored, the entry has to land in .local/share under HOME,
        // which is where it is read below.
        var environment = new Dictionary<string, string?> { ["HOME"] = home.Path, ["XDG_DATA_HOME"] = "relative/share" };

        var installed = EnvironmentCommand.Run(environment, "--install-desktop-entry");

        Assert.True(installed.Code == ExitCodes.Ok, installed.Err);
        var entry = home.File(".local/share/applications/screwfall.desktop");
        // Single throws unless there is exactly one Exec line, so a duplicate fails too.
        var exec = File.ReadLines(entry).Single(l => l.StartsWith("Exec=", StringComparison.Ordinal));
        // Run as `dotnet screwfall.dll`, the entry names the host and the assembly by their full paths.
        var dll = Path.Combine(AppContext.BaseDirectory, "screwfall.dll");
        Assert.Matches(@"^Exec=/\S*dotnet ", exec);
        Assert.EndsWith(" " + dll, exec);
        Assert.False(Directory.Exists(Path.Combine(Environment.CurrentDirectory, "relative")));

        var removed = EnvironmentCommand.Run(environment, "--uninstall-desktop-entry");

        Assert.True(removed.Code == ExitCodes.Ok, removed.Err);
        // Files lists files only, so folders left empty by the removal do not fail this.
        Assert.Empty(home.Files());
    }

    [Fact]
    public void Version_prints_the_build_version_alone()
    {
        var result = EnvironmentCommand.Run(new Dictionary<string, string?>(), "--version");

        Assert.Equal(ExitCodes.Ok, result.Code);
        var version = typeof(Cli).Assembly.GetName().Version!;
        Assert.Equal($"{version.Major}.{version.Minor}.{version.Build}", result.Out.Trim());
        Assert.Matches(new Regex(@"^\d+\.\d+\.\d+$"), result.Out.Trim());
    }

    [Fact]
    public void Only_one_setup_option_is_taken_at_a_time()
    {
        var result = EnvironmentCommand.Run(new Dictionary<string, string?>(), "--install-desktop-entry", "--uninstall-desktop-entry");

        Assert.Equal(ExitCodes.Usage, result.Code);
        // The refusal must be a single error line.
        Assert.Contains("one of", Assert.Single(result.ErrLines));
    }
}
