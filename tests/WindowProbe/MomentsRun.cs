using System.Diagnostics;
using Desktop.Window;
using Engine.Core;
using Engine.Data;
using States;

namespace WindowProbe;

/// <summary>
/// The sound test's run through a game's big moments, in a window with the real audio device: the autoplayer plays
/// level 1 to its finish with the music on, fever coming on the way; once fever ends the music is turned down to
/// nothing, so the finish and the crash are heard alone; after the finish the autoplayer holds into every obstacle,
/// so the next run ends in a crash, and the window closes a second after it. Prints the monotonic clock time
/// (<see cref="Stopwatch"/> ticks) of each moment: "run" (each run's start until the first fever ends), "fever",
/// "fever-end", "finish", "crash", and "last" (the start of the last frame).
/// </summary>
internal static class MomentsRun
{
    public static WindowResult Run(GameWindow window, int width, int height)
    {
        var input = new SwitchedInput(new Autoplay.AutoPlayer(1), new Autoplay.AutoPlayer(1, obstacleLeakChance: 1f));
        using var host = new Host(new HostOptions { Seed = 1, Input = input, ScreenWidth = width, ScreenHeight = height });
        host.LoadScene(Scenes.GameScene.Build, "game");
        var watch = new SceneObject(host.Scene!, "Moments").AddComponent<MomentWatch>();
        watch.Player = input;
        watch.States = host.Scene!.FindAll<GameStatesManager>(includeInactive: true)[0];
        watch.Fever = host.Scene!.FindAll<FeverController>(includeInactive: true)[0];
        // A cap far above the run's length (about 32 s at 60 frames a second); the run ends itself after the crash.
        var result = window.Run(host, new WindowOptions(width, height, MaxFrames: 60 * 150, KeepInputSource: true));
        foreach (var (name, ticks) in watch.Moments) Console.WriteLine($"{name} {ticks}");
        Console.WriteLine($"last {watch.Last}");
        return result;
    }

    /// <summary>The first autoplayer until told to switch, the second from then on.</summary>
    private sealed class SwitchedInput(IInputSource first, IInputSource then) : IInputSource
    {
        public bool Switched;

        public void Poll(InputState state, Screen screen) => (Switched ? then : first).Poll(state, screen);
    }

    /// <summary>Notes each moment after the frame that brought it, and steers the run from one to the next.</summary>
    private sealed class MomentWatch : Behaviour
    {
        private static readonly long Linger = Stopwatch.Frequency;
        public SwitchedInput Player = null!;
        public GameStatesManager States = null!;
        public FeverController Fever = null!;
        public readonly List<(string Name, long Ticks)> Moments = new();
        public long Last;
        private bool _fever, _feverEnded, _finished;
        private State? _lastTop;
        private long _crash = -1;

        protected override void OnFrame() => Last = Stopwatch.GetTimestamp();

        protected override void OnAfterFrame()
        {
            long now = Stopwatch.GetTimestamp();
            // The first fever alone: its end turns the music down.
            if (Fever.IsLaunched != _fever && !_feverEnded)
            {
                _fever = Fever.IsLaunched;
                _feverEnded = !_fever;
                Moments.Add((_fever ? "fever" : "fever-end", now));
                if (_feverEnded) SceneObject.Scene.Host.Options.Set(PlayerOptions.MusicVolume, 0);
            }
            var top = States.TopState?.GetName();
            if (top == State.Game && _lastTop != State.Game && !_feverEnded) Moments.Add(("run", now));
            _lastTop = top;
            if (top == State.Complete && !_finished)
            {
                _finished = Player.Switched = true;
                Moments.Add(("finish", now));
            }
            if (top == State.GameOver && _finished && _crash < 0)
            {
                _crash = now;
                Moments.Add(("crash", now));
            }
            if (_crash >= 0 && now - _crash > Linger) SceneObject.Scene.Host.RequestQuit();
        }
    }
}
