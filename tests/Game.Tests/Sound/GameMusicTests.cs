/*
 * Checks the three music loops both as sample data and as they play in a game. The first test
 * reads the samples directly. The others step a game, cast its audio to the recording one and read
 * loop starts, loop volumes and the music bus from it. Fades need game time, so each volume is
 * read only after enough frames, at 60 to the second.
 */
using Engine.Audio;
using Engine.Data;
using Engine.Core;
using Game.Tests.Flow;
using Sound;

namespace Game.Tests.Sound;

/// <summary>The music: its loops as made, and their fades through a game as the headless audio records them.</summary>
public class GameMusicTests
{
    public static TheoryData<string> Loops => new() { "menu", "play", "fever" };

    private static SoundClip Loop(string name) => name switch
    {
        "menu" => MusicClips.Shared.Menu,
        "play" => MusicClips.Shared.Play,
        _ => MusicClips.Shared.Fever,
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void Each_loop_is_eight_bars_on_the_music_bus_and_joins_itself_no_rougher_than_its_own_music_around_the_join(string name)
    {
        var clip = Loop(name);
        var s = clip.Samples;
        Assert.Equal(AudioBus.Music, clip.Bus);
        // Beats times 60 over beats per minute gives seconds, compared to three decimals because a
        // clip holds a whole number of samples.
        Assert.Equal(MusicClips.Beats * 60f / MusicClips.Tempo, clip.Seconds, 3);
        Assert.Equal(MusicClips.Shared.Menu.Samples.Length, s.Length); // started together, the loops stay in step

        // The step from the last sample to the first against the largest step in the 10 ms on either side.
        const int Near = 441;
        // When the loop wraps, the last sample is followed by the first, so this is the step heard
        // at the join.
        float join = MathF.Abs(s[0] - s[^1]), around = 0f;
        // The index counts inwards from both ends: i = 1 compares the first two samples and the
        // last two.
        for (int i = 1; i < Near; i++)
            around = MathF.Max(around, MathF.Max(MathF.Abs(s[i] - s[i - 1]), MathF.Abs(s[^i] - s[^(i + 1)])));
        // The small constant keeps a join in near silence from failing over a tiny step.
        Assert.True(join <= around * 1.5f + 1e-4f, $"{name}: the join steps {join}, the music around it at most {around}");
        Assert.True(s.Max(MathF.Abs) <= 0.35f, $"{name} peaks at {s.Max(MathF.Abs)}");
    }

    [Fact]
    public void The_menu_theme_fades_in_crosses_to_the_play_theme_on_start_and_fever_lifts_it_while_it_lasts()
    {
        using var game = new GameWorld();
        var audio = (RecordingAudio)game.Host.Audio;
        var music = game.World.Scene.FindAll<GameMusic>()[0];
        var clips = music.Clips;
        game.Step();
        // All three start in one frame, so they stay in step; only the menu's is faded in.
        var starts = audio.Played.Where(p => p.Action == SoundAction.LoopStart && p.Sound.StartsWith("music-")).ToList();
        Assert.Equal(3, starts.Count);
        Assert.Single(starts.Select(p => p.Frame).Distinct());
        // A second and a half is long enough for the fade in to finish.
        game.Step(90);
        Assert.Equal(music.menuVolume, audio.LoopVolume(clips.Menu), 3);
        Assert.Equal(0f, audio.LoopVolume(clips.Play));

        game.TapStart();
        // Half a second falls inside the crossfade, so both themes must be strictly between silent
        // and full.
        game.Step(30);
        float menuMid = audio.LoopVolume(clips.Menu), playMid = audio.LoopVolume(clips.Play);
        Assert.True(menuMid > 0f && menuMid < music.menuVolume && playMid > 0f && playMid < music.playVolume,
            $"half way through the crossfade the menu is at {menuMid} and play at {playMid}");
        game.Step(60);
        Assert.Equal(0f, audio.LoopVolume(clips.Menu));
        Assert.Equal(music.playVolume, audio.LoopVolume(clips.Play), 3);
        Assert.Equal(0f, audio.LoopVolume(clips.Fever));

        // All the parts a fever needs are given at once, so it launches without any cutting.
        game.Fever.Increase(game.Fever.partsToFever);
        // The fade time in frames, with two to spare for the cast and the frame of the launch.
        game.Step((int)(music.feverFadeSeconds * 60f) + 2);
        Assert.True(game.Fever.IsLaunched);
        Assert.Equal(music.feverVolume, audio.LoopVolume(clips.Fever), 3);
        // Fever is laid over the play theme, which stays at its full volume.
        Assert.Equal(music.playVolume, audio.LoopVolume(clips.Play), 3);
    }

    [Fact]
    public void The_saved_music_volume_sets_the_music_bus_and_muting_stops_the_music_until_unmuted()
    {
        var settings = SettingsStore.InMemory(new EngineLog { Echo = null });
        // The setting is a percentage as text, so "40" becomes 0.4 on the bus.
        settings.SetString(GameMusic.VolumeKey, "40");
        using var game = new GameWorld(settings);
        var audio = (RecordingAudio)game.Host.Audio;
        var music = game.World.Scene.FindAll<GameMusic>()[0];
        var sounds = game.World.Scene.FindAll<GameSounds>()[0];
        game.Step(90);
        Assert.Equal(0.4f, audio.Buses[AudioBus.Music]);
        // The recorded loop volume has the bus volume multiplied in.
        Assert.Equal(music.menuVolume * 0.4f, audio.LoopVolume(music.Clips.Menu), 3);

        sounds.SetMuted(true);
        game.Step();
        // Muting stops the loops that were at zero volume as well, and unmuting must bring back
        // all three.
        Assert.False(audio.IsLooping(music.Clips.Menu) || audio.IsLooping(music.Clips.Play) || audio.IsLooping(music.Clips.Fever));
        sounds.SetMuted(false);
        game.Step();
        Assert.True(audio.IsLooping(music.Clips.Menu) && audio.IsLooping(music.Clips.Play) && audio.IsLooping(music.Clips.Fever));
    }
}
