/*
 * Checks what SceneObject.Instantiate copies, remaps, shares or leaves out when it clones a tree
 * of objects. Most tests build a Fixture, whose root carries a Holder with one field for each kind
 * of reference or value, then instantiate the root and compare the copy's Holder with the
 * template's. The Holder also records what its creation hook saw, which shows whether the fields
 * were filled in before the hook ran. The last test copies inside the scene build instead, where
 * creation is put off.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

public class InstantiateTests
{
    /// <summary>
    /// Neither a scene object nor a component, so the copy keeps the same instance instead of
    /// getting its own.
    /// </summary>
    private sealed class Shared { }

    /// <summary>
    /// The fields differ in how they must be treated: public writable ones and those marked
    /// SceneField are copied, while NonSerialized, readonly and plain private ones keep the value
    /// the constructor gives them.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public SceneObject? child;
        public SceneObject? outside;
        public Transform? self;
        public Holder? sibling;
        public Transform[] targets = [];
        public List<SceneObject> list = new();
        public float[] numbers = [];
        public Shared? shared;
        public int speed;
        /// <summary>
        /// The attribute is what gets this private field copied; _counter has none and starts at 0
        /// in a copy.
        /// </summary>
        [SceneField] private int _hidden;
        [NonSerialized] public int notCopied;
        public readonly List<int> runTime = new();
        private int _counter;

        public int Hidden { get => _hidden; set => _hidden = value; }
        public int Counter { get => _counter; set => _counter = value; }

        // What the creation hook saw: designer fields must already be set and remapped.
        public int seenSpeed = -1;
        public SceneObject? seenChild;
        protected override void OnCreate()
        {
            // Taken inside the hook, because a look at the fields after Instantiate returns could
            // not tell whether they were set before or after creation.
            seenSpeed = speed;
            seenChild = child;
        }
    }

    /// <summary>
    /// Builds root &gt; child &gt; grandchild, plus a separate root named outside. References to
    /// the first three must be remapped in a copy of root, and references to outside must not.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly TestWorld World = new();
        public readonly SceneObject Root, Child, Grandchild, Outside;
        public readonly Holder Holder;

        public Fixture()
        {
            var scene = World.Scene;
            Outside = new SceneObject(scene, "outside");
            Root = new SceneObject(scene, "root");
            Child = new SceneObject("child", Root.Transform);
            Grandchild = new SceneObject("grandchild", Child.Transform);
            // The world is already built here, so AddComponent runs OnCreate at once, before the
            // fields below are set. The template's own seenSpeed is therefore 0 and its seenChild
            // null, and a 7 in a copy can only come from the copy's own hook.
            Holder = Root.AddComponent<Holder>();
            var sibling = Child.AddComponent<Holder>();
            Holder.child = Child;
            Holder.outside = Outside;
            Holder.self = Root.Transform;
            Holder.sibling = sibling;
            Holder.targets = [Grandchild.Transform, Outside.Transform, Root.Transform];
            Holder.list = [Child, Outside];
            Holder.numbers = [1f, 2f];
            Holder.shared = new Shared();
            Holder.speed = 7;
            Holder.Hidden = 3;
            Holder.notCopied = 5;
            Holder.Counter = 9;
            Holder.runTime.Add(1);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void References_into_the_template_point_into_the_copy_and_others_stay_shared()
    {
        using var f = new Fixture();

        var copy = SceneObject.Instantiate(f.Root);
        var holder = copy.GetComponent<Holder>()!;
        var copyChild = copy.Transform.GetChild(0).SceneObject;
        var copyGrandchild = copyChild.Transform.GetChild(0).SceneObject;

        Assert.Same(copyChild, holder.child);
        Assert.Same(f.Outside, holder.outside);
        Assert.Same(copy.Transform, holder.self);
        Assert.Same(copyChild.GetComponent<Holder>(), holder.sibling);
        // Elements are remapped one by one, so a single array can mix references into the copy
        // with a reference to the outside object.
        Assert.Equal([copyGrandchild.Transform, f.Outside.Transform, copy.Transform], holder.targets);
        Assert.Equal([copyChild, f.Outside], holder.list);
        Assert.Same(f.Holder.shared, holder.shared);
        // Containers are the copy's own, so editing them leaves the template alone.
        Assert.NotSame(f.Holder.targets, holder.targets);
        Assert.NotSame(f.Holder.list, holder.list);
        Assert.Equal([1f, 2f], holder.numbers);
        Assert.NotSame(f.Holder.numbers, holder.numbers);
        // The template is untouched.
        Assert.Same(f.Child, f.Holder.child);
        Assert.Equal([f.Child, f.Outside], f.Holder.list);
    }

    [Fact]
    public void Designer_fields_are_copied_and_run_time_fields_start_as_constructed()
    {
        using var f = new Fixture();

        var holder = SceneObject.Instantiate(f.Root).GetComponent<Holder>()!;

        Assert.Equal(7, holder.speed);
        Assert.Equal(3, holder.Hidden);
        // The template holds 5, 9 and one list entry in these three fields, so zeros and an empty
        // list show that nothing was carried over.
        Assert.Equal(0, holder.notCopied);
        Assert.Equal(0, holder.Counter);
        Assert.Empty(holder.runTime);
        Assert.NotSame(f.Holder, holder);
    }

    [Fact]
    public void An_active_copy_is_created_during_the_copy_with_its_fields_already_remapped()
    {
        using var f = new Fixture();

        var copy = SceneObject.Instantiate(f.Root);
        var holder = copy.GetComponent<Holder>()!;

        Assert.True(holder.IsCreated);
        Assert.Equal(7, holder.seenSpeed);
        Assert.Same(copy.Transform.GetChild(0).SceneObject, holder.seenChild);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_copy_is_active_exactly_when_the_template_is(bool active)
    {
        using var f = new Fixture();
        f.Root.SetActive(active);
        f.Child.SetActive(false);

        // The child is switched off in both cases, so its own flag must be copied apart from the
        // root's.
        var copy = SceneObject.Instantiate(f.Root);

        Assert.Equal(active, copy.ActiveSelf);
        Assert.False(copy.Transform.GetChild(0).SceneObject.ActiveSelf);
        // Both template holders were created when the fixture was built, yet a copy's holder is
        // created only if the copy is active. The created state is not copied.
        Assert.Equal(active, copy.GetComponent<Holder>()!.IsCreated);
        Assert.False(copy.Transform.GetChild(0).SceneObject.GetComponent<Holder>()!.IsCreated);
    }

    [Fact]
    public void A_disabled_behaviour_stays_disabled_in_the_copy()
    {
        using var f = new Fixture();
        f.Holder.Enabled = false;

        var holder = SceneObject.Instantiate(f.Root).GetComponent<Holder>()!;

        Assert.False(holder.Enabled);
        Assert.False(holder.IsLive);
    }

    [Fact]
    public void A_copy_is_named_after_the_template_and_placed_at_a_world_pose_under_its_parent()
    {
        using var f = new Fixture();
        var parent = new SceneObject(f.World.Scene, "parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);

        var copy = SceneObject.Instantiate(f.Root, new Vector3(1, 2, 3), rotation, parent.Transform);

        Assert.Equal("root(Copy)", copy.Name);
        Assert.Equal("child", copy.Transform.GetChild(0).Name);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        // The given position is in world space: x = 1 under a parent at x = 10 gives a local x of
        // -9.
        Assert.Equal(new Vector3(-9, 2, 3), copy.Transform.LocalPosition);
        Assert.True(EulerAngles.Approximately(rotation, copy.Transform.Rotation));
        Assert.DoesNotContain(copy, f.World.Scene.Roots);
    }

    [Fact]
    public void A_copy_made_under_its_own_template_copies_the_original_children_only()
    {
        using var f = new Fixture();

        var copy = SceneObject.Instantiate(f.Root, f.Root.Transform);

        Assert.Same(f.Root.Transform, copy.Transform.Parent);
        // The root now has its first child and the copy. The copy has one child, so it did not
        // pick up itself while the root's children were being copied.
        Assert.Equal(2, f.Root.Transform.ChildCount);
        Assert.Equal(1, copy.Transform.ChildCount);
        Assert.Same(copy.Transform.GetChild(0).SceneObject, copy.GetComponent<Holder>()!.child);
    }

    [Fact]
    public void Instantiating_a_component_returns_its_counterpart_in_the_copy()
    {
        using var f = new Fixture();
        var sibling = f.Holder.sibling!;

        // The component sits on child, so that whole object is cloned and the matching component
        // of the clone is returned.
        var copied = SceneObject.Instantiate(sibling);

        Assert.NotSame(sibling, copied);
        Assert.Equal("child(Copy)", copied.Name);
        Assert.Same(copied, copied.SceneObject.GetComponent<Holder>());
    }

    [Fact]
    public void A_copy_made_while_the_scene_is_built_is_created_with_the_scene()
    {
        Holder? copied = null;
        // Starts as true so that the check below fails if the build callback never runs.
        bool createdDuringBuild = true;
        using var world = new TestWorld(scene =>
        {
            var template = new SceneObject(scene, "template");
            template.AddComponent<Holder>().speed = 4;
            copied = SceneObject.Instantiate(template).GetComponent<Holder>();
            createdDuringBuild = copied!.IsCreated;
        });

        Assert.False(createdDuringBuild);
        // The creation hook ran after the callback returned, and by then it saw the copied speed
        // of 4.
        Assert.True(copied!.IsCreated);
        Assert.Equal(4, copied.seenSpeed);
    }
}
