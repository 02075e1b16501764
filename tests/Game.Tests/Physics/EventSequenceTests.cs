using Autoplay;
using Game.Tests.Flow;
using State = States.State;

namespace Game.Tests.Physics;

/// <summary>
/// The physics events of whole autoplayed runs, event by event. Speed work on the pair tracking must not change a
/// single event: which pairs begin and end, in which frame, in which order, at which contact point.
/// </summary>
public class EventSequenceTests
{
    // Recorded from the pair tracking that sent every touching pair of a moved collider through the narrow phase.
    // Play on an endless level (no finish), so that tuning the finish's scene data does not move it; only a change
    // of the game's rules or of the tower's scene data may, and then it is recorded again from the old tracking.
    private const int EndlessFrames = 12000;
    private const string EndlessCounts = "15491 contacts, 19240 enters, 10664 exits";
    private const string EndlessDigest = "5023503C19E608F99FA554ABF59FE2A5B116DA732F1DEEBC64D80DD3BB4B6616";

    [Fact]
    public void An_endless_autoplayed_run_delivers_the_recorded_event_sequence()
    {
        var recorder = PlayEndless(EndlessFrames);
        Assert.Equal(EndlessCounts, recorder.Counts());
        Assert.Equal(EndlessDigest, recorder.Digest());
    }

    [Fact]
    public void A_completed_level_delivers_the_same_events_as_a_narrow_phase_test_of_every_pair()
    {
        var fast = PlayLevel(alwaysNarrowPhase: false);
        var reference = PlayLevel(alwaysNarrowPhase: true);
        Assert.Contains(fast, line => line.Contains(" TriggerEnter Screw "));
        Assert.Equal(reference, fast);
    }

    /// <summary>Seed 3 through the finish, the slow motion and the result panel, back to the next level's menu.</summary>
    private static List<string> PlayLevel(bool alwaysNarrowPhase)
    {
        using var game = new GameWorld(seed: 3);
        game.Host.InputSource = new AutoPlayer(seed: 3);
        var recorder = new EventRecorder();
        game.World.Scene.Physics.Trace = recorder;
        game.World.Scene.Physics.AlwaysNarrowPhase = alwaysNarrowPhase;
        bool completed = false;
        for (int frame = 0; frame < 20_000 && !(completed && game.Top == State.Menu); frame++)
        {
            recorder.Frame = frame;
            game.Step();
            completed |= game.Top == State.Complete;
        }
        Assert.True(completed && game.Top == State.Menu, "The level was not completed within 20,000 frames.");
        return recorder.Lines;
    }

    /// <summary>Seed 5 with a leak into obstacles: runs are cut, lost and restarted from the menu.</summary>
    private static EventRecorder PlayEndless(int frames)
    {
        using var game = new GameWorld(seed: 5);
        game.Levels.piecesToComplete = int.MaxValue;
        game.Host.InputSource = new AutoPlayer(seed: 5, obstacleLeakChance: 0.1f);
        var recorder = new EventRecorder();
        game.World.Scene.Physics.Trace = recorder;
        for (int frame = 0; frame < frames; frame++)
        {
            recorder.Frame = frame;
            game.Step();
        }
        return recorder;
    }
}
