using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>
/// The frame visits, for each hook, only the behaviours whose type overrides it: what every behaviour hears must stay
/// as if all were visited.
/// </summary>
public class FrameHookPassTests
{
    private abstract class Journaled : Behaviour
    {
        public List<string> journal = new();
        protected void Write(string hook) => journal.Add(Name + ":" + hook);
    }

    private sealed class Stepper : Journaled
    {
        protected override void OnPhysicsStep() => Write("step");
    }

    private class Framer : Journaled
    {
        protected override void OnFrame() => Write("frame");
    }

    /// <summary>Overrides nothing itself: the frame hook it inherits still runs.</summary>
    private sealed class DerivedFramer : Framer;

    private sealed class Afterer : Journaled
    {
        public Action<Afterer>? onAfterFrame;
        protected override void OnAfterFrame()
        {
            Write("after");
            onAfterFrame?.Invoke(this);
        }
    }

    /// <summary>Only a first-frame hook: visited by no pass of its own.</summary>
    private sealed class Starter : Journaled
    {
        public Action<Starter>? onFirstFrame;
        protected override void OnFirstFrame()
        {
            Write("first");
            onFirstFrame?.Invoke(this);
        }
    }

    private static T Add<T>(Scene scene, string name, List<string> journal) where T : Journaled, new()
    {
        var behaviour = new SceneObject(scene, name).AddComponent<T>();
        behaviour.journal = journal;
        return behaviour;
    }

    [Fact]
    public void Each_hook_reaches_the_behaviours_that_override_it_also_by_inheritance_and_first_frames_keep_their_place()
    {
        var journal = new List<string>();
        using var world = new TestWorld(scene =>
        {
            Add<Stepper>(scene, "s", journal);
            Add<DerivedFramer>(scene, "d", journal);
            Add<Afterer>(scene, "a", journal);
            // Made during its first frame: its own comes in the same pass, after it.
            Add<Starter>(scene, "q", journal).onFirstFrame = q => Add<Starter>(q.SceneObject.Scene, "late", journal);
        }, frameTime: 0.02f);

        world.Step();
        Assert.Equal(["q:first", "late:first", "s:step", "d:frame", "a:after"], journal);

        journal.Clear();
        world.Step(2);
        Assert.Equal(["s:step", "d:frame", "a:after", "s:step", "d:frame", "a:after"], journal);
        Assert.Equal(0, world.Scene.AwaitingFirstFrame);
    }

    [Fact]
    public void A_behaviour_destroyed_before_its_first_frame_leaves_no_first_frame_awaited_and_no_hook_behind()
    {
        var journal = new List<string>();
        Framer? framer = null;
        using var world = new TestWorld(scene =>
        {
            framer = Add<Framer>(scene, "f", journal);
            // After the frame's last first-frame pass: made and destroyed before any first frame of its own.
            Add<Afterer>(scene, "a", journal).onAfterFrame = a =>
            {
                if (a.SceneObject.Scene.Host.Time.FrameCount == 1) SceneObject.Destroy(Add<Framer>(a.SceneObject.Scene, "late", journal).SceneObject);
            };
        });

        world.Step(2);

        Assert.Equal(0, world.Scene.AwaitingFirstFrame);
        Assert.Equal([framer!], world.Scene.FrameHooks);
        Assert.Equal(["f:frame", "a:after", "f:frame", "a:after"], journal);
    }
}
