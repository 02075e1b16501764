using System.Diagnostics;

namespace App.Tests;

/// <summary>
/// The built command run as its own process, the way a player starts it, with some environment variables changed
/// (null removes one). Only a real process shows what escapes the command: a crash, a stack trace, its exit code.
/// </summary>
internal static class EnvironmentCommand
{
    public sealed record Result(int Code, string Out, string Err)
    {
        public string[] ErrLines => Err.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    public static Result Run(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var start = new ProcessStartInfo(TestSupport.ChildProcess.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "screwfall.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        foreach (var (name, value) in environment)
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill();
            throw new TimeoutException($"screwfall {string.Join(' ', args)} did not end within 120 s");
        }
        return new Result(process.ExitCode, output.Result, error.Result);
    }

    /// <summary>Runs a /bin/sh command line (for redirections a process start cannot make); $DOTNET names the host.</summary>
    public static Result RunShell(string commandLine)
    {
        var start = new ProcessStartInfo("/bin/sh", ["-c", commandLine])
        {
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["DOTNET"] = TestSupport.ChildProcess.DotnetHost();
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill();
            throw new TimeoutException($"sh -c {commandLine} did not end within 120 s");
        }
        return new Result(process.ExitCode, "", error.Result);
    }

}
