using System.Numerics;
using Engine.Core;

namespace Pool;

/// <summary>
/// Keeps, per group (the object's name), a first-in-first-out queue of stored objects, and hands them out again
/// instead of making new copies.
/// </summary>
public sealed class PoolManager : Behaviour
{
    /// <summary>The scene's one pool; set when the pool is created, so it must be created before its first user.</summary>
    [field: ThreadStatic] public static PoolManager Instance { get; private set; } = null!;

    // Thread-static and reset when the thread's host is disposed: the host owns them, not the process.
    static PoolManager() => HostStatics.Register(static () => Instance = null!);

    private Dictionary<string, Queue<PoolObject>> _objects = new();

    protected override void OnCreate()
    {
        Instance = this;
        _objects = new Dictionary<string, Queue<PoolObject>>();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null!;
    }

    /// <summary>Pre-loads <paramref name="count"/> stored copies of <paramref name="template"/>.</summary>
    public void Load(PoolObject template, int count, Transform? parent)
    {
        for (int i = 0; i < count; i++)
            CreateObject(template, Vector3.Zero, Quaternion.Identity, parent).Push();
    }

    /// <summary>Resets and deactivates <paramref name="value"/> (its <c>OnPush</c>), then stores it under <paramref name="groupKey"/>.</summary>
    public void Push(string groupKey, PoolObject value)
    {
        value.OnPush();
        if (!_objects.TryGetValue(groupKey, out var queue))
        {
            queue = new Queue<PoolObject>();
            _objects.Add(groupKey, queue);
        }
        queue.Enqueue(value);
    }

    public T PopOrCreate<T>(T template, Transform? parent) where T : PoolObject =>
        PopOrCreate(template, Vector3.Zero, Quaternion.Identity, parent);

    /// <summary>A stored copy of <paramref name="template"/>, placed, or a new copy; its <c>OnPop</c> has run.</summary>
    public T PopOrCreate<T>(T template, Vector3 position, Quaternion rotation, Transform? parent) where T : PoolObject
    {
        var value = Pop<T>(template.Group);
        // A stored copy destroyed meanwhile is dropped; a fresh one takes its place.
        if (value == null || value.IsDestroyed) value = CreateObject(template, position, rotation, parent);
        else value.SetTransform(position, rotation, parent);
        value.OnPop();
        return value;
    }

    /// <summary>Pushes every object of the list, in order, then empties it.</summary>
    public void ClearList<T>(ref List<T>? list) where T : PoolObject
    {
        if (list == null) return;
        for (int i = 0; i < list.Count; i++) list[i].Push();
        list.Clear();
    }

    /// <summary>How many objects the group holds in store (for diagnostics and soak checks).</summary>
    public int StoredCount(string groupKey) => _objects.TryGetValue(groupKey, out var q) ? q.Count : 0;

    /// <summary>The stored counts of every group.</summary>
    public IEnumerable<KeyValuePair<string, int>> StoredCounts()
    {
        foreach (var (key, queue) in _objects) yield return new(key, queue.Count);
    }

    private T? Pop<T>(string groupKey) where T : PoolObject
    {
        if (!_objects.TryGetValue(groupKey, out var queue) || queue.Count < 1) return null;
        return (T)queue.Dequeue();
    }

    private static T CreateObject<T>(T template, Vector3 position, Quaternion rotation, Transform? parent) where T : PoolObject
    {
        var copy = SceneObject.Instantiate(template.SceneObject, position, rotation, parent);
        var component = copy.GetComponent<T>()!;
        copy.Name = template.SceneObject.Name;
        return component;
    }
}
