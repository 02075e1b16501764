using Desktop.Window;

namespace Desktop.Tests.Window;

public class WindowPlacementTests
{
    /// <summary>
    /// The monitors touch at x = 1920 and differ in height, so a clamped height or position shows
    /// which one was chosen.
    /// </summary>
    private static readonly WindowRect Left = new(0, 0, 1920, 1080);
    private static readonly WindowRect Right = new(1920, 0, 1280, 1024);

    public static TheoryData<string, WindowRect, WindowRect> Placements => new()
    {
        // case, remembered, where it opens (two monitors side by side)
        { "inside the left monitor", new(100, 80, 540, 960), new(100, 80, 540, 960) },
        { "inside the right monitor", new(2000, 10, 540, 960), new(2000, 10, 540, 960) },
        { "hanging off the bottom", new(100, 500, 540, 960), new(100, 120, 540, 960) },
        { "mostly on the right monitor", new(1800, 0, 540, 960), new(1920, 0, 540, 960) },
        // Room kept for the frame: 48 px of title bar and 16 of borders.
        { "taller than its monitor", new(2000, 0, 540, 2000), new(2000, 0, 540, 976) },
        { "as large as its monitor", new(0, 0, 1920, 1080), new(0, 0, 1904, 1032) },
        { "on a monitor that is gone", new(5000, 3000, 540, 960), new(690, 60, 540, 960) },
        { "left of every monitor", new(-3000, 0, 800, 600), new(560, 240, 800, 600) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_remembered_placement_opens_wholly_on_a_monitor_that_exists(string name, WindowRect saved, WindowRect expected)
    {
        Assert.True(expected == WindowPlacement.Clamp(saved, [Left, Right]), $"{name}: {WindowPlacement.Clamp(saved, [Left, Right])}");
    }

    private static readonly WindowRect Upper = new(0, 0, 1920, 1080);
    private static readonly WindowRect Lower = new(0, 1080, 1920, 1080);

    [Theory]
    [InlineData(100, 1500, 100, 1500)] // inside the lower monitor: kept where it was
    [InlineData(100, 1800, 100, 1560)] // hanging off the lower monitor's bottom: raised onto it
    [InlineData(100, 700, 100, 480)]   // mostly on the upper one: raised onto it
    public void A_window_on_stacked_monitors_stays_on_its_own(int x, int y, int expectedX, int expectedY)
    {
        var opened = WindowPlacement.Clamp(new WindowRect(x, y, 540, 600), [Upper, Lower]);

        Assert.Equal(new WindowRect(expectedX, expectedY, 540, 600), opened);
    }

    [Theory]
    [InlineData("100,80,540,960", true)]
    [InlineData("-20,-5,300,400", true)]
    [InlineData("100,80,0,960", false)]
    [InlineData("100,80,540", false)]
    [InlineData("100,80,540,960,1", false)]
    [InlineData("a,b,c,d", false)]
    [InlineData("", false)]
    public void Only_four_integers_with_a_positive_size_are_a_placement(string text, bool valid)
    {
        Assert.Equal(valid, WindowPlacement.TryParse(text, out var rect));
        if (valid) Assert.Equal(text, WindowPlacement.Format(rect));
    }

    /// <summary>
    /// The limit keeps the shape: at scale 2 on a height of 1600, 1920 is cut to 1440 and the width
    /// follows as 1440 * 540 / 960 = 810. A scale below one or NaN leaves the base size.
    /// </summary>
    public static TheoryData<float, WindowRect, int, int> Scales => new()
    {
        // content scale, monitor, width and height of a 540 x 960 window
        { 1f, new(0, 0, 1920, 1080), 540, 960 },
        { 0.5f, new(0, 0, 1920, 1080), 540, 960 },
        { 2f, new(0, 0, 3840, 2160), 1080, 1920 },
        { 1.5f, new(0, 0, 2560, 1600), 810, 1440 },
        { 2f, new(0, 0, 2560, 1600), 810, 1440 }, // twice would not fit: nine tenths of the monitor's height
        { float.NaN, new(0, 0, 1920, 1080), 540, 960 },
    };

    [Theory]
    [MemberData(nameof(Scales))]
    public void The_first_window_grows_with_the_monitors_content_scale_and_fits_it(float scale, WindowRect monitor, int width, int height)
    {
        Assert.Equal((width, height), WindowPlacement.ScaledSize(540, 960, scale, monitor));
    }
}
