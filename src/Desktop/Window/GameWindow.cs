using Desktop.Audio;
using Desktop.Input;
using Desktop.Platform;
using Desktop.Rendering;
using System.Diagnostics;
using Engine.Core;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>
/// The native window: opens it, feeds Raylib input to the host, steps the host with the real frame time and draws
/// its current scene (which may be replaced between frames), until the window closes.
/// </summary>
public static class GameWindow
{
    private const int DefaultFrameRate = 60;

    /// <summary>What <see cref="Run(Host, WindowOptions)"/> returns when no window could be made.</summary>
    public const int NoWindow = 3;

    /// <summary>
    /// Runs <paramref name="host"/> in a resizable window. Sets the host's input source, haptics and audio (silent,
    /// with one info line, where no audio device opens); honours
    /// <see cref="GameTime.TargetFrameRate"/> (60 when unset); keeps <see cref="Host.Screen"/> at the window size; pauses
    /// (P, focus loss, minimise; see <see cref="PauseState"/>) by not stepping the host, reported through
    /// <see cref="Host.SetPaused"/>. With a screenshot path it writes that frame as PNG
    /// and returns. Returns 0 on a normal end, <see cref="NoWindow"/> when no window could be made (one error logged,
    /// never a crash), 1 when the screenshot failed. Call it on the thread that owns the host; every Raylib call stays
    /// on it.
    /// </summary>
    public static int Run(Host host, WindowOptions options) => Run(host, options, null);

    /// <summary>As <see cref="Run(Host, WindowOptions)"/>, recording frame timings into <paramref name="stats"/>.</summary>
    public static int Run(Host host, WindowOptions options, FrameStats? stats) => Run(host, options, stats, null);

    /// <summary>
    /// As <see cref="Run(Host, WindowOptions, FrameStats)"/>, with the display already checked by the caller:
    /// <paramref name="checkedDisplay"/> is what <see cref="DisplayCheck.Hold(out string)"/> returned, which the window
    /// closes once it is open, instead of checking again (the check makes a throwaway OpenGL context).
    /// </summary>
    public static int Run(Host host, WindowOptions options, FrameStats? stats, IDisposable? checkedDisplay)
    {
        if (host.Scene == null)
        {
            checkedDisplay?.Dispose();
            host.Log.Error("no scene is loaded");
            return 1;
        }
        // Read while the window opens.
        var font = FontLoader.ReadAhead(options.CacheFolder);
        string reason = "";
        using (var display = checkedDisplay ?? DisplayCheck.Hold(out reason))
        {
            if (display == null)
            {
                host.Log.Error(reason);
                return NoWindow;
            }
            RaylibLog.RouteTo(host.Log);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), options.Title);
        }
        if (!Raylib.IsWindowReady())
        {
            host.Log.Error("could not open a window; run with --headless to play without one");
            return NoWindow;
        }
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
            if (options.Icon is { } icon && !icon.Apply()) host.Log.Warning("the window icon's pixels do not fit its size; no icon set");
            using var gamepads = Gamepads.StartAtFirstUpdate(host.Log);
            using var pointer = new QuickClickInput(new RaylibInput(), host.Log);
            if (!options.KeepInputSource) host.InputSource = new MergedInput(pointer, new RaylibControls(gamepads));
            host.Haptics = new DesktopHaptics(host.Log, gamepads);
            using var sound = WindowSound.Open(host);
            using var renderer = new SceneRenderer(host.Log, options.CacheFolder, font);
            using var controls = new WindowControls(host, options);
            return Loop(host, options, renderer, gamepads, pointer, controls, sound, stats);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static int Loop(Host host, WindowOptions options, SceneRenderer renderer, Gamepads gamepads, QuickClickInput pointer,
        WindowControls controls, WindowSound sound, FrameStats? stats)
    {
        int appliedFps = 0;
        int screenshotFrame = Math.Max(1, options.ScreenshotFrame);
        int shots = 0;
        long last = Stopwatch.GetTimestamp();
        for (int frame = 1; !Raylib.WindowShouldClose(); frame++)
        {
            long start = Stopwatch.GetTimestamp();
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            int fps = host.Time.TargetFrameRate > 0 ? host.Time.TargetFrameRate : DefaultFrameRate;
            if (fps != appliedFps) Raylib.SetTargetFPS(appliedFps = fps);
            host.Screen.Width = Math.Max(1, Raylib.GetScreenWidth());
            host.Screen.Height = Math.Max(1, Raylib.GetScreenHeight());
            // SDL starts at the pads' first update: after the first picture, which need not wait for it.
            if (frame > 1) gamepads.Update();
            controls.Update(pointer);

            if (!controls.IsPaused)
            {
                // A kept input source (scripted, autoplay) does not read the pointer: drop its clicks in play, so they
                // do not pile up and resume the next pause at once.
                if (options.KeepInputSource) pointer.TakeClicksWhileIdle();
                host.Step(Raylib.GetFrameTime());
                sound.Update();
            }

            bool shoot = options.ScreenshotPath != null && frame >= screenshotFrame;
            long drawStart = FrameTimings.Now();
            Raylib.BeginDrawing();
            renderer.Draw(host.Scene, host.Screen);
            controls.DrawOverlay(host.Screen);
            bool saved = shoot && Screenshot.Save(options.ScreenshotFile(++shots), host.Log);
            long work = Stopwatch.GetTimestamp() - start;
            // Up to the buffer swap, which also waits for the frame rate.
            host.Timings?.Lap(FramePhase.Drawing, drawStart);
            Raylib.EndDrawing();

            long now = Stopwatch.GetTimestamp();
            stats?.Add(frame, work, now - last, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore, renderer.Uploads);
            last = now;
            if (shoot && (!saved || shots >= options.ScreenshotCount)) return saved ? 0 : 1;
            if (options.MaxFrames is { } max && frame >= max) break;
        }
        return 0;
    }
}
