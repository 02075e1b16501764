/*
 * Runs the engine's basic life cycle on a real Host: the order in which behaviours are created and
 * stepped, and the copying of an object tree. Recorder writes each callback to a list shared by
 * two objects, so one list shows the order across both. Holder carries references into its own
 * tree, which the copy must redirect.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests;

public class SmokeTests
{
    private sealed class Recorder : Behaviour
    {
        public List<string> calls = new();
        public string label = "";
        protected override void OnCreate() => calls.Add(label + ":create");
        protected override void OnFirstFrame() => calls.Add(label + ":first");
        protected override void OnFrame() => calls.Add(label + ":frame");
        protected override void OnPhysicsStep() => calls.Add(label + ":step");
    }

    [Fact]
    public void Scene_runs_creation_in_order_then_frames()
    {
        using var host = new Host(new HostOptions { Seed = 1 });
        var log = new List<string>();
        host.LoadScene(scene =>
        {
            var a = new SceneObject(scene, "a").AddComponent<Recorder>();
            // These are set after AddComponent, so OnCreate must wait until the setup callback
            // returns; otherwise it would write an empty label to the recorder's own list.
            a.calls = log; a.label = "a";
            var b = new SceneObject(scene, "b").AddComponent<Recorder>();
            b.calls = log; b.label = "b";
            Assert.Empty(log);
        });
        Assert.Equal(new[] { "a:create", "b:create" }, log);
        host.Step(0.02f);
        // Each phase runs for both objects before the next phase begins, and the 0.02 s step holds
        // exactly one physics step.
        Assert.Equal(new[] { "a:create", "b:create", "a:first", "b:first", "a:step", "b:step", "a:frame", "b:frame" }, log);
    }

    [Fact]
    public void Instantiate_remaps_references_inside_the_copy()
    {
        using var host = new Host();
        host.LoadScene(_ => { });
        var scene = host.Scene!;
        var root = new SceneObject(scene, "root");
        var child = new SceneObject("child", root.Transform);
        var holder = root.AddComponent<Holder>();
        holder.target = child;
        holder.targets = [child.Transform, root.Transform];
        var copy = SceneObject.Instantiate(root);
        var copied = copy.GetComponent<Holder>()!;
        // The references must lead to the copy's own child and root, not to those of the original.
        Assert.Same(copy.Transform.GetChild(0).SceneObject, copied.target);
        Assert.Same(copy.Transform, copied.targets[1]);
        Assert.Equal(Vector3.Zero, copy.Transform.Position);
    }

    private sealed class Holder : Behaviour
    {
        public SceneObject? target;
        public Transform[] targets = [];
    }
}
