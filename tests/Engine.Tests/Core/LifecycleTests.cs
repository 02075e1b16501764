/*
 * Checks when the hooks of a behaviour run and in what order: creation, activation, first frame,
 * physics step, frame, after-frame, deactivation and destruction. Most tests attach Probe
 * behaviours that write "label:hook" to a shared journal, run frames with world.Step and compare
 * the whole journal, so an extra, missing or misplaced hook fails the test. The journal is often
 * cleared first to drop the entries of the setup. Objects made in the TestWorld callback get their
 * hooks only after the build; objects made later get them at once if active. A frame time of 0.02
 * is passed where each frame must hold exactly one physics step.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Instance is static and outlives a world, so OnDestroyed clears it, but only if it still
    /// points to this registry. Disposing the world runs that hook.
    /// </summary>
    private sealed class Registry : Behaviour
    {
        public static Registry? Instance;
        public readonly List<string> users = new();
        protected override void OnCreate() => Instance = this;
        protected override void OnDestroyed() { if (Instance == this) Instance = null; }
    }

    private sealed class RegistryUser : Behaviour
    {
        public bool sawRegistry;
        protected override void OnCreate()
        {
            // Noted at creation time, so it tells whether the registry's hook had already run by
            // then.
            sawRegistry = Registry.Instance != null;
            Registry.Instance?.users.Add(Name);
        }
    }

    [Fact]
    public void Scene_creation_waits_for_the_build_then_a_singleton_made_earlier_is_ready_for_later_hooks()
    {
        RegistryUser? user = null;
        bool builtWithoutHooks = false;
        using var world = new TestWorld(scene =>
        {
            // The user sits first in the hierarchy but its behaviour is made after the registry's.
            var managerObject = new SceneObject(scene, "manager");
            new SceneObject(scene, "pool").AddComponent<Registry>();
            user = managerObject.AddComponent<RegistryUser>();
            builtWithoutHooks = Registry.Instance == null && !user.IsCreated;
        });

        // Inside the callback both behaviours existed, but neither creation hook had run.
        Assert.True(builtWithoutHooks);
        Assert.True(user!.sawRegistry);
        Assert.Equal(["manager"], Registry.Instance!.users);
    }

    [Fact]
    public void Creation_follows_the_order_behaviours_were_added_not_the_hierarchy()
    {
        var journal = new List<string>();
        using var world = new TestWorld(scene =>
        {
            var a = Probe.On(scene, "a", journal);
            Probe.On(scene, "b", journal);
            // Added to a's object after b was made. Going by the hierarchy would give a, c, b; the
            // order of adding gives a, b, c. Setting the label after AddComponent works because
            // hooks wait for the end of the build.
            var c = a.SceneObject.AddComponent<Probe>();
            c.label = "c";
            c.journal = journal;
        });

        Assert.Equal(["a:create", "a:on", "b:create", "b:on", "c:create", "c:on"], journal);
    }

    [Fact]
    public void First_frame_hook_runs_before_the_first_step_and_frame_hook_also_for_a_behaviour_made_mid_frame()
    {
        var journal = new List<string>();
        using var world = new TestWorld(scene =>
        {
            var a = Probe.On(scene, "a", journal);
            a.onFrame = p =>
            {
                // Runs outside the build, so the new probe is created and activated inside a's
                // frame hook.
                if (p.Time.FrameCount == 1) Probe.On(p.SceneObject.Scene, "n", journal);
            };
        }, frameTime: 0.02f);
        journal.Clear();

        world.Step();
        // n arrives in the middle of the frame and gets neither a frame hook nor an after-frame
        // hook in it. Its first-frame hook opens the next frame, ahead of all physics steps.
        Assert.Equal(["a:first", "a:step", "a:frame", "n:create", "n:on", "a:after"], journal);

        journal.Clear();
        world.Step();
        Assert.Equal(["n:first", "a:step", "n:step", "a:frame", "n:frame", "a:after", "n:after"], journal);
    }

    [Fact]
    public void A_component_added_at_run_time_is_created_at_once()
    {
        using var world = new TestWorld();
        var obj = new SceneObject(world.Scene, "late");

        var probe = obj.AddComponent<Probe>();

        Assert.True(probe.IsCreated);
        // The label is still empty because both hooks run inside AddComponent, before the caller
        // can set any field.
        Assert.Equal([":create", ":on"], probe.journal);
    }

    [Fact]
    public void An_inactive_object_is_created_at_its_first_activation_only()
    {
        var journal = new List<string>();
        SceneObject? parent = null;
        using var world = new TestWorld(scene =>
        {
            parent = new SceneObject(scene, "parent");
            parent.SetActive(false);
            var child = Probe.On(scene, "child", journal);
            // The child's own flag stays on; only the inactive parent holds back its creation.
            child.Transform.SetParent(parent.Transform);
        });
        world.Step(3);
        Assert.Empty(journal);

        parent!.SetActive(true);
        parent.SetActive(false);
        parent.SetActive(true);

        // The second activation gives "on" without another "create", as creation happens once.
        Assert.Equal(["child:create", "child:on", "child:off", "child:on"], journal);
    }

    /// <summary>
    /// Added before the probe in the test below, so its hook runs first and switches the object off
    /// while the activation is still going through the behaviours.
    /// </summary>
    private sealed class DeactivatesOnCreate : Behaviour
    {
        protected override void OnCreate() => SceneObject.SetActive(false);
    }

    [Fact]
    public void A_creation_hook_that_deactivates_its_object_leaves_the_next_behaviours_uncreated()
    {
        var journal = new List<string>();
        SceneObject? obj = null;
        Probe? probe = null;
        using var world = new TestWorld(scene =>
        {
            obj = new SceneObject(scene, "obj");
            obj.SetActive(false);
            obj.AddComponent<DeactivatesOnCreate>();
            probe = obj.AddComponent<Probe>();
            probe.label = "p";
            probe.journal = journal;
        });

        obj!.SetActive(true);

        Assert.False(obj.ActiveSelf);
        Assert.False(probe!.IsCreated);
        Assert.Empty(journal);
        // The first behaviour is already created, so its hook does not run again and this
        // activation reaches the probe.
        obj.SetActive(true);
        Assert.Equal(["p:create", "p:on"], journal);
    }

    [Fact]
    public void A_frame_runs_steps_frame_hooks_routines_after_hooks_then_destroys()
    {
        var journal = new List<string>();
        using var world = new TestWorld(scene =>
        {
            var p = Probe.On(scene, "p", journal);
            // The routine runs up to its first yield in frame 1, so its first journal entry falls
            // in frame 2, the frame under test.
            p.onFirstFrame = self => self.StartRoutine(Ticking(journal));
            p.onFrame = self =>
            {
                if (self.Time.FrameCount == 2) SceneObject.Destroy(self.SceneObject);
            };
        }, frameTime: 0.02f);
        world.Step();
        journal.Clear();

        world.Step();

        // The destroy is requested in the frame hook, yet the routine and the after-frame hook
        // still run before the object goes.
        Assert.Equal(["p:step", "p:frame", "routine", "p:after", "p:off", "p:destroyed"], journal);
    }

    /// <summary>
    /// Yields before it writes, so starting it adds no entry. It has no end of its own and runs
    /// until its owner is deactivated or destroyed.
    /// </summary>
    private static System.Collections.IEnumerator Ticking(List<string> journal)
    {
        while (true)
        {
            yield return null;
            journal.Add("routine");
        }
    }

    /// <summary>
    /// The ways to switch a behaviour off: by its own object, by an ancestor, by its own Enabled
    /// flag, or by a move under an inactive object.
    /// </summary>
    public enum Switch { OwnFlag, ParentFlag, Disabled, MovedUnderInactiveParent }

    [Theory]
    [InlineData(Switch.OwnFlag)]
    [InlineData(Switch.ParentFlag)]
    [InlineData(Switch.Disabled)]
    [InlineData(Switch.MovedUnderInactiveParent)]
    public void A_switched_off_behaviour_gets_no_frame_or_step_hooks_until_switched_on(Switch how)
    {
        var journal = new List<string>();
        Probe? probe = null;
        SceneObject? parent = null, shelf = null;
        using var world = new TestWorld(scene =>
        {
            parent = new SceneObject(scene, "parent");
            shelf = new SceneObject(scene, "shelf");
            shelf.SetActive(false);
            probe = Probe.On(scene, "p", journal);
            probe.Transform.SetParent(parent.Transform);
        }, frameTime: 0.02f);
        world.Step();

        SetOn(false);
        // Drops the "off" entry, so that the empty check covers only the three frames that follow.
        journal.Clear();
        world.Step(3);
        Assert.Empty(journal);

        SetOn(true);
        world.Step();
        // There is no second "first" entry: that hook already ran in the frame before the
        // switch-off.
        Assert.Equal(["p:on", "p:step", "p:frame", "p:after"], journal);

        void SetOn(bool on)
        {
            switch (how)
            {
                case Switch.OwnFlag: probe!.SceneObject.SetActive(on); break;
                case Switch.ParentFlag: parent!.SetActive(on); break;
                case Switch.Disabled: probe!.Enabled = on; break;
                case Switch.MovedUnderInactiveParent: probe!.Transform.SetParent(on ? parent!.Transform : shelf!.Transform); break;
            }
        }
    }

    [Fact]
    public void A_first_frame_hook_that_deactivates_its_object_gets_no_step_hook_after_it()
    {
        var journal = new List<string>();
        Probe? b = null;
        using var world = new TestWorld(scene =>
        {
            var a = Probe.On(scene, "a", journal);
            b = Probe.On(scene, "b", journal);
            // b goes live only inside a's first physics step, so its first-frame hook runs there.
            a.onStep = _ => b.SceneObject.SetActive(true);
            b.onFirstFrame = self => self.SceneObject.SetActive(false);
        }, frameTime: 0.02f);
        // b was created with the scene but has not seen a frame yet, so its first-frame hook is
        // still to come.
        b!.SceneObject.SetActive(false);
        journal.Clear();

        world.Step();

        // "b:first" is followed by "b:off" with no "b:step", though b went live during that step.
        Assert.Equal(["a:first", "a:step", "b:on", "b:first", "b:off", "a:frame", "a:after"], journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_for_the_object_and_its_children()
    {
        var journal = new List<string>();
        Probe? a = null, b = null, child = null;
        using var world = new TestWorld(scene =>
        {
            a = Probe.On(scene, "a", journal);
            b = Probe.On(scene, "b", journal);
            child = Probe.On(scene, "child", journal);
            child.Transform.SetParent(b.Transform);
            // The request is repeated in the second frame, when b is already destroyed, and the
            // second journal shows that it then adds nothing.
            a.onFrame = _ => SceneObject.Destroy(b.SceneObject);
        });
        journal.Clear();

        world.Step();

        // b and its child still ran their hooks in the frame of the request.
        Assert.Equal(["a:first", "b:first", "child:first", "a:frame", "b:frame", "child:frame",
            "a:after", "b:after", "child:after", "child:off", "child:destroyed", "b:off", "b:destroyed"], journal);
        Assert.True(b!.SceneObject.IsDestroyed && b.IsDestroyed && child!.IsDestroyed);
        Assert.DoesNotContain(b.SceneObject, world.Scene.Roots);
        Assert.DoesNotContain(b, world.Scene.Behaviours);
        Assert.DoesNotContain(child, world.Scene.Behaviours);

        journal.Clear();
        world.Step();
        // Two frames make 0.033 s, enough for the first physics step.
        Assert.Equal(["a:step", "a:frame", "a:after"], journal);
    }

    [Fact]
    public void Disposing_the_host_destroys_every_created_behaviour()
    {
        var journal = new List<string>();
        var world = new TestWorld(scene =>
        {
            Probe.On(scene, "a", journal);
            Probe.On(scene, "never", journal, active: false);
            Probe.On(scene, "b", journal);
        });
        journal.Clear();

        world.Dispose();

        // Teardown runs in reverse order of creation. The inactive probe was never created, so it
        // gets no "off" or "destroyed" either.
        Assert.Equal(["b:off", "b:destroyed", "a:off", "a:destroyed"], journal);
    }
}
