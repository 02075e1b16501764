/*
 * Lets the autoplayer play seeded levels under different options and compares the results.
 * PlayLevel sets holding against tapping, with TapsForHolds rewriting the autoplayer's input, and
 * LevelAtSpeed sets game speeds and frame lengths against each other. Both rest on equal seeds
 * giving equal play, so a difference must come from the option. The remaining tests check volume,
 * rumble and camera shake, and that option changes made during a recorded session come back in its
 * replay.
 */
using Autoplay;
using Engine.Audio;
using Engine.Core;
using Engine.Data;
using Game.Tests.Flow;
using States;

namespace Game.Tests.Options;

/// <summary>The options that change how a level plays, on whole autoplayed levels of the real game scene.</summary>
public class PlayOptionsTests
{
    /// <summary>
    /// A frame limit, not a number of minutes: 14,400 frames, four minutes at 60 frames a second.
    /// </summary>
    private const int Minutes = 3600 * 4;

    /// <summary>
    /// Plays as the autoplayer holds, but in a run turns each hold into two taps: one when it begins, one when it
    /// ends (the menus and panels get the autoplayer's own taps).
    /// </summary>
    private sealed class TapsForHolds(IInputSource inner, Func<bool> playing) : IInputSource
    {
        private bool _wasHeld;
        public int Taps { get; private set; }

        /// <summary>
        /// The hold is tracked outside a run too, so one that began on the menu is not taken for a
        /// new edge when play starts. Held over four frames as no, yes, yes, no gives edges in the
        /// second and fourth, so two taps. On an edge, press and release fall in the same frame; in
        /// between, the pointer is neither pressed nor held.
        /// </summary>
        public void Poll(InputState state, Screen screen)
        {
            inner.Poll(state, screen);
            var frame = state.Frame;
            bool held = frame.Held[0];
            bool edge = held != _wasHeld;
            _wasHeld = held;
            if (!playing()) return;
            if (edge) Taps++;
            frame.Held.Set(0, false);
            frame.Pressed.Set(0, edge);
            frame.Released.Set(0, edge);
            state.Set(frame);
        }
    }

    /// <summary>
    /// Both modes go through the same wrapper; without toggle it passes the input on unchanged and
    /// taps stays 0. Frames are counted from the start of the run, not from the menu.
    /// </summary>
    private static (int Score, int Frames, int Spins) PlayLevel(bool toggle, out int taps)
    {
        using var game = new GameWorld(seed: 5);
        if (toggle) game.Host.Options.Set(PlayerOptions.SpinMode, 1);
        var input = new TapsForHolds(new AutoPlayer(seed: 5), () => toggle && game.Top == State.Game);
        game.Host.InputSource = input;
        game.StepUntil(() => game.Top == State.Game, 600);
        int start = game.Host.Time.FrameCount, spins = 0;
        var last = game.Screw.CurrentState;
        game.StepUntil(() =>
        {
            var now = game.Screw.CurrentState;
            // Counts entries into Rotating rather than frames spent in it, so a spin of any length
            // is one.
            if (now == ScrewController.State.Rotating && last != ScrewController.State.Rotating) spins++;
            last = now;
            // Checked inside the wait, so a lost run fails at once instead of running on to the
            // frame limit.
            Assert.NotEqual(State.GameOver, game.Top);
            return game.Top == State.Complete;
        }, Minutes);
        taps = input.Taps;
        return (game.Score.Score, game.Host.Time.FrameCount - start, spins);
    }

    [Fact]
    public void Toggle_to_spin_plays_a_whole_level_with_a_tap_to_start_and_a_tap_to_stop_each_spin()
    {
        var held = PlayLevel(toggle: false, out _);
        var toggled = PlayLevel(toggle: true, out int taps);
        // Guards the tap range below against a level with hardly any spins. For 10 spins that
        // range is 19 to 20 taps.
        Assert.True(toggled.Spins >= 3, $"only {toggled.Spins} spins");
        // Each spin is begun by a tap and ended by the next; the level may end mid-spin.
        Assert.InRange(taps, 2 * toggled.Spins - 1, 2 * toggled.Spins);
        // Tapping where the hold begins and ends is the same play as holding.
        Assert.Equal(held, toggled);
    }

