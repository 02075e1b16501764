using Engine.Core;

namespace Pool;

/// <summary>
/// A little burst of particles at each cut: on every cut report, one pooled <see cref="CutBurst"/> at the reported
/// segment of each column, in that segment's colour. It only listens to the screw's report.
/// </summary>
public sealed class CutEffects : Behaviour
{
    public CutBurst burstTemplate = null!;
    public Transform container = null!;
    /// <summary>Bursts made ahead, enough for the busiest moment of play.</summary>
    public int preload = 6;

    protected override void OnCreate()
    {
        ScrewController.OnPieceCut += OnPieceCut;
        PoolManager.Instance.Load(burstTemplate, preload, container);
    }

    protected override void OnDestroyed() => ScrewController.OnPieceCut -= OnPieceCut;

    private void OnPieceCut(Segment? left, Segment? right, int count)
    {
        if (left != null) Burst(left);
        if (right != null) Burst(right);
    }

    private void Burst(Segment segment)
    {
        var burst = PoolManager.Instance.PopOrCreate(burstTemplate, segment.Transform.Position, System.Numerics.Quaternion.Identity, container);
        burst.Play(segment.Color);
    }
}
