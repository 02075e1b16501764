using Engine.Data;

namespace Ui;

/// <summary>
/// The player's wish for less motion on screen, the "ReducedMotion" option: the crash's flash and the camera's shake
/// stay still then. Read when they start, so a change shows at the next one.
/// </summary>
public static class ReducedMotion
{
    public const string Key = "ReducedMotion";

    public static bool IsOn(PlayerOptions options) => options.Get(PlayerOptions.ReducedMotion);
}
