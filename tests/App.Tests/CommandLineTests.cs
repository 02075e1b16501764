/*
 * Runs the command line inside the test process and checks what it returns and prints. Run hands
 * Cli.Run two string writers in place of the console, so the exit code, normal output and error
 * text can be asserted separately. The size test skips that path and calls Cli.TryParseSize
 * directly.
 */
namespace App.Tests;

public class CommandLineTests
{
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Cli.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Each row pairs arguments with text the error line must mention: the bad value, the option or
    /// the expected form. 2023-02-29 is well formed, but 2023 has no such day.
    /// </summary>
    public static TheoryData<string[], string> BadArguments => new()
    {
        { ["--bogus"], "--bogus" },
        { ["--headless", "--frames", "ten"], "ten" },
        { ["--scene", "nowhere"], "nowhere" },
        { ["--size", "wide"], "--size" },
        { ["--seed", "1.5"], "1.5" },
        { ["--headless", "--frames", "-3"], "negative" },
        { ["--screenshot", "shot.png", "--screenshot-count", "0"], "--screenshot-count" },
        { ["--headless", "--daily", "2023-02-29"], "2023-02-29" },
        { ["--headless", "--daily", "4.1.2027"], "YYYY-MM-DD" },
        { ["--replay", "run.sfr", "--seed", "3"], "--replay" },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void Bad_arguments_print_one_line_and_exit_with_the_usage_code(string[] args, string mentioned)
    {
        var (code, output, error) = Run(args);

        Assert.Equal(ExitCodes.Usage, code);
        Assert.Equal("", output);
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("screwfall: ", lines[0]);
        Assert.Contains(mentioned, lines[0]);
        // Stack trace lines in .NET start with three spaces and "at", so an exception dumped to
        // the error writer fails here.
        Assert.DoesNotContain("   at ", error);
    }

    [Fact]
    public void Help_lists_the_options_and_succeeds()
    {
        var (code, output, _) = Run("--help");

        Assert.Equal(ExitCodes.Ok, code);
        Assert.Contains("--headless", output);
        Assert.Contains("--scene", output);
    }

    [Theory]
    [InlineData("540x960", true, 540, 960)]
    [InlineData("1080X1920", true, 1080, 1920)]
    [InlineData("540x", false, 0, 0)]
    [InlineData("10x10", false, 0, 0)]
    [InlineData("-540x960", false, 0, 0)]
    public void Window_sizes_parse_as_width_by_height(string text, bool ok, int width, int height)
    {
        Assert.Equal(ok, Cli.TryParseSize(text, out int w, out int h));
        // Width and height are compared only for accepted text; the zeros in the refused rows are
        // not checked.
        if (ok) Assert.Equal((width, height), (w, h));
    }
}
