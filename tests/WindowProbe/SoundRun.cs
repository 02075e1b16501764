using Desktop.Window;
using System.Diagnostics;
using Engine.Core;

namespace WindowProbe;

/// <summary>
/// The sound test's run: the game scene played by the autoplayer in a window with the real audio device, printing
/// the monotonic clock time of every cut frame ("cut TICKS", ticks of <see cref="Stopwatch"/>, which is the system's
/// monotonic clock and so comparable with the test's own readings), and the start of the last frame ("last TICKS"):
/// the game's sound stops soon after, when the window closes, so a sound started just before it is cut off.
/// The music is turned down to nothing unless asked for, so that the cuts are heard alone; with <c>idle</c> nobody
/// plays and the game stays on its menu.
/// </summary>
internal static class SoundRun
{
    public static WindowResult Run(GameWindow window, int frames, bool mute, bool music, bool idle, int width, int height, int master = 100)
    {
        IInputSource input = idle ? new ScriptedInput() : new Autoplay.AutoPlayer(1);
        using var host = new Host(new HostOptions { Seed = 1, Input = input, ScreenWidth = width, ScreenHeight = height });
        if (mute) host.Settings.SetString(Sound.GameSounds.MutedKey, "1");
        if (!music) host.Settings.SetString(Sound.GameMusic.VolumeKey, "0");
        host.Settings.SetString("MasterVolume", master.ToString(System.Globalization.CultureInfo.InvariantCulture));
        host.LoadScene(Scenes.GameScene.Build, "game");
        var clock = new SceneObject(host.Scene!, "FrameClock").AddComponent<FrameClock>();
        var cuts = new List<long>(1024);
        void OnCut(Segment? left, Segment? right, int count)
        {
            if (count > 0) cuts.Add(Stopwatch.GetTimestamp());
        }
        ScrewController.OnPieceCut += OnCut;
        var result = window.Run(host, new WindowOptions(width, height, MaxFrames: frames, KeepInputSource: true,
            AfterFirstFrame: Sound.GameSounds.MakeClipsAhead));
        ScrewController.OnPieceCut -= OnCut;
        Console.WriteLine($"clock {Stopwatch.Frequency}");
        Console.WriteLine($"last {clock.Last}");
        foreach (var t in cuts) Console.WriteLine($"cut {t}");
        return result;
    }

    /// <summary>Notes when its frames start; a scene loaded later drops it, which only makes the note earlier.</summary>
    private sealed class FrameClock : Behaviour
    {
        public long Last { get; private set; }

        protected override void OnFrame() => Last = Stopwatch.GetTimestamp();
    }
}
