using Desktop.Input;
using Engine.Core;
using Engine.Data;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>
/// The window's own controls around the game: pause (P, focus loss, minimise) with its overlay, or the scene's pause
/// menu where it has one (<see cref="MenuPause"/>), borderless
/// fullscreen (F11, Alt+Enter), and the placement remembered in the settings store. While paused the window stops
/// stepping the host; the global time scale is left alone, since the game's rules own it. Window thread only.
/// </summary>
internal sealed class WindowControls : IDisposable
{
    private readonly Host _host;
    private readonly bool _remember;
    private readonly PauseState _pause = new();
    private readonly PauseOverlay _overlay;
    private readonly MenuOverlay _menuOverlay;
    private readonly MenuPause _menuPause;
    private readonly KeyPresses _presses = new();
    private readonly BoundControls _bindings;
    private bool _paused;
    private WindowRect _windowed; // the last placement seen in a normal window, kept while fullscreen

    public WindowControls(Host host, WindowOptions options, Gamepads? gamepads = null, BoundControls? bindings = null)
    {
        _host = host;
        _bindings = bindings ?? new BoundControls(host.Options);
        _remember = options.RememberPlacement;
        _overlay = new PauseOverlay(host.Log, options.CacheFolder);
        _menuOverlay = new MenuOverlay(host.Log, options.CacheFolder);
        _menuPause = new MenuPause(host, gamepads, _bindings);
        if (_remember) Place(options);
        _windowed = Current();
    }

    public bool IsPaused => _paused;

    /// <summary>True in the frame the game resumed (a control still held from the menu must not act in play).</summary>
    public bool Resumed { get; private set; }

    /// <summary>
    /// Once a frame, before the step: the fullscreen keys, then pause and resume. <paramref name="pointer"/> gives back
    /// the quick clicks the window library misses, so a tap resumes too.
    /// </summary>
    public void Update(QuickClickInput? pointer = null)
    {
        _presses.Read(_bindings.PauseKey);
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (_presses.Has(KeyboardKey.F11) || (alt && _presses.Has(KeyboardKey.Enter))) ToggleFullscreen();
        else if (_remember && WantsBorderless != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) ToggleFullscreen();
        Resumed = false;
        if (_host.Menus.PauseMenu != null)
        {
            // Clicks the library missed count for the menus; in play the game's own input takes them.
            _menuPause.Update(_presses, _paused && pointer != null ? pointer.TakeClicksWhileIdle() : 0);
            SetPaused(_menuPause.IsPaused);
            return;
        }
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left), released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        // A click the library missed is a press and its release in this one frame (PauseState takes the press first);
        // where the library saw the button itself, it is left as the library says, as in play.
        bool missed = _pause.IsPaused && pointer != null && pointer.TakeClicksWhileIdle() > 0
            && !pressed && !released && !Raylib.IsMouseButtonDown(MouseButton.Left);
        var signals = new PauseSignals(_presses.Has(_bindings.PauseKey), Raylib.IsWindowFocused(), Raylib.IsWindowMinimized(),
            pressed || missed, released || missed);
        if (_pause.Update(signals)) SetPaused(_pause.IsPaused);
    }

    private void SetPaused(bool paused)
    {
        if (paused == _paused) return;
        _paused = paused;
        Resumed = !paused;
        // Behaviours hear it through their pause hook; a resume is what analytics counts as an activation.
        _host.SetPaused(paused);
        _host.Log.Info(paused ? "paused" : "resumed");
    }

    /// <summary>Draws the open menu, or the PAUSED overlay, over the frame while paused.</summary>
    public void DrawOverlay(Screen screen)
    {
        if (_host.Menus.IsOpen) _menuOverlay.Draw(_host.Menus, screen);
        else if (_pause.IsPaused) _overlay.Draw(screen);
    }

    private bool WantsBorderless => _host.Options.IndexOf(PlayerOptions.WindowMode) == 1;

    private void ToggleFullscreen()
    {
        bool leaving = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (!leaving) _windowed = Current();
        Raylib.ToggleBorderlessWindowed();
        // F11 and the settings screen agree: the mode is saved as the player's window option.
        if (_remember) _host.Options.Set(PlayerOptions.WindowMode, leaving ? 0 : 1);
        _host.Log.Info(leaving ? "fullscreen off" : "fullscreen on");
    }

    /// <summary>Restores the remembered placement onto a monitor that exists, or scales the first size for high DPI.</summary>
    private void Place(WindowOptions options)
    {
        var monitors = Monitors();
        if (monitors.Count == 0) return;
        if (WindowPlacement.TryParse(_host.Settings.GetString(WindowPlacement.SettingKey), out var saved))
        {
            var rect = WindowPlacement.Clamp(saved, monitors);
            Raylib.SetWindowSize(rect.Width, rect.Height);
            Raylib.SetWindowPosition(rect.X, rect.Y);
            return;
        }
        var monitor = monitors[Math.Clamp(Raylib.GetCurrentMonitor(), 0, monitors.Count - 1)];
        var (width, height) = WindowPlacement.ScaledSize(options.Width, options.Height, Raylib.GetWindowScaleDPI().X, monitor);
        if (width != options.Width || height != options.Height) Raylib.SetWindowSize(width, height);
    }

    private static List<WindowRect> Monitors()
    {
        var monitors = new List<WindowRect>();
        int count = Raylib.GetMonitorCount();
        for (int i = 0; i < count; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(new WindowRect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return monitors;
    }

    private static WindowRect Current()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowRect((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Remembers the normal window's placement (a fullscreen or minimised window keeps the last one).</summary>
    public void Dispose()
    {
        _overlay.Dispose();
        _menuOverlay.Dispose();
        if (!_remember) return;
        bool normal = !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) && !Raylib.IsWindowMinimized();
        _host.Settings.SetString(WindowPlacement.SettingKey, WindowPlacement.Format(normal ? Current() : _windowed));
    }
}
