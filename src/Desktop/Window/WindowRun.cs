using Desktop.Audio;
using Desktop.Input;
using Desktop.Rendering;
using System.Diagnostics;
using Engine.Core;
using Engine.Data;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>
/// One run of a host in the open window: owns the gamepads, the pointer, the window controls, the sound, the
/// renderer and the frame stats. Each frame is <see cref="Update"/> (window size and frame rate, pads, controls,
/// then the host's step and the sound unless paused) and <see cref="Draw"/> (the scene, the overlay, a screenshot).
/// </summary>
internal sealed class WindowRun : IDisposable
{
    private const int DefaultFrameRate = 60;

    private readonly Host _host;
    private readonly WindowOptions _options;
    private readonly FrameStats? _stats;
    private readonly Gamepads _gamepads;
    private readonly QuickClickInput _pointer;
    private readonly MergedInput? _merged;
    private readonly WindowSound _sound;
    private readonly SceneRenderer _renderer;
    private readonly WindowControls _controls;
    private readonly AntiAliasingChoice _antiAliasing;
    private readonly int _screenshotFrame;
    private static readonly float[] ReplaySpeeds = [1f, 4f, 0.25f];
    private int _frame, _appliedFps, _shots, _replaySpeed;
    private float _replayDue;
    private bool _vsync;
    private long _frameStart, _allocatedBefore, _lastFrameEnd;

    /// <summary>Sets the host's input source and haptics (its audio after the first frame); call with the window open.</summary>
    public WindowRun(Host host, WindowOptions options, Task<FontLoader.CachedAtlas>? font, FrameStats? stats)
    {
        _host = host;
        _options = options;
        _stats = stats;
        _screenshotFrame = Math.Max(1, options.ScreenshotFrame);
        try
        {
            _gamepads = Gamepads.StartAtFirstUpdate(host.Log);
            var bindings = new BoundControls(host.Options);
            _pointer = new QuickClickInput(new RaylibInput(bindings), host.Log);
            if (!options.KeepInputSource) host.InputSource = _merged = new MergedInput(_pointer, new DesktopControls(_gamepads, bindings));
            host.Haptics = new DesktopHaptics(host.Log, _gamepads) { Strength = () => host.Options.Fraction(PlayerOptions.RumbleStrength) };
            _sound = new WindowSound(host);
            _renderer = new SceneRenderer(host.Log, options.CacheFolder, font);
            _antiAliasing = new AntiAliasingChoice(host.Options, GlRenderer.IsSoftware(), options.AntiAliasing);
            _controls = new WindowControls(host, options, _gamepads, bindings);
        }
        catch
        {
            Dispose();
            throw;
        }
        _lastFrameEnd = Stopwatch.GetTimestamp();
    }

    /// <summary>Set once the run has done what it was asked for (the screenshots), or could not.</summary>
    public WindowResult? Result { get; private set; }

    /// <summary>The frames run so far, counted from 1.</summary>
    public int Frame => _frame;

    public void Update()
    {
        _frame++;
        _frameStart = Stopwatch.GetTimestamp();
        _allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        int fps = FrameCap();
        if (fps != _appliedFps) Raylib.SetTargetFPS(_appliedFps = fps);
        ApplyVSync();
        _host.Screen.Width = Math.Max(1, Raylib.GetScreenWidth());
        _host.Screen.Height = Math.Max(1, Raylib.GetScreenHeight());
        // SDL starts at the pads' first update: after the first picture, which need not wait for it.
        if (_frame > 1) _gamepads.Update();
        _controls.Update(_pointer);
        // Quit game (from a menu, or a button in play): ends the run as the close button does, saving on the way out.
        if (_host.QuitRequested)
        {
            Result = WindowResult.Closed;
            return;
        }
        if (_controls.IsPaused) return;
        // The Enter or A that pressed Resume is still down: it must not also press the title's button or spin.
        if (_controls.Resumed) _merged?.IgnoreHeldControls();
        // A kept input source (scripted, autoplay) does not read the pointer: drop its clicks in play, so they
        // do not pile up and resume the next pause at once.
        if (_options.KeepInputSource) _pointer.TakeClicksWhileIdle();
        if (_options.Replay is { } replay) StepReplay(replay);
        else _host.Step(Raylib.GetFrameTime());
        // The sound device opens after the first picture; the loops are mixed from the second frame on.
        if (_frame > 1) _sound.Update();
    }