    /// <summary>
    /// Speed is the option's text in percent and frameTime the length of the frames fed to the
    /// host. Kinds gets an entry at each change of state and each start of fever seen after a
    /// frame, in order.
    /// </summary>
    private static (int Frames, int Score, List<string> Kinds, int Cuts) LevelAtSpeed(string speed, float frameTime = 1f / 60f)
    {
        using var game = new GameWorld(seed: 7);
        game.Host.Options.SetText(PlayerOptions.GameSpeed, speed);
        var kinds = new List<string>();
        int cuts = 0;
        void OnCut(Segment? l, Segment? r, int count)
        {
            // Reports with a count of 0 are left out of the number of cuts.
            if (count > 0) cuts++;
        }
        ScrewController.OnPieceCut += OnCut;
        game.Host.InputSource = new AutoPlayer(seed: 7);
        int frames = 0;
        State? last = null;
        bool fever = false;
        while (game.Top != State.Complete)
        {
            // Twice the usual limit, 28,800 frames, since a slowed level needs more of them.
            Assert.True(frames++ < Minutes * 2, "the level did not end");
            game.Host.Step(frameTime);
            if (game.Fever.IsLaunched && !fever) kinds.Add("fever");
            fever = game.Fever.IsLaunched;
            // The last state starts as null, so the state after the first frame is recorded as
            // well.
            if (game.Top != last) kinds.Add(game.Top.ToString()!);
            last = game.Top;
        }
        return (frames, game.Score.Score, kinds, cuts);
    }

    [Fact]
    public void At_70_percent_game_speed_a_level_takes_1_over_0_7_as_many_frames_with_the_same_kinds_of_events()
    {
        var full = LevelAtSpeed("100");
        var slow = LevelAtSpeed("70");
        // Exactly a full-speed game on frames 0.7 as long: the same play, frame for frame.
        var shortFrames = LevelAtSpeed("100", 0.7f / 60f);
        // At 70 % a frame of 1/60 s moves the game on by 0.7/60 s, about 0.0117 s, the same as a
        // full-speed frame of that length. Exact equality can therefore be asked.
        Assert.Equal((shortFrames.Frames, shortFrames.Score, shortFrames.Cuts), (slow.Frames, slow.Score, slow.Cuts));
        Assert.Equal(shortFrames.Kinds, slow.Kinds);
        // Against full speed on the same frames the autoplayer looks 1/0.7 times as often, so its play differs a
        // little (it lets go closer to each obstacle): within 5 % of 1/0.7, every kind of event still there.
        double ratio = slow.Frames / (double)full.Frames;
        // 1/0.7 is about 1.43, so the accepted range runs from about 1.36 to 1.5.
        Assert.InRange(ratio, 1 / 0.7 * 0.95, 1 / 0.7 * 1.05);
        // Sorted, because only the set of kinds has to match between the two runs; the next check
        // fixes the order of first appearance.
        Assert.Equal(full.Kinds.Distinct().Order(), slow.Kinds.Distinct().Order());
        Assert.Equal(["Menu", "Game", "fever", "Complete"], slow.Kinds.Distinct());
        Assert.InRange(slow.Cuts, full.Cuts * 0.9, full.Cuts * 1.1);
    }

