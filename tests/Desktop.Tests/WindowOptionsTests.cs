/*
 * Checks that ScreenshotFile returns the path unchanged for a single shot and otherwise puts the
 * one-based shot number before the extension, as in finish-3.png.
 */
using Desktop.Window;

namespace Desktop.Tests;

public class WindowOptionsTests
{
    [Theory]
    [InlineData(1, 1, "/tmp/shots/finish.png")]
    [InlineData(3, 1, "/tmp/shots/finish-1.png")]
    [InlineData(3, 3, "/tmp/shots/finish-3.png")]
    public void Consecutive_screenshots_are_numbered_beside_the_given_file(int count, int shot, string expected)
    {
        var options = new WindowOptions(ScreenshotPath: "/tmp/shots/finish.png", ScreenshotCount: count);
        Assert.Equal(expected, options.ScreenshotFile(shot));
    }
}
