/*
 * Checks that EngineLog keeps every line in Entries and counts warnings, while debug lines reach
 * the echo writer only when EchoDebug is set.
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
        // A fixed line ending lets the expected text match on platforms whose default is a
        // carriage return and line feed.
        var echo = new StringWriter { NewLine = "\n" };
        var log = new EngineLog { Echo = echo, EchoDebug = echoDebug };

        log.Warning("low");
        log.Debug("vibrate 40 ms");
        log.Info("hello");

        Assert.Equal(expectedEcho, echo.ToString());
        Assert.Equal([LogLevel.Warning, LogLevel.Debug, LogLevel.Info], log.Entries.Select(e => e.Level));
        Assert.Equal((1, 0), (log.WarningCount, log.ErrorCount));
    }
}
