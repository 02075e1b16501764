using Autoplay;
using Engine.Core;
using Engine.Replay;
using Runs;

namespace Game.Tests.Flow;

/// <summary>
/// The real game recorded and replayed in process: every hash equal, also over frames of none to many physics steps,
/// and one altered frame time caught at its hash.
/// </summary>
public class RecordedRunTests
{
    private const int Frames = 1500;

    /// <summary>An autoplayed run that loses and wins, recorded with the game's state hash, and its summary.</summary>
    private static (Recording Recording, string Summary) Record()
    {
        var hash = new RunStateHash();
        using var game = new GameWorld(seed: 4);
        game.Host.InputSource = new AutoPlayer(seed: 4, obstacleLeakChance: 0.3f);
        game.Host.Recorder = new RunRecorder(new ReplayHeader("test", 4, []), hash.Compute);
        game.Step(Frames);
        return (Recording.Parse(game.Host.Recorder.ToFile()), RunSummary.Describe(game.World.Scene));
    }

    /// <summary>Feeds a decoded frame's input to the host.</summary>
    private sealed class FrameInput : IInputSource
    {
        public InputFrame Frame;
        public void Poll(InputState state, Screen screen) => state.Set(Frame);
    }

    [Fact]
    public void A_replayed_game_checks_every_hash_and_ends_in_the_recorded_state()
    {
        var (recording, summary) = Record();
        var player = new ReplayPlayer(recording, new RunStateHash().Compute);
        using var game = new GameWorld(seed: 4);
        game.Host.InputSource = player;
        player.PlayToEnd(game.Host);

        Assert.Null(player.DivergedAtFrame);
        Assert.Equal(Frames / ReplayFormat.HashInterval, player.HashesChecked);
        Assert.Equal(summary, RunSummary.Describe(game.World.Scene));
    }

    [Fact]
    public void A_run_of_uneven_frames_with_none_to_many_physics_steps_each_replays_to_every_recorded_hash()
    {
        // Frames as a busy machine gives them: bursts of none or part of a step, the common one step, stalls of many.
        // This seed's frames leave the screw resting at a turn that the physics once nudged uncounted while it rested,
        // which Debug builds catch where pair tests place its propellers.
        const int Seed = 1, UnevenFrames = 4000;
        var hash = new RunStateHash();
        var times = new Random(Seed);
        string summary;
        Recording recording;
        using (var game = new GameWorld(seed: Seed))
        {
            game.Host.InputSource = new AutoPlayer(seed: Seed);
            game.Host.Recorder = new RunRecorder(new ReplayHeader("test", Seed, []), hash.Compute);
            for (int i = 0; i < UnevenFrames; i++)
            {
                int kind = times.Next(10);
                game.Host.Step(kind < 4 ? (float)times.NextDouble() * 0.005f : kind < 8 ? 1f / 60f : (float)times.NextDouble() * 0.3f);
            }
            recording = Recording.Parse(game.Host.Recorder.ToFile());
            summary = RunSummary.Describe(game.World.Scene);
        }
        var player = new ReplayPlayer(recording, new RunStateHash().Compute);
        using var replayed = new GameWorld(seed: Seed);
        replayed.Host.InputSource = player;
        player.PlayToEnd(replayed.Host);

        Assert.Null(player.DivergedAtFrame);
        Assert.Equal(UnevenFrames / ReplayFormat.HashInterval, player.HashesChecked);
        Assert.Equal(summary, RunSummary.Describe(replayed.World.Scene));
    }

    [Theory]
    [InlineData(700, 720)]
    [InlineData(1201, 1260)]
    public void One_frame_time_altered_diverges_at_the_first_hash_after_it(int altered, int reported)
    {
        var (recording, _) = Record();
        var hash = new RunStateHash();
        var input = new FrameInput();
        using var game = new GameWorld(seed: 4);
        game.Host.InputSource = input;
        var cursor = recording.Frames();
        int? diverged = null;
        while (diverged == null && cursor.Next(out var frame, out var recorded))
        {
            input.Frame = frame.Input;
            game.Host.Step(cursor.FramesRead == altered ? frame.Delta * 1.5f : frame.Delta);
            if (recorded is { } expected && RunRecorder.Hash(hash.Compute, game.Host.Random) != expected) diverged = cursor.FramesRead;
        }
        Assert.Equal(reported, diverged);
    }
}
