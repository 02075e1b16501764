using System.Numerics;
using Engine.Core;
using Engine.Replay;

namespace Engine.Tests.Replay;

/// <summary>A recorded run plays back frame for frame: same times, sizes and input, every hash equal, and any drift caught at its hash.</summary>
public class ReplayRoundTripTests
{
    /// <summary>Moves by its frame time, faster while the pointer is held; keeps what it read, for comparison.</summary>
    private sealed class Drifter : Behaviour
    {
        public float position;
        public int kickAtFrame = -1;
        public readonly List<string> seen = new();

        protected override void OnFrame()
        {
            // A setting the game reads every frame, changed between frames from outside (a window's own menu).
            float speed = SceneObject.Scene.Host.Settings.GetString("speed") == "3" ? 3f : 1f;
            position += Time.DeltaTime * speed * (Input.GetPointer() ? 2f : 1f);
            if (Time.FrameCount == kickAtFrame) position += 1e-6f;
            var f = Input.Frame;
            seen.Add($"{Time.UnscaledDeltaTime:R} {SceneObject.Scene.Host.Screen.Width}x{SceneObject.Scene.Host.Screen.Height} " +
                     $"{f.PointerPosition} {f.PointerDelta} {f.ScrollWheel} {f.Held.Raw}/{f.Pressed.Raw}/{f.Released.Raw} " +
                     $"{f.KeysHeld.Raw}/{f.KeysPressed.Raw}/{f.KeysReleased.Raw}");
        }
    }

    private static Drifter? _drifter;
    private static ulong Hash() => new StateHash().Add(_drifter?.position ?? 0f).Value;

    private static Host NewHost(int seed, IInputSource input, out Drifter drifter)
    {
        var host = new Host(new HostOptions { Seed = seed, Input = input });
        Drifter? made = null;
        host.LoadScene(scene => made = new SceneObject(scene, "Drifter").AddComponent<Drifter>());
        drifter = made!;
        _drifter = drifter;
        return host;
    }

    /// <summary>Records <paramref name="frames"/> frames of varied input, times and sizes; returns the file and what the game read.</summary>
    private static (byte[] File, List<string> Seen, float End) Record(int frames, int seed = 5)
    {
        var input = new ScriptedInput();
        using var host = NewHost(seed, input, out var drifter);
        host.Recorder = new RunRecorder(new ReplayHeader("1.2.3", seed, [new("scene", "drift")]), Hash);
        for (int i = 0; i < frames; i++)
        {
            if (i % 7 == 0) input.Press();
            if (i % 7 == 3) input.Release();
            if (i % 11 == 0) input.TapKey((Key)(i / 11 % 4));
            input.MoveTo(new Vector2(i % 540 + 0.5f, 960 - i % 960));
            if (i % 13 == 0) input.Scroll(0.5f);
            if (i == 90) (host.Screen.Width, host.Screen.Height) = (800, 600);
            if (i == 100) host.Settings.SetString("speed", "3");
            if (i == 150) host.Settings.DeleteKey("speed");
            // Real frame times wander, as in the window.
            host.Random.NextUInt();
            host.Step(1f / 60f + (i % 9) * 0.0007f);
        }
        return (host.Recorder.ToFile(), new List<string>(drifter.seen), drifter.position);
    }

    [Fact]
    public void A_recorded_run_replays_with_the_same_input_times_sizes_settings_and_every_hash_equal()
    {
        var (file, seen, end) = Record(200);
        var replay = Recording.Parse(file);
        Assert.Equal(("1.2.3", 5, 200), (replay.Header.GameVersion, replay.Header.Seed, replay.FrameCount));
        Assert.Equal("drift", replay.Header.Get("scene"));

        var player = new ReplayPlayer(replay, Hash);
        using var host = NewHost(replay.Header.Seed, player, out var drifter);
        // The recorded run drew a number each frame before stepping: so does this one, through the player's steps.
        while (!player.IsDone)
        {
            host.Random.NextUInt();
            player.StepHost(host);
        }

        Assert.Null(player.DivergedAtFrame);
        Assert.Equal(200 / ReplayFormat.HashInterval, player.HashesChecked);
        Assert.Equal(seen, drifter.seen);
        Assert.Equal(end, drifter.position);
    }

    [Theory]
    [InlineData(1, 60)]
    [InlineData(60, 60)]
    [InlineData(61, 120)]
    [InlineData(179, 180)]
    public void A_change_in_the_game_is_reported_at_the_first_hash_after_it(int changedFrame, int reported)
    {
        var (file, _, _) = Record(200);
        var player = new ReplayPlayer(Recording.Parse(file), Hash);
        using var host = NewHost(5, player, out var drifter);
        drifter.kickAtFrame = changedFrame;
        while (!player.IsDone)
        {
            host.Random.NextUInt();
            player.StepHost(host);
        }

        Assert.Equal(reported, player.DivergedAtFrame);
        Assert.Equal(reported, player.FramesPlayed);
    }

    [Fact]
    public void Another_seed_diverges_at_the_first_hash_through_the_random_state()
    {
        var (file, _, _) = Record(200);
        var player = new ReplayPlayer(Recording.Parse(file), Hash);
        using var host = NewHost(6, player, out _);
        while (!player.IsDone)
        {
            host.Random.NextUInt();
            player.StepHost(host);
        }

        Assert.Equal(ReplayFormat.HashInterval, player.DivergedAtFrame);
    }

    [Fact]
    public void A_minute_of_window_play_stays_well_under_64_KiB()
    {
        // The worst of a real window: a new frame time and pointer position every frame, buttons every few frames.
        var (file, _, _) = Record(3600);
        Assert.True(file.Length <= 64 * 1024, $"a 60 s recording takes {file.Length} bytes");
    }
}
