namespace MeshSlicing;

/// <summary>
/// A list over an array that only grows, handing out its contents as spans on every target framework
/// (netstandard2.1 has no way to see a <see cref="List{T}"/>'s array). Clearing keeps the storage.
/// </summary>
internal sealed class GrowList<T>(int capacity)
{
    private T[] _items = new T[Math.Max(capacity, 4)];

    public GrowList() : this(4)
    {
    }

    public int Count { get; private set; }

    public ReadOnlySpan<T> Span => new(_items, 0, Count);

    public ref T this[int index] => ref _items[index];

    public void Add(T item)
    {
        if (Count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = item;
    }

    /// <summary>Drops the items from <paramref name="count"/> on.</summary>
    public void Truncate(int count) => Count = Math.Min(Count, count);

    public void Clear() => Count = 0;
}
