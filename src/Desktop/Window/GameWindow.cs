using Desktop.Platform;
using Desktop.Rendering;
using Engine.Core;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>
/// The native window. <see cref="Prepare"/> checks that one can be made and holds the display until
/// <see cref="Run"/> opens it; the run feeds Raylib input to the host, steps it with the real frame time and draws
/// its current scene (which may be replaced between frames), until the window closes.
/// </summary>
public sealed class GameWindow : IDisposable
{
    private IDisposable? _display;
    private bool _used;

    private GameWindow(IDisposable display) => _display = display;

    /// <summary>
    /// A window ready to open, or null with a one-line <paramref name="reason"/> (pointing to <c>--headless</c>)
    /// when none can be made. Raylib crashes the process when it cannot make its window, so this is asked before it
    /// is touched; the display's connection stays held until <see cref="Run"/> has the window open, so an X server
    /// cannot reset (its last client gone) under Raylib as it connects.
    /// </summary>
    public static GameWindow? Prepare(out string reason) =>
        DisplayCheck.Hold(out reason) is { } display ? new GameWindow(display) : null;

    /// <summary>
    /// Runs <paramref name="host"/> in a resizable window, once. Sets the host's input source, haptics and, once the
    /// first frame is shown, audio (silent, with one info line, where no audio device opens); honours <see cref="GameTime.TargetFrameRate"/> (60
    /// when unset); keeps <see cref="Host.Screen"/> at the window size; pauses (P, focus loss, minimise; see
    /// <see cref="PauseState"/>) by not stepping the host, reported through <see cref="Host.SetPaused"/>. With a
    /// screenshot path it writes that frame as PNG and returns. <paramref name="stats"/>, when given, records
    /// each frame's timings. SIGTERM and SIGINT close the window as the player would (<see cref="CloseSignals"/>).
    /// Never crashes when no window can be made: one error and <see cref="WindowResult.NoWindow"/>.
    /// Call it on the thread that owns the host; every Raylib call stays on it.
    /// </summary>
    public WindowResult Run(Host host, WindowOptions options, FrameStats? stats = null)
    {
        ObjectDisposedException.ThrowIf(_used, this);
        _used = true;
        if (host.Scene == null)
        {
            Dispose();
            host.Log.Error("no scene is loaded");
            return WindowResult.Failed;
        }
        // Before the window exists: a signal from then on closes it as the player would.
        using var signals = new CloseSignals();
        // Read while the window opens.
        var font = FontLoader.ReadAhead(options.CacheFolder);
        RaylibLog.RouteTo(host.Log);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), options.Title);
        Dispose();
        if (!Raylib.IsWindowReady())
        {
            host.Log.Error("could not open a window; run with --headless to play without one");
            return WindowResult.NoWindow;
        }
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
            if (options.Icon is { } icon && !icon.Apply()) host.Log.Warning("the window icon's pixels do not fit its size; no icon set");
            using var run = new WindowRun(host, options, font, stats);
            while (!Raylib.WindowShouldClose() && !signals.Requested)
            {
                run.Update();
                run.Draw();
                if (run.Result is { } result) return result;
                if (options.MaxFrames is { } max && run.Frame >= max) return WindowResult.Closed;
            }
            // Said as a screenshot's writing is: the moment the run ends, from which its exit is timed.
            host.Log.Info("window closed");
            return WindowResult.Closed;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Lets go of the display when the window was never opened.</summary>
    public void Dispose()
    {
        _display?.Dispose();
        _display = null;
    }
}
