/*
 * Checks how routines started on a behaviour run, wait and stop. Body is the routine used
 * throughout: it notes the frame number in a Passes object at its start and after each wait it was
 * given, so a list such as [1, 2, 3, 6] shows exactly when it resumed. WorldWithOwner supplies a
 * live owner in a world that has already run one frame, which is why most lists begin with 1. The
 * tests start a Body, step the world and compare the recorded frames.
 */
using System.Collections;
using Engine.Core;

namespace Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>Records the frame of every pass through a routine body.</summary>
    private sealed class Passes
    {
        public readonly List<int> frames = new();
        public bool finished;
    }

    /// <summary>What a routine yields to wait one frame.</summary>
    private const object? NextFrame = null;

    /// <summary>
    /// As an iterator it runs nothing until it is first advanced. With n waits it records n + 1
    /// frames, and finished is set in the same pass as the last of them.
    /// </summary>
    private static IEnumerator Body(GameTime time, Passes passes, params object?[] waits)
    {
        passes.frames.Add(time.FrameCount);
        foreach (var wait in waits)
        {
            yield return wait;
            passes.frames.Add(time.FrameCount);
        }
        passes.finished = true;
    }

    /// <summary>
    /// The time scale is set before the first step, so it holds for every frame. The caller takes
    /// over the world and has to dispose it.
    /// </summary>
    private static (TestWorld World, Probe Owner) WorldWithOwner(float timeScale = 1f)
    {
        Probe? owner = null;
        var world = new TestWorld(scene => owner = Probe.On(scene, "owner", new List<string>()));
        world.Time.TimeScale = timeScale;
        world.Step();
        return (world, owner!);
    }

    [Fact]
    public void A_started_routine_runs_at_once_up_to_its_first_wait()
    {
        var (world, owner) = WorldWithOwner();
        using var _ = world;
        var passes = new Passes();

        // NextFrame has the type object, so it becomes one element of the params array. A bare
        // null would be taken as the array itself and break the loop in Body.
        owner.StartRoutine(Body(world.Time, passes, NextFrame));

        Assert.Equal([1], passes.frames);
        Assert.False(passes.finished);
    }

    [Fact]
    public void Yielding_null_waits_exactly_one_frame_and_frames_wait_their_count()
    {
        var (world, owner) = WorldWithOwner();
        using var _ = world;
        var passes = new Passes();

        var routine = owner.StartRoutine(Body(world.Time, passes, NextFrame, NextFrame, new WaitFrames(3)));
        world.Step(5);

        // Started in frame 1, the routine resumes in 2 and 3 after the nulls, and in 6 after
        // waiting 3 frames.
        Assert.Equal([1, 2, 3, 6], passes.frames);
        Assert.True(passes.finished && routine.IsDone);
    }

    [Theory]
    [InlineData(1f, 39)]
    [InlineData(0.25f, 156)]
    public void A_wait_of_seconds_takes_scaled_game_time(float timeScale, int frames)
    {
        var (world, owner) = WorldWithOwner(timeScale);
        using var _ = world;
        var passes = new Passes();
        double start = world.Time.TimeAsDouble;

        owner.StartRoutine(Body(world.Time, passes, new WaitSeconds(0.65f)));
        int waited = world.FramesUntil(() => passes.finished);

        // At 60 frames a second, 0.65 s is 39 frames. At a quarter of the speed it takes four
        // times as many, 156, while the scaled time that passes is the same.
        Assert.Equal(frames, waited);
        Assert.InRange(world.Time.TimeAsDouble - start, 0.65 - 1e-5, 0.65 + 1e-5);
    }

    public enum Stopper { Deactivate, DeactivateParent, StopRoutine, StopAll, Destroy }

    [Theory]
    [InlineData(Stopper.Deactivate)]
    [InlineData(Stopper.DeactivateParent)]
    [InlineData(Stopper.StopRoutine)]
    [InlineData(Stopper.StopAll)]
    [InlineData(Stopper.Destroy)]
    public void A_stopped_routine_never_resumes_even_after_reactivation(Stopper how)
    {
        var (world, owner) = WorldWithOwner();
        using var _ = world;
        var parent = new SceneObject(world.Scene, "parent");
        owner.Transform.SetParent(parent.Transform);
        var passes = new Passes();
        // Three waits would give [1, 2, 3, 4] if nothing stopped the routine, and the frames below
        // leave enough room for that to show.
        var routine = owner.StartRoutine(Body(world.Time, passes, NextFrame, NextFrame, NextFrame));
        world.Step();

        switch (how)
        {
            case Stopper.Deactivate: owner.SceneObject.SetActive(false); break;
            case Stopper.DeactivateParent: parent.SetActive(false); break;
            case Stopper.StopRoutine: owner.StopRoutine(routine); break;
            case Stopper.StopAll: owner.StopAllRoutines(); break;
            case Stopper.Destroy: SceneObject.Destroy(owner.SceneObject); break;
        }
        world.Step();
        // Switches everything back on, so that a routine that was only paused would carry on and
        // be caught.
        owner.SceneObject.SetActive(true);
        parent.SetActive(true);
        world.Step(3);

        // A destroy waits for the end of the frame, so routines of that frame still ran.
        Assert.Equal(how == Stopper.Destroy ? [1, 2, 3] : [1, 2], passes.frames);
        // IsDone also becomes true for a routine that was stopped before its end.
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void A_routine_on_an_inactive_behaviour_does_not_start()
    {
        var (world, owner) = WorldWithOwner();
        using var _ = world;
        owner.SceneObject.SetActive(false);
        var passes = new Passes();

        var routine = owner.StartRoutine(Body(world.Time, passes));

        // The body never got to its first line, and the caller still receives a routine object,
        // one that is already done.
        Assert.Empty(passes.frames);
        Assert.True(routine.IsDone);
    }

    private sealed class StartsInCreation : Behaviour
    {
        public Passes? passes;
        protected override void OnCreate() => StartRoutine(Body(Time, passes!, NextFrame));
    }

    [Fact]
    public void A_routine_started_by_a_creation_hook_runs()
    {
        using var world = new TestWorld();
        var obj = new SceneObject(world.Scene, "obj");
        obj.SetActive(false);
        var behaviour = obj.AddComponent<StartsInCreation>();
        // Has to be set before the activation, since the creation hook starts the routine and its
        // first pass writes to this object.
        behaviour.passes = new Passes();

        obj.SetActive(true);
        world.Step();

        // No frame has run at creation, so the first pass records 0.
        Assert.Equal([0, 1], behaviour.passes.frames);
        Assert.True(behaviour.passes.finished);
    }

    [Fact]
    public void A_routine_can_wait_for_another_and_for_a_nested_body()
    {
        var (world, owner) = WorldWithOwner();
        using var _ = world;
        var inner = new Passes();
        var outer = new Passes();
        var waited = owner.StartRoutine(Body(world.Time, inner, NextFrame, NextFrame));

        // The nested body is only an unstarted iterator here; it begins when the outer routine
        // reaches it in frame 3.
        owner.StartRoutine(Body(world.Time, outer, waited, Body(world.Time, new Passes(), NextFrame)));
        world.Step(4);

        // The inner routine ends in frame 3; the outer resumes then, and its nested body waits one frame more.
        Assert.Equal([1, 2, 3], inner.frames);
        Assert.Equal([1, 3, 4], outer.frames);
    }
}