    /// <summary>
    /// The factor is the product of the two percentages: 50 and 50 give 0.5 * 0.5 = 0.25.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 1f)]
    [InlineData(50, 100, 0.5f)]
    [InlineData(50, 50, 0.25f)]
    [InlineData(0, 100, 0f)]
    public void Master_and_effects_volume_scale_what_the_audio_is_asked_to_play(int master, int effects, float factor)
    {
        using var game = new GameWorld(seed: 3);
        game.Host.Options.Set(PlayerOptions.MasterVolume, master);
        game.Host.Options.Set(PlayerOptions.EffectsVolume, effects);
        game.Host.InputSource = new AutoPlayer(seed: 3);
        game.StepUntil(() => game.Score.Score >= 10, Minutes);
        var audio = (RecordingAudio)game.Host.Audio;
        var cuts = audio.Played.Where(p => p.Sound == global::Sound.GameSoundClips.Shared.Cut.Name).ToList();
        Assert.NotEmpty(cuts);
        // Each recorded cut carries the volume asked for and the volume applied, so the factor is
        // checked whatever volume a cut has.
        foreach (var cut in cuts) Assert.Equal(cut.Volume * factor, cut.Applied, 4);
        game.Host.Options.Set(PlayerOptions.MasterVolume, 100);
        // With master back at 100, only the effects share is left: 50 gives 0.5.
        Assert.Equal(effects / 100f, audio.Buses.Applied(AudioBus.Effects, 1f), 4);
    }

    [Fact]
    public void Rumble_off_sends_no_vibration_and_reduced_motion_keeps_the_camera_still_in_a_shake()
    {
        using var game = new GameWorld(seed: 3);
        var haptics = (RecordingHaptics)game.Host.Haptics;
        game.Host.Options.Set(PlayerOptions.Rumble, false);
        game.Host.Options.Set(PlayerOptions.ReducedMotion, true);
        game.Host.InputSource = new AutoPlayer(seed: 3);
        // Ten points mean that cuts were made, so the zero count below covers real play.
        game.StepUntil(() => game.Score.Score >= 10, Minutes);
        Assert.Equal(0, haptics.Count);

        var camera = game.World.Scene.FindAll<Controllers.CameraController>()[0];
        var before = camera.Transform.Position;
        // Called directly, so the check does not depend on a crash or on its timing.
        camera.Shake();
        game.Step();
        Assert.Equal(before.X, camera.Transform.Position.X, 4);
    }

    /// <summary>
    /// The options change after 400, 700 and 1,000 of the 1,500 frames, and the replay has to apply
    /// each at the same frame.
    /// </summary>
    [Fact]
    public void Speed_and_spin_mode_changed_in_a_menu_mid_session_replay_at_their_frames()
    {
        byte[] file;
        string summary;
        using (var game = new GameWorld(seed: 4))
        {
            game.Host.InputSource = new AutoPlayer(seed: 4);
            game.Host.Recorder = new Engine.Replay.RunRecorder(new Engine.Replay.ReplayHeader("test", 4, []), new global::Runs.RunStateHash().Compute);
            game.Step(400);
            game.Host.Options.SetText(PlayerOptions.GameSpeed, "70");
            game.Step(300);
            game.Host.Options.Set(PlayerOptions.SpinMode, 1);
            game.Step(300);
            game.Host.Options.SetText(PlayerOptions.GameSpeed, "100");
            game.Host.Options.Set(PlayerOptions.MasterVolume, 40);
            game.Step(500);
            // Taken inside the block, while the recorded world still exists.
            file = game.Host.Recorder.ToFile();
            summary = RunSummary.Describe(game.World.Scene);
        }
        var recording = Engine.Replay.Recording.Parse(file);

        // Only the seed is repeated. No option is set here, so speed and spin mode can change only
        // through the recording.
        using var replay = new GameWorld(seed: 4);
        var player = new Engine.Replay.ReplayPlayer(recording, new global::Runs.RunStateHash().Compute);
        replay.Host.InputSource = player;
        player.PlayToEnd(replay.Host);
        Assert.Null(player.DivergedAtFrame);
        // Shows that the hashes were really compared: without it, a replay that checked none would
        // also report no divergence. The division drops a last, incomplete interval.
        Assert.Equal(1500 / Engine.Replay.ReplayFormat.HashInterval, player.HashesChecked);
        Assert.Equal(summary, RunSummary.Describe(replay.World.Scene));
    }
}
