using Autoplay;
using Desktop.Input;
using System.Diagnostics;
using Engine.Core;
using Scenes;

namespace Desktop.Tests.Gamepad;

/// <summary>SDL is one per process: its tests never run at the same time as each other.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SdlCollection
{
    public const string Name = "SDL gamepads";
}

[Collection(SdlCollection.Name)]
public class GamepadRumbleTests
{
    private static readonly TimeSpan RumbleEndLimit = TimeSpan.FromSeconds(10);

    /// <summary>Counts the vibrations the game accepted before handing them on.</summary>
    private sealed class Accepted(IHaptics inner) : IHaptics
    {
        public List<long> Durations { get; } = new();

        public void Vibrate(long milliseconds)
        {
            Durations.Add(milliseconds);
            inner.Vibrate(milliseconds);
        }
    }

    [SkippableFact]
    public void Every_vibration_the_game_accepts_rumbles_the_pad_once_for_its_length()
    {
        var log = new EngineLog { Echo = null };
        using var pads = Gamepads.TryStart(log);
        Skip.If(pads == null, "SDL gamepad support cannot start here: " + string.Join("; ", log.Entries.Select(e => e.Message)));
        using var pad = VirtualPad.Attach();
        pads.Update();
        Assert.Equal(1, pads.Count);

        var accepted = new Accepted(new DesktopHaptics(log, pads));
        using var host = new Host(new HostOptions { Seed = 3, Input = new AutoPlayer(3), Haptics = accepted, Log = log });
        host.LoadScene(GameScene.Build, "game");
        // Real play spaces vibrations further apart than they last, so each rumble ends before the next: the test
        // waits for that end after every accepted vibration instead of running frames faster than real time.
        for (int frame = 0; frame < 20000 && accepted.Durations.Count < 6; frame++)
        {
            int before = accepted.Durations.Count;
            host.Step();
            pads.Update();
            if (accepted.Durations.Count > before) WaitForRumbleEnd(pads, pad);
        }

        Assert.True(accepted.Durations.Count >= 3, $"the autoplayer's cuts gave {accepted.Durations.Count} vibrations");
        var starts = pad.Rumbles.Where(r => !r.IsStop).ToList();
        Assert.Equal(accepted.Durations.Count, starts.Count);
        // Written out: a fault in the constants themselves (too weak to feel) must show here.
        Assert.All(starts, r => Assert.Equal(((ushort)0x3000, (ushort)0x7000), (r.Low, r.High)));
        for (int i = 0; i < accepted.Durations.Count; i++)
        {
            Assert.False(pad.Rumbles[2 * i].IsStop, $"rumble {i} starts");
            Assert.True(pad.Rumbles[2 * i + 1].IsStop, $"rumble {i} stops before the next starts");
            double lasted = Stopwatch.GetElapsedTime(pad.Rumbles[2 * i].Timestamp, pad.Rumbles[2 * i + 1].Timestamp).TotalMilliseconds;
            // SDL counts whole milliseconds, so a rumble can end up to one short of its length.
            Assert.True(lasted >= accepted.Durations[i] - 1, $"rumble {i} lasted {lasted:F1} ms of {accepted.Durations[i]} ms");
        }
    }

    [SkippableFact]
    public void Pads_plugged_in_and_out_during_play_are_picked_up()
    {
        var log = new EngineLog { Echo = null };
        using var pads = Gamepads.TryStart(log);
        Skip.If(pads == null, "SDL gamepad support cannot start here");
        Assert.Equal(0, pads.Count);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Info && e.Message.StartsWith("no gamepad connected"));

        var first = VirtualPad.Attach();
        using var second = VirtualPad.Attach();
        pads.Update();
        Assert.Equal(2, pads.Count);
        pads.Rumble(40);
        Assert.Equal([((ushort)0x3000, (ushort)0x7000)], first.Rumbles.Select(r => (r.Low, r.High)));
        Assert.Equal([((ushort)0x3000, (ushort)0x7000)], second.Rumbles.Select(r => (r.Low, r.High)));

        first.Dispose();
        pads.Update();
        Assert.Equal(1, pads.Count);
        WaitForRumbleEnd(pads, second);
        pads.Rumble(40);
        Assert.Equal(2, second.Rumbles.Count(r => !r.IsStop));
        Assert.Equal(2, log.Entries.Count(e => e.Message.StartsWith("gamepad connected")));
        Assert.Single(log.Entries, e => e.Message == "gamepad disconnected");
    }

    [SkippableFact]
    public void The_players_rumble_strength_scales_both_motors()
    {
        var log = new EngineLog { Echo = null };
        using var pads = Gamepads.TryStart(log);
        Skip.If(pads == null, "SDL gamepad support cannot start here");
        using var pad = VirtualPad.Attach();
        pads.Update();
        float strength = 0.5f;
        var haptics = new DesktopHaptics(log, pads) { Strength = () => strength };
        haptics.Vibrate(40);
        WaitForRumbleEnd(pads, pad);
        strength = 1f;
        haptics.Vibrate(40);
        Assert.Equal([(Gamepads.LowStrength / 2, Gamepads.HighStrength / 2), (Gamepads.LowStrength, Gamepads.HighStrength)],
            pad.Rumbles.Where(r => !r.IsStop).Select(r => ((int)r.Low, (int)r.High)));
    }

    /// <summary>Pumps SDL until the pad's latest rumble call is a stop; fails after a generous limit.</summary>
    private static void WaitForRumbleEnd(Gamepads pads, VirtualPad pad)
    {
        var watch = Stopwatch.StartNew();
        while (pad.Rumbles.Count == 0 || !pad.Rumbles[^1].IsStop)
        {
            Assert.True(watch.Elapsed < RumbleEndLimit, $"no rumble stop within {RumbleEndLimit.TotalSeconds} s");
            Thread.Sleep(1);
            pads.Update();
        }
    }
}
