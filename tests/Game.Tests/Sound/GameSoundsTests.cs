/*
 * Plays the real game scene and checks what the headless audio recorded: which sound, in which
 * frame and at what pitch. Tests count the game's own events, through the static events of
 * ScrewController or by watching the state at each step, and compare them with the recorded list.
 * One-shot sounds are picked out by Plays, loops by IsLooping and their start and stop entries.
 */
using Autoplay;
using Engine.Audio;
using Engine.Core;
using Engine.Data;
using Game.Tests.Flow;
using Sound;
using States;

namespace Game.Tests.Sound;

/// <summary>The sounds of whole autoplayed runs on the real game scene, as the headless audio records them.</summary>
public class GameSoundsTests
{
    /// <summary>
    /// A limit in frames for StepUntil: 3600 are one minute at 60 a second, so this is four
    /// minutes.
    /// </summary>
    private const int Minutes = 3600 * 4;

    private static RecordingAudio Audio(GameWorld game) => (RecordingAudio)game.Host.Audio;

    private static GameSounds Sounds(GameWorld game) => game.World.Scene.FindAll<GameSounds>()[0];

    /// <summary>
    /// Loop starts and stops have other actions and are left out. The order stays as recorded,
    /// which the tests rely on when they index from the end.
    /// </summary>
    private static List<PlayedSound> Plays(GameWorld game, string sound) =>
        Audio(game).Played.Where(p => p.Sound == sound && p.Action == SoundAction.Play).ToList();

    [Fact]
    public void Each_cut_sounds_once_rising_within_a_quick_series_and_back_at_the_base_after_a_pause()
    {
        using var game = new GameWorld(seed: 3);
        game.Host.InputSource = new AutoPlayer(seed: 3);
        int cuts = 0;
        // Added before the first step so that no cut is missed, and taken off in the finally block
        // because the event is static.
        ScrewController.OnPieceCut += Count;
        try
        {
            game.StepUntil(() => game.Top == State.Game);
            game.StepUntil(() => game.Score.Score >= 80, Minutes);
        }
        finally
        {
            ScrewController.OnPieceCut -= Count;
        }

        var sounds = Sounds(game);
        var plays = Plays(game, sounds.Clips.Cut.Name);
        Assert.Equal(cuts, plays.Count);
        // The cast drops part of a frame, so the checks below skip gaps within a frame of the
        // limit, where either outcome could be right.
        int gapFrames = (int)(sounds.seriesGap * 60f);
        int rises = 0, restarts = 0;
        for (int i = 1; i < plays.Count; i++)
        {
            // A semitone is a ratio of about 1.059, so the range 1.02 to 1.1 leaves room for the
            // spread. Cuts that follow a pitch of 1.4 or more are not checked, since the series
            // stops rising at its highest step.
            float ratio = plays[i].Pitch / plays[i - 1].Pitch;
            int gap = plays[i].Frame - plays[i - 1].Frame;
            // One semitone up per quick cut (less the small random spread), back to the base after a pause.
            if (gap < gapFrames - 1 && plays[i - 1].Pitch < 1.4f) { Assert.InRange(ratio, 1.02f, 1.1f); rises++; }
            if (gap > gapFrames + 1) { Assert.InRange(plays[i].Pitch, 0.98f, 1.02f); restarts++; }
        }
        // Without enough of both kinds the loop above could pass having checked next to nothing.
        Assert.True(rises >= 5 && restarts >= 2, $"the run had {rises} quick cuts and {restarts} pauses");
        // Twelve steps would double the pitch, so with the spread the ceiling would then be 2.04.
        Assert.All(plays, p => Assert.InRange(p.Pitch, 0.98f, MathF.Pow(2f, sounds.maxSeriesSteps / 12f) * 1.02f));

        // An event with a count of zero is not expected to sound.
        void Count(Segment? left, Segment? right, int count)
        {
            if (count > 0) cuts++;
        }
    }

