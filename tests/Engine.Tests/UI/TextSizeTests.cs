/*
 * Checks Text.FittedSize on plain numbers, with no canvas or font: enlarged text may grow only as
 * far as its box allows and never drops below its own size.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class TextSizeTests
{
    public static TheoryData<string, float, float, float, float> Sizes => new()
    {
        // what, the canvas's text scale, the scaled words' width, the box's width, the size drawn (of a 100 label)
        { "normal text is its own size", 1f, 900f, 1000f, 100f },
        { "normal text past its box is left as it was", 1f, 1200f, 1000f, 100f },
        { "large text with room grows in full", 1.3f, 900f, 1000f, 130f },
        { "large text that would run past its box grows as far as fits", 1.3f, 1300f, 1200f, 120f },
        { "but never below its own size", 1.3f, 1300f, 800f, 100f },
        { "no words measured", 1.3f, 0f, 1000f, 130f },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_label_grows_with_its_canvas_as_far_as_its_box_allows(string what, float textScale, float scaledWidth, float boxWidth, float expected)
    {
        // At scale 1.3 a 100 label wants 130. If its words are then 1300 wide in a box of 1200, it
        // gets 130 * 1200 / 1300 = 120; a box of 800 would give 80, so 100 is kept.
        float drawn = Text.FittedSize(100f, textScale, scaledWidth, boxWidth);
        Assert.True(MathF.Abs(drawn - expected) < 0.01f, $"{what}: {drawn}");
    }
}
