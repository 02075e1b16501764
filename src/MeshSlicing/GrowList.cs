namespace MeshSlicing;

/// <summary>
/// A list over an array that only grows, handing out its contents as spans on every target framework
/// (netstandard2.1 has no way to see a <see cref="List{T}"/>'s array). Clearing keeps the storage.
/// </summary>
internal sealed class GrowList<T>(int capacity)
{
    private T[] _items = new T[Math.Max(capacity, 4)];
    private int _count;

    public GrowList() : this(4)
    {
    }

    public int Count => _count;

    public ReadOnlySpan<T> Span => new(_items, 0, _count);

    public ref T this[int index] => ref _items[index];

    /// <summary>Adds one item; written like the framework's list so the common case is one compare and a store.</summary>
    public void Add(T item)
    {
        T[] items = _items;
        int count = _count;
        if ((uint)count < (uint)items.Length)
        {
            _count = count + 1;
            items[count] = item;
        }
        else
        {
            AddWithResize(item);
        }
    }

    /// <summary>Drops the items from <paramref name="count"/> on.</summary>
    public void Truncate(int count) => _count = Math.Min(_count, count);

    public void Clear() => _count = 0;

    private void AddWithResize(T item)
    {
        Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = item;
    }
}