    [Fact]
    public void Muted_by_the_saved_setting_nothing_plays_and_the_M_key_turns_it_on_and_off_again_saving_each_choice()
    {
        var settings = SettingsStore.InMemory(new EngineLog { Echo = null });
        settings.SetString(GameSounds.MutedKey, "1");
        using var game = new GameWorld(settings, seed: 3);
        // The wrapper adds presses of the M key while the autoplayer goes on playing.
        var input = new KeyedAutoPlayer(new AutoPlayer(seed: 3));
        game.Host.InputSource = input;
        var cut = Sounds(game).Clips.Cut.Name;
        game.StepUntil(() => game.Score.Score >= 10, Minutes);
        // The list holds every recorded action, so music and loops must have kept silent too.
        Assert.Empty(Audio(game).Played);

        input.TapM();
        game.Step();
        Assert.False(Sounds(game).Muted);
        Assert.Equal("0", settings.GetString(GameSounds.MutedKey));
        int score = game.Score.Score;
        game.StepUntil(() => game.Score.Score >= score + 5, Minutes);
        // The range allows the points gained and the cuts heard to differ by one.
        Assert.InRange(Plays(game, cut).Count, 4, 6);

        input.TapM();
        game.Step();
        Assert.True(Sounds(game).Muted);
        Assert.Equal("1", settings.GetString(GameSounds.MutedKey));
        // Taken after the frame that handled the key, so loops stopped by the muting are already
        // in the count.
        int before = Audio(game).Played.Count;
        score = game.Score.Score;
        game.StepUntil(() => game.Score.Score >= score + 5, Minutes);
        Assert.Equal(before, Audio(game).Played.Count);
    }

    [Fact]
    public void A_tap_on_a_button_clicks()
    {
        using var game = new GameWorld();
        game.Step();
        Assert.Empty(Plays(game, Sounds(game).Clips.Click.Name));
        game.TapStart();
        Assert.Equal(State.Game, game.Top);
        Assert.Single(Plays(game, Sounds(game).Clips.Click.Name));
    }

    [Fact]
    public void Fever_sweeps_up_when_it_starts_hums_while_it_lasts_and_the_hum_stops_when_it_ends()
    {
        using var game = new GameWorld(seed: 3);
        game.Host.InputSource = new AutoPlayer(seed: 3);
        var clips = Sounds(game).Clips;
        game.StepUntil(() => game.Fever.IsLaunched, Minutes);
        int started = game.Host.Time.FrameCount;
        // StepUntil returns in the frame the fever launched, so the sweep must carry that same
        // frame.
        Assert.Single(Plays(game, clips.FeverStart.Name), p => p.Frame == started);
        Assert.True(Audio(game).IsLooping(clips.FeverLoop));

        // A fever can end by running out or because the run itself ends, and the hum must stop
        // either way.
        game.StepUntil(() => !game.Fever.IsLaunched || game.Top != State.Game, Minutes);
        int ended = game.Host.Time.FrameCount;
        Assert.False(Audio(game).IsLooping(clips.FeverLoop));
        var loop = Audio(game).Played.Where(p => p.Sound == clips.FeverLoop.Name).ToList();
        // Exactly one start and one stop also shows that the loop is not started afresh while the
        // fever lasts.
        Assert.Equal([SoundAction.LoopStart, SoundAction.LoopStop], loop.Select(p => p.Action));
        Assert.Equal((started, ended), (loop[0].Frame, loop[1].Frame));
    }

    [Fact]
    public void M_during_the_fever_stops_its_hum_at_once_and_M_again_brings_it_back()
    {
        using var game = new GameWorld(seed: 3);
        var input = new KeyedAutoPlayer(new AutoPlayer(seed: 3));
        game.Host.InputSource = input;
        var loop = Sounds(game).Clips.FeverLoop;
        game.StepUntil(() => game.Fever.IsLaunched, Minutes);
        Assert.True(Audio(game).IsLooping(loop));

        input.TapM();
        game.Step();
        // Had the fever ended in this very frame, the silence below would prove nothing about the
        // key.
        Assert.True(game.Fever.IsLaunched, "the fever ended in the frame of the M key");
        Assert.False(Audio(game).IsLooping(loop));

        input.TapM();
        game.Step();
        Assert.True(Audio(game).IsLooping(loop));
    }

    [Fact]
    public void Muted_the_fever_never_hums()
    {
        var settings = SettingsStore.InMemory(new EngineLog { Echo = null });
        settings.SetString(GameSounds.MutedKey, "1");
        using var game = new GameWorld(settings, seed: 3);
        game.Host.InputSource = new AutoPlayer(seed: 3);
        var loop = Sounds(game).Clips.FeverLoop;

        game.StepUntil(() => game.Fever.IsLaunched, Minutes);
        // Half a second more gives a hum that starts late the chance to show.
        game.Step(30);

        Assert.False(Audio(game).IsLooping(loop));
        Assert.DoesNotContain(Audio(game).Played, p => p.Sound == loop.Name);
    }

