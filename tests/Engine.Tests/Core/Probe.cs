using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>Writes "label:hook" to a shared journal for every hook; optional actions run inside the hooks.</summary>
internal sealed class Probe : Behaviour
{
    public List<string> journal = new();
    public string label = "";
    public Action<Probe>? onFirstFrame, onFrame, onStep;

    public new GameTime Time => base.Time;

    protected override void OnCreate() => Write("create");
    protected override void OnFirstFrame() { Write("first"); onFirstFrame?.Invoke(this); }
    protected override void OnFrame() { Write("frame"); onFrame?.Invoke(this); }
    protected override void OnPhysicsStep() { Write("step"); onStep?.Invoke(this); }
    protected override void OnAfterFrame() => Write("after");
    protected override void OnActivated() => Write("on");
    protected override void OnDeactivated() => Write("off");
    protected override void OnDestroyed() => Write("destroyed");

    private void Write(string hook) => journal.Add(label + ":" + hook);

    /// <summary>
    /// Adds a probe on a new root object of <paramref name="scene"/>. Outside the build the object is made
    /// inactive first, so that the label is set before the creation hook runs at activation.
    /// </summary>
    public static Probe On(Scene scene, string label, List<string> journal, bool active = true)
    {
        var obj = new SceneObject(scene, label);
        if (!scene.IsBuilding) obj.SetActive(false);
        else obj.SetActive(active);
        var probe = obj.AddComponent<Probe>();
        probe.label = label;
        probe.journal = journal;
        obj.SetActive(active);
        return probe;
    }
}
