namespace TestSupport;

/// <summary>
/// Records what event handlers report and removes every handler it added when disposed, so a failing test leaves no
/// subscription behind. <see cref="Listen{THandler}"/> adds a handler that calls <see cref="Record"/>.
/// </summary>
public sealed class EventRecorder<T> : IDisposable
{
    private readonly List<Action> _removals = new();

    public List<T> Events { get; } = new();
    public int Count => Events.Count;

    public void Record(T report) => Events.Add(report);

    /// <summary>Adds <paramref name="handler"/> now through <paramref name="add"/>; <paramref name="remove"/> takes it off on dispose.</summary>
    public EventRecorder<T> Listen<THandler>(THandler handler, Action<THandler> add, Action<THandler> remove) where THandler : Delegate
    {
        add(handler);
        _removals.Add(() => remove(handler));
        return this;
    }

    public void Dispose()
    {
        foreach (var removal in _removals) removal();
        _removals.Clear();
    }
}
