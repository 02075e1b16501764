/*
 * Checks that singletons and static events are kept per thread and cleared when the host is
 * disposed. Subscribers reads an event's backing field by reflection, which shows the handlers as
 * the calling thread sees them. One test leaves handlers attached and disposes the world; the
 * other runs a second scene on its own thread and raises an event there.
 */
using System.Reflection;
using Pool;
using Scenes;
using States;

namespace Game.Tests.Flow;

/// <summary>The game's singletons and class-wide events belong to the thread's host and end with it.</summary>
public class HostStaticsTests
{
    /// <summary>
    /// The names are looked up as private static fields, so renaming an event means changing its
    /// text here too.
    /// </summary>
    private static readonly (Type Owner, string Event)[] ClassWideEvents =
    [
        (typeof(ScrewController), "OnPieceCut"),
        (typeof(ScrewController), "OnCrashed"),
        (typeof(ScrewController), "OnStop"),
        (typeof(Hider), "OnTriggerEntered"),
        (typeof(PiecesRow), "OnExploded"),
        (typeof(Tube), "OnCleaned"),
    ];

    [Fact]
    public void A_disposed_host_leaves_no_singleton_and_no_subscriber_even_one_never_removed()
    {
        var world = new TestWorld(GameScene.Build);
        world.Step();
        Assert.NotNull(PoolManager.Instance);
        Assert.NotNull(GameStatesManager.Instance);
        Assert.NotNull(VibrationController.Instance);
        // Handlers that no destroy hook knows about.
        ScrewController.OnStop += () => { };
        Tube.OnCleaned += () => { };
        PiecesRow.OnExploded += () => { };
        Hider.OnTriggerEntered += _ => { };
        // Proves that the lookup does find a handler, without which the null checks after disposal
        // would mean nothing.
        Assert.NotNull(Subscribers(typeof(Tube), "OnCleaned"));

        world.Dispose();

        Assert.Null(PoolManager.Instance);
        Assert.Null(GameStatesManager.Instance);
        Assert.Null(VibrationController.Instance);
        foreach (var (owner, name) in ClassWideEvents)
            Assert.True(Subscribers(owner, name) == null, $"{owner.Name}.{name} kept a subscriber");
    }

    [Fact]
    public void Game_scenes_on_two_threads_keep_their_own_singletons_and_reports()
    {
        using var here = new TestWorld(GameScene.Build);
        var pool = PoolManager.Instance;
        int stopsHere = 0;
        ScrewController.OnStop += () => stopsHere++;
        PoolManager? poolThere = null;
        bool stopSeenThere = false;
        var thread = new Thread(() =>
        {
            using var there = new TestWorld(GameScene.Build);
            poolThere = PoolManager.Instance;
            ScrewController.OnStop += () => stopSeenThere = true;
            (Subscribers(typeof(ScrewController), "OnStop") as Action)!.Invoke();
        });
        thread.Start();
        // The join makes the other thread's results readable here, and its limit turns a hang into
        // a failure.
        Assert.True(thread.Join(TimeSpan.FromSeconds(60)));

        Assert.NotNull(poolThere);
        Assert.NotSame(pool, poolThere);
        Assert.Same(pool, PoolManager.Instance);
        Assert.True(stopSeenThere);
        // The handler added on this thread stayed attached but was not reached by the event raised
        // on the other.
        Assert.Equal(0, stopsHere);
    }

    /// <summary>The calling thread's invocation list of a class-wide event (its backing field).</summary>
    private static Delegate? Subscribers(Type owner, string name) =>
        (Delegate?)owner.GetField(name, BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null);
}
