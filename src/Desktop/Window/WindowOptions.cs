namespace Desktop.Window;

/// <summary>
/// How <see cref="GameWindow.Run"/> opens and runs the window.
/// </summary>
/// <param name="Width">Initial width in pixels (the window is resizable).</param>
/// <param name="Height">Initial height in pixels.</param>
/// <param name="Title">Window title.</param>
/// <param name="ScreenshotPath">When set, the frame <paramref name="ScreenshotFrame"/> is written there as PNG and the window closes.</param>
/// <param name="ScreenshotFrame">The frame to capture, counted from 1 (0 or less captures the first frame).</param>
/// <param name="MaxFrames">When set, the window closes after this many frames.</param>
/// <param name="KeepInputSource">Keeps the host's own input source (an autoplayer) instead of the mouse and keyboard.</param>
/// <param name="Icon">The window's icon; none keeps the window system's default.</param>
/// <param name="RememberPlacement">Opens where the settings store says the window was (else at the size given, scaled for
/// high DPI) and remembers the placement when the window closes.</param>
/// <param name="CacheFolder">Where start-up work worth keeping (the UI font's atlas) is cached; none: redone every start.</param>
/// <param name="ScreenshotCount">
/// Consecutive frames to capture from <paramref name="ScreenshotFrame"/> on; more than one are written as
/// <c>name-1.png</c>, <c>name-2.png</c>... beside <paramref name="ScreenshotPath"/>, to show motion frame by frame.
/// </param>
/// <param name="Replay">Plays this recording instead of live input (the host's input source must be it): each frame
/// steps the recorded frames due at the chosen speed (S: 1x, 4x, 0.25x), and the window closes at its end or at a
/// divergence.</param>
/// <param name="AntiAliasing">Smooths the world's edges (<see cref="Rendering.EdgeSmoothing"/>) or not, whatever the saved
/// setting says; none follows the setting (see <see cref="Rendering.AntiAliasingChoice"/>).</param>
/// <param name="AfterFirstFrame">Work the first picture need not wait for (making the sounds), started on the window's
/// thread once that picture is on screen, unless the run ends with it (a first-frame screenshot).</param>
public sealed record WindowOptions(int Width = 540, int Height = 960, string Title = "Screwfall", string? ScreenshotPath = null,
    int ScreenshotFrame = 0, int? MaxFrames = null, bool KeepInputSource = false, WindowIcon? Icon = null,
    bool RememberPlacement = false, string? CacheFolder = null, int ScreenshotCount = 1, Engine.Replay.ReplayPlayer? Replay = null,
    bool? AntiAliasing = null, Action? AfterFirstFrame = null)
{
    /// <summary>Where the <paramref name="shot"/>-th capture (from 1) is written.</summary>
    public string ScreenshotFile(int shot)
    {
        if (ScreenshotCount <= 1 || ScreenshotPath == null) return ScreenshotPath!;
        var folder = Path.GetDirectoryName(ScreenshotPath) ?? "";
        return Path.Combine(folder, $"{Path.GetFileNameWithoutExtension(ScreenshotPath)}-{shot}{Path.GetExtension(ScreenshotPath)}");
    }
}
