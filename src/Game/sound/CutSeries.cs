namespace Sound;

/// <summary>
/// The pitch of cuts in a quick series: each cut within <see cref="Gap"/> seconds of the previous one sounds a step
/// higher, up to <see cref="MaxSteps"/>; after a longer pause the series starts again at the base pitch.
/// </summary>
public sealed class CutSeries(float gap, float semitonesPerStep, int maxSteps)
{
    private float _lastTime = float.NegativeInfinity;

    public float Gap { get; } = gap;
    public int MaxSteps { get; } = maxSteps;

    /// <summary>Steps above the base pitch of the latest cut.</summary>
    public int Step { get; private set; }

    /// <summary>Registers a cut at game time <paramref name="time"/> and gives its pitch factor (1 at the base).</summary>
    public float Next(float time)
    {
        Step = time - _lastTime <= Gap ? Math.Min(Step + 1, MaxSteps) : 0;
        _lastTime = time;
        return MathF.Pow(2f, Step * semitonesPerStep / 12f);
    }

    public void Reset()
    {
        _lastTime = float.NegativeInfinity;
        Step = 0;
    }
}