    /// <summary>The player's frame cap (0 for none); the game's own target where the player left the default.</summary>
    private int FrameCap()
    {
        var text = _host.Options.GetText(PlayerOptions.FrameCap);
        if (text == "none") return 0;
        int cap = int.Parse(text, System.Globalization.CultureInfo.InvariantCulture);
        if (text == PlayerOptions.FrameCap.DefaultText && _host.Time.TargetFrameRate > 0) return _host.Time.TargetFrameRate;
        return cap > 0 ? cap : DefaultFrameRate;
    }

    private void ApplyVSync()
    {
        bool want = _host.Options.Get(PlayerOptions.VSync);
        if (want == _vsync) return;
        _vsync = want;
        if (want) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    /// <summary>The recorded frames due at the replay's speed, each at its recorded size; the window's size again for drawing.</summary>
    private void StepReplay(Engine.Replay.ReplayPlayer replay)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.S))
        {
            _replaySpeed = (_replaySpeed + 1) % ReplaySpeeds.Length;
            _host.Log.Info($"replay speed {ReplaySpeeds[_replaySpeed]}x");
        }
        int width = _host.Screen.Width, height = _host.Screen.Height;
        for (_replayDue += ReplaySpeeds[_replaySpeed]; _replayDue >= 1f; _replayDue -= 1f)
            if (!replay.StepHost(_host)) break;
        (_host.Screen.Width, _host.Screen.Height) = (width, height);
        if (replay.IsDone) Result = WindowResult.Closed;
    }

    public void Draw()
    {
        bool shoot = _options.ScreenshotPath != null && _frame >= _screenshotFrame;
        long drawStart = FrameTimings.Now();
        Raylib.BeginDrawing();
        _renderer.SmoothEdges = _antiAliasing.On;
        _renderer.Draw(_host.Scene, _host.Screen);
        if (_options.Replay != null) ReplayBadge.Draw(_host.Screen, _replaySpeed);
        _controls.DrawOverlay(_host.Screen);
        bool saved = shoot && Screenshot.Save(_options.ScreenshotFile(++_shots), _host.Log);
        long work = Stopwatch.GetTimestamp() - _frameStart;
        // Up to the buffer swap, which also waits for the frame rate.
        _host.Timings?.Lap(FramePhase.Drawing, drawStart);
        Raylib.EndDrawing();

        long now = Stopwatch.GetTimestamp();
        _stats?.Add(_frame, work, now - _lastFrameEnd, GC.GetAllocatedBytesForCurrentThread() - _allocatedBefore, _renderer.Uploads);
        _lastFrameEnd = now;
        if (shoot && (!saved || _shots >= _options.ScreenshotCount)) Result = saved ? WindowResult.Closed : WindowResult.Failed;
        if (_frame == 1 && Result == null && _options.MaxFrames is null or > 1) AfterFirstFrame();
    }

    /// <summary>What the first picture need not wait for: the sound device, and the options' own work (making the sounds).</summary>
    private void AfterFirstFrame()
    {
        _sound.Open();
        _options.AfterFirstFrame?.Invoke();
    }

    public void Dispose()
    {
        // In the reverse order of their making; a part is still null when a later one failed to start.
        _controls?.Dispose();
        _renderer?.Dispose();
        _sound?.Dispose();
        _pointer?.Dispose();
        _gamepads?.Dispose();
    }
}