    [Fact]
    public void A_new_run_starts_its_cut_pitch_at_the_base_even_right_after_a_quick_series()
    {
        using var game = new GameWorld(seed: 3);
        game.TapStart();
        Assert.Equal(State.Game, game.Top);
        var cut = Sounds(game).Clips.Cut.Name;
        for (int i = 0; i < 6; i++)
        {
            // The event is raised by hand with no segments, one cut per frame. The first sounds at
            // the base and five more rise a semitone each, to about 1.335, which stays above 1.3
            // even with two percent of spread taken off.
            ScrewController.RaisePieceCut(null, null, 1);
            game.Step();
        }
        Assert.True(Plays(game, cut)[^1].Pitch > 1.3f, "the quick series did not rise");

        // Back to the menu and into a new run well within the series' gap.
        game.States.SwitchState(State.Menu);
        game.Step();
        game.TapStart();
        Assert.Equal(State.Game, game.Top);
        ScrewController.RaisePieceCut(null, null, 1);

        // No step comes between the event and this check, so the sound has to be played while the
        // event is raised.
        Assert.InRange(Plays(game, cut)[^1].Pitch, 0.98f, 1.02f);
    }

    [Fact]
    public void Each_completed_level_sounds_the_finish_once_and_its_jingle_once_when_the_panel_shows()
    {
        using var game = new GameWorld(seed: 3);
        game.Host.InputSource = new AutoPlayer(seed: 3);
        var clips = Sounds(game).Clips;
        var panelFrames = new List<int>();
        var finishFrames = new HashSet<int>();
        bool shown = false;
        // The condition also does the recording at each check. A panel counts only when it turns
        // from hidden to shown, and the wait ends at the menu after the second one.
        game.StepUntil(() =>
        {
            if (game.Top == State.Complete) finishFrames.Add(game.Host.Time.FrameCount);
            bool now = game.CompletePanel.SceneObject.ActiveSelf;
            if (now && !shown) panelFrames.Add(game.Host.Time.FrameCount);
            shown = now;
            return panelFrames.Count == 2 && game.Top == State.Menu;
        }, Minutes * 2);

        // Equal lists mean one jingle for each panel, in the frame it appeared.
        Assert.Equal(panelFrames, Plays(game, clips.Complete.Name).Select(p => p.Frame));
        Assert.Equal(2, Plays(game, clips.FinishPot.Name).Count);
        // Blades break on the way down after the finish, but a won level must not sound like a crash.
        Assert.DoesNotContain(Audio(game).Played, p => (p.Sound == clips.Crash.Name || p.Sound == clips.Shatter.Name) && finishFrames.Contains(p.Frame));
    }

    [Fact]
    public void A_crash_sounds_once_each_broken_propeller_shatters_and_the_game_over_panel_has_its_own_sound()
    {
        using var game = new GameWorld(seed: 3);
        game.Host.InputSource = new AutoPlayer(seed: 3, obstacleLeakChance: 1f);
        var clips = Sounds(game).Clips;
        int broken = 0;
        // Raised once for each propeller that breaks, so the handler counts the shatters to
        // expect.
        ScrewController.OnCrashed += Count;
        try
        {
            game.StepUntil(() => game.Top == State.GameOver, Minutes);
            // The panel appears some time after the state changes, and gets two seconds to do so.
            game.StepUntil(() => game.GameOverPanel.SceneObject.ActiveSelf, 120);
        }
        finally
        {
            ScrewController.OnCrashed -= Count;
        }

        var crashes = Plays(game, clips.Crash.Name);
        Assert.Single(crashes);
        // Only shatters in the frame of the crash are compared, so blades that break at other
        // times do not disturb the count.
        Assert.Equal(broken, Plays(game, clips.Shatter.Name).Count(p => p.Frame == crashes[0].Frame));
        // The wait ended in the frame the panel became active, so its sound must carry the current
        // frame.
        Assert.Single(Plays(game, clips.GameOver.Name), p => p.Frame == game.Host.Time.FrameCount);

        void Count(Transform propeller, System.Numerics.Vector3 point) => broken++;
    }
}
