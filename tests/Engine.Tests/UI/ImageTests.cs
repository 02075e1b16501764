/*
 * Checks that an Image keeps its fill amount within 0..1 and cuts its rectangle to that share, on
 * bare images without a scene.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class ImageTests
{
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_is_clamped_to_0_1(float set, float expected)
    {
        // NaN needs its own handling, since Math.Clamp would return it unchanged.
        var image = new Image { FillAmount = set };
        Assert.Equal(expected, image.FillAmount);
    }

    [Theory]
    [InlineData(FillMethod.None, 400f, 100f)]
    [InlineData(FillMethod.Horizontal, 100f, 100f)]
    [InlineData(FillMethod.Vertical, 400f, 25f)]
    public void Fill_cuts_the_rectangle_from_the_left_or_bottom(FillMethod method, float width, float height)
    {
        var image = new Image { fillMethod = method, FillAmount = 0.25f };
        // A quarter of 400 is 100 and of 100 is 25; the corner (10, 20) stays, and None ignores
        // the amount.
        var filled = image.FilledRect(new Rect(10, 20, 400, 100));
        Assert.Equal(new Rect(10, 20, width, height), filled);
    }
}
