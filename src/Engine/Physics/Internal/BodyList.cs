using System.Runtime.InteropServices;

namespace Engine.Physics.Internal;

/// <summary>
/// The bodies in the world. Each knows its slot, so removing one is a swap with the last; the order follows from the
/// adds and removes alone, so it repeats from run to run.
/// </summary>
internal sealed class BodyList
{
    private readonly List<BodyState> _items;

    public BodyList(int capacity) => _items = new List<BodyState>(capacity);

    /// <summary>The bodies for one pass over them; valid until the next add or remove.</summary>
    public ReadOnlySpan<BodyState> Span => CollectionsMarshal.AsSpan(_items);

    public void Add(BodyState body)
    {
        body.Index = _items.Count;
        _items.Add(body);
    }

    public void Remove(BodyState body)
    {
        int last = _items.Count - 1;
        var moved = _items[last];
        _items[body.Index] = moved;
        moved.Index = body.Index;
        _items.RemoveAt(last);
        body.Index = -1;
    }
}
