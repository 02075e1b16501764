/*
 * Checks the pool's contract: objects wait in one first-in, first-out queue per name, a pop takes
 * the oldest stored one or copies the template, and a push switches the object off and stores it.
 * Each test makes its own PoolWorld, which supplies the pool, a template named Rope, a container
 * and a record of pushes. Copies are taken with PopOrCreate or the shorter Pop, and reach the
 * store through Push, ClearList or Load.
 */
using System.Numerics;
using Engine.Core;
using Pool;

namespace Game.Tests.Pool;

public class PoolManagerTests
{
    /// <summary>
    /// Differs from identity, so a pop that ignored the requested rotation would be noticed.
    /// </summary>
    private static readonly Quaternion Turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);

    /// <summary>
    /// Placement goes through floating-point arithmetic, so positions are compared within 0.0001
    /// and not bit by bit.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_empty_group_hands_out_a_new_copy_named_like_the_template_placed_and_active(bool templateActive)
    {
        using var w = new PoolWorld(templateActive);
        // The container stands off the origin so that world and local placement differ: a copy
        // placed locally would end up at (1, 7, 3) and not at (1, 2, 3).
        w.Container.Position = new Vector3(0, 5, 0);

        var copy = w.Pool.PopOrCreate(w.Template, new Vector3(1, 2, 3), Turned, w.Container);

        Assert.NotSame(w.Template, copy);
        Assert.Equal("Rope", copy.Group);
        Assert.Equal("Rope", copy.SceneObject.Name);
        Assert.Same(w.Container, copy.Node.Parent);
        AssertNear(new Vector3(1, 2, 3), copy.Node.Position);
        Assert.True(EulerAngles.Approximately(Turned, copy.Node.Rotation));
        Assert.True(copy.SceneObject.ActiveInHierarchy);
        Assert.True(copy.Created);
        Assert.Equal(1, copy.Pops);
        Assert.Equal(1, copy.Node.ChildCount);
        // Handing out a copy must leave the template's own active state alone, whichever it was.
        Assert.Equal(templateActive, w.Template.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_first_push_under_a_key_makes_its_queue_and_the_next_pop_returns_the_object()
    {
        using var w = new PoolWorld();
        var copy = w.Pop();
        // Asking for a key that was never pushed gives zero and does not fail.
        Assert.Equal(0, w.Pool.StoredCount("Rope"));

        copy.Push();

        Assert.Equal(1, w.Pool.StoredCount("Rope"));
        Assert.False(copy.SceneObject.ActiveSelf);
        Assert.Equal(1, copy.Pushes);
        w.World.Step();
        Assert.Same(copy, w.Pop());
        Assert.Equal(0, w.Pool.StoredCount("Rope"));
    }

    [Fact]
    public void Stored_objects_come_back_first_in_first_out_re_parented_placed_and_active()
    {
        using var w = new PoolWorld();
        var first = w.Pop();
        var second = w.Pop();
        first.Push();
        second.Push();
        var elsewhere = new SceneObject(w.World.Scene, "Elsewhere").Transform;
        w.World.Step();

        var a = w.Pool.PopOrCreate(w.Template, new Vector3(4, 0, 0), Turned, elsewhere);
        var b = w.Pool.PopOrCreate(w.Template, new Vector3(5, 0, 0), Quaternion.Identity, null);
        // The two pops before this one drained the queue in push order, so this one finds it empty
        // and has to make a new copy.
        var c = w.Pop();

        Assert.Same(first, a);
        Assert.Same(second, b);
        Assert.NotSame(first, c);
        Assert.NotSame(second, c);
        Assert.Same(elsewhere, a.Node.Parent);
        AssertNear(new Vector3(4, 0, 0), a.Node.Position);
        Assert.True(EulerAngles.Approximately(Turned, a.Node.Rotation));
        Assert.Null(b.Node.Parent);
        AssertNear(new Vector3(5, 0, 0), b.Node.Position);
        Assert.True(a.SceneObject.ActiveSelf && b.SceneObject.ActiveSelf);
        // Counts the first hand-out and the one after storage, so a reused object is told of its
        // pop just like a new one.
        Assert.Equal(2, a.Pops);
    }

    /// <summary>
    /// A push leaves the object where it is in the scene; the next pop gives it its new parent and
    /// place.
    /// </summary>
    [Fact]
    public void Pushing_keeps_the_parent_and_the_position()
    {
        using var w = new PoolWorld();
        var copy = w.Pool.PopOrCreate(w.Template, new Vector3(7, 8, 9), Quaternion.Identity, w.Container);

        copy.Push();

        Assert.Same(w.Container, copy.Node.Parent);
        AssertNear(new Vector3(7, 8, 9), copy.Node.Position);
    }

    [Fact]
    public void An_object_renamed_while_in_use_is_stored_under_its_new_name()
    {
        using var w = new PoolWorld();
        var copy = w.Pop();
        // The queue's key is read from the object's name at the push, not remembered from the pop,
        // so the Rope queue stays empty and the next pop makes a new copy.
        copy.SceneObject.Name = "Renamed";

        copy.Push();

        Assert.Equal(1, w.Pool.StoredCount("Renamed"));
        Assert.Equal(0, w.Pool.StoredCount("Rope"));
        Assert.NotSame(copy, w.Pop());
    }

    [Fact]
    public void Clear_list_pushes_every_object_in_list_order_and_empties_the_list()
    {
        using var w = new PoolWorld();
        var list = new List<Pooled> { w.Pop(), w.Pop(), w.Pop() };
        // Copied beforehand because ClearList empties the list itself and would leave nothing to
        // compare with.
        var expected = list.ToArray();

        w.Pool.ClearList(ref list);

        Assert.NotNull(list);
        Assert.Empty(list);
        Assert.Equal(expected, w.Pushes.order);
        Assert.Equal(3, w.Pool.StoredCount("Rope"));
        Assert.All(expected, p => Assert.False(p.SceneObject.ActiveSelf));
        Assert.Same(expected[0], w.Pop());
    }

    [Fact]
    public void Clear_list_on_an_empty_or_missing_list_does_nothing()
    {
        using var w = new PoolWorld();
        var empty = new List<Pooled>();
        List<Pooled>? missing = null;

        w.Pool.ClearList(ref empty);
        // A null list is accepted and stays null; no new list is made for the caller.
        w.Pool.ClearList(ref missing);

        Assert.Empty(empty!);
        Assert.Null(missing);
        Assert.Empty(w.Pushes.order);
    }

    [Fact]
    public void Load_stores_inactive_copies_that_later_pops_hand_out_without_new_copies()
    {
        using var w = new PoolWorld();

        w.Pool.Load(w.Template, 3, w.Container);

        Assert.Equal(3, w.Pool.StoredCount("Rope"));
        Assert.Equal(3, w.Container.ChildCount);
        var loaded = new List<SceneObject>();
        foreach (var child in w.Container.Children)
        {
            Assert.False(child.SceneObject.ActiveSelf);
            Assert.Equal("Rope", child.Name);
            loaded.Add(child.SceneObject);
        }
        // Load stores its copies through the ordinary push, so they appear in the push record in
        // the order in which they hang under the container.
        Assert.Equal(loaded, w.Pushes.order.ConvertAll(p => p.SceneObject));
        for (int i = 0; i < 3; i++) Assert.Same(loaded[i], w.Pop().SceneObject);
        Assert.Equal(3, w.Container.ChildCount);
    }

    /// <summary>
    /// A negative count is treated like zero: no copy and no error.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void Load_with_no_count_makes_nothing(int count)
    {
        using var w = new PoolWorld();

        w.Pool.Load(w.Template, count, w.Container);

        Assert.Equal(0, w.Pool.StoredCount("Rope"));
        Assert.Equal(0, w.Container.ChildCount);
    }

    [Fact]
    public void A_stored_object_destroyed_meanwhile_is_dropped_for_a_new_copy()
    {
        using var w = new PoolWorld();
        var copy = w.Pop();
        copy.Push();
        // The pool is not told of this, so its queue still holds the object. The pop has to pass
        // over it and, with nothing else stored, copy the template; the final count of zero shows
        // that the dead entry is gone too.
        SceneObject.Destroy(copy.SceneObject);
        w.World.Step();

        var fresh = w.Pop();

        Assert.NotSame(copy, fresh);
        Assert.False(fresh.IsDestroyed);
        Assert.True(fresh.SceneObject.ActiveSelf);
        Assert.Equal(0, w.Pool.StoredCount("Rope"));
    }

    [Fact]
    public void A_stored_object_of_another_kind_under_the_same_name_fails_the_pop()
    {
        using var w = new PoolWorld();
        // Queues go by name alone, so a different component on an object named Rope lands in the
        // same queue. The pop then fails on the cast and does not fall back to a new copy.
        var stranger = new SceneObject(w.World.Scene, "Rope").AddComponent<OtherPooled>();
        stranger.Push();

        Assert.Throws<InvalidCastException>(() => w.Pop());
    }

    [Fact]
    public void Disposing_the_scene_clears_the_singleton()
    {
        // Held without a using declaration, because the disposal is the act under test and the
        // check comes after it.
        var w = new PoolWorld();

        w.Dispose();

        // Instance is static, so if it were not cleared it would lead later code to a pool whose
        // scene is gone.
        Assert.Null(PoolManager.Instance);
    }
}
