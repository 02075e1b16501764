/*
 * Checks what an EngineLog keeps in Entries and what it copies to its Echo writer. One test echoes
 * to a StringWriter and compares the text with and without debug lines. The other gives the log a
 * writer that throws, and counts the attempts to show that the log lets go of it after the first.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class EngineLogTests
{
    [Theory]
    [InlineData(false, "warning: low\nhello\n")]
    [InlineData(true, "warning: low\nvibrate 40 ms\nhello\n")]
    public void Debug_lines_are_kept_but_echoed_only_when_asked(bool echoDebug, string expectedEcho)
    {
        // The line ending is fixed because the default one is "\r\n" on Windows, which would not
        // match the expected text.
        var echo = new StringWriter { NewLine = "\n" };
        var log = new EngineLog { Echo = echo, EchoDebug = echoDebug };

        log.Warning("low");
        log.Debug("vibrate 40 ms");
        log.Info("hello");

        Assert.Equal(expectedEcho, echo.ToString());
        Assert.Equal([LogLevel.Warning, LogLevel.Debug, LogLevel.Info], log.Entries.Select(e => e.Level));
        Assert.Equal((1, 0), (log.WarningCount, log.ErrorCount));
    }

    /// <summary>A terminal that is closed or full: every write fails as .NET reports it.</summary>
    private sealed class FailingWriter(Exception failure) : TextWriter
    {
        /// <summary>
        /// Counted in Fail before the exception leaves, so a failed write is still a try.
        /// </summary>
        public int Tries { get; private set; }
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
        public override void Write(char value) => throw Fail();
        public override void WriteLine(string? value) => throw Fail();
        private Exception Fail() { Tries++; return failure; }
    }

    public static TheoryData<Exception> EchoFailures => new()
    {
        new IOException("No space left on device"),
        new UnauthorizedAccessException("Bad file descriptor"),
        new ObjectDisposedException("stderr"),
    };

    [Theory]
    [MemberData(nameof(EchoFailures))]
    public void An_echo_that_fails_is_dropped_and_the_lines_are_still_kept(Exception failure)
    {
        var echo = new FailingWriter(failure);
        var log = new EngineLog { Echo = echo };

        log.Warning("settings set aside");
        log.Error("no scene");

        Assert.Equal(["settings set aside", "no scene"], log.Entries.Select(e => e.Message));
        Assert.Equal((1, 1), (log.WarningCount, log.ErrorCount));
        Assert.Null(log.Echo);
        // Two lines were logged but only one try was made: the warning's failure set Echo to null,
        // so the error never reached the writer.
        Assert.Equal(1, echo.Tries);
    }
}
