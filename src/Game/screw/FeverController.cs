using Engine.Core;

/// <summary>
/// The fever gauge: cut pieces fill it, it drains while fever is off, and a full gauge launches fever for
/// <see cref="duration"/> game seconds. The game state drives it (<see cref="Tick"/>, <see cref="Increase"/>).
/// </summary>
public sealed class FeverController : Behaviour
{
    public event Action? OnLaunched;
    public event Action? OnFinished;

    /// <summary>Pieces that launch fever.</summary>
    public int partsToFever = 20;
    /// <summary>Pieces drained per second while fever is off.</summary>
    public float decreasePartsCount = 1f;
    /// <summary>Fever length in seconds.</summary>
    public float duration = 5f;

    private float _parts;
    private float _time;

    public bool IsLaunched { get; private set; }

    /// <summary>During fever the time left (1 down to 0), otherwise the gauge content (0 up to below 1).</summary>
    public float Percent => IsLaunched ? _time / duration : _parts / partsToFever;

    public void Increase(int count)
    {
        _parts += count;
        if (_parts >= partsToFever) Launch();
    }

    public void Tick()
    {
        if (IsLaunched) DecreaseLaunchTime();
        else DecreaseAccumulationTime();
    }

    /// <summary>Empty gauge, fever off, without an event.</summary>
    public void Reset()
    {
        _parts = 0f;
        IsLaunched = false;
    }

    private void Launch()
    {
        IsLaunched = true;
        _time = duration;
        OnLaunched?.Invoke();
    }

    private void DecreaseAccumulationTime() => _parts = MathF.Max(_parts - decreasePartsCount * Time.DeltaTime, 0f);

    private void DecreaseLaunchTime()
    {
        _time -= Time.DeltaTime;
        if (_time > 0f) return;
        // Subscribers still see the fever on while they hear of its end.
        OnFinished?.Invoke();
        _parts = 0f;
        IsLaunched = false;
    }
}
