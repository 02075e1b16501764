using Desktop.Rendering;

namespace Desktop.Tests.Window;

public class ScreenClearTests
{
    // Without the export the game still draws (through Raylib's own clear), but silently loses the fill-only clear
    // of the depth buffer on Mesa's software renderer: a Raylib upgrade that drops it should say so here.
    [SkippableFact]
    public void The_shipped_Raylib_exports_the_clear_entry_point_the_full_clear_uses()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "checked against the Linux build of Raylib");
        Assert.True(ScreenClear.TryFindRaylibClear(out var pointerVariable), "libraylib exports no glad_glClear");
        Assert.NotEqual(0, pointerVariable);
    }
}
