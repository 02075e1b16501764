using System.Diagnostics;

namespace Engine.Physics.Internal;

/// <summary>Time spent in each part of the physics steps, summed over the steps since it was set or reset.</summary>
internal sealed class PhysicsPhaseClock
{
    public long Steps { get; private set; }
    /// <summary>Placing what joined and syncing bodies with transforms before the solver, and writing back after it.</summary>
    public long SyncTicks { get; private set; }
    /// <summary>Jitter2's own World.Step.</summary>
    public long SolverTicks { get; private set; }
    /// <summary>Pair detection: the pairs that began or ended.</summary>
    public long PairTicks { get; private set; }

    public long Now() => Stopwatch.GetTimestamp();

    public void Add(long start, long synced, long solved, long written, long detected)
    {
        Steps++;
        SyncTicks += synced - start + written - solved;
        SolverTicks += solved - synced;
        PairTicks += detected - written;
    }

    public void Reset() => Steps = SyncTicks = SolverTicks = PairTicks = 0;

    /// <summary>Microseconds per step of one part.</summary>
    public double PerStep(long ticks) => Steps == 0 ? 0 : ticks * 1e6 / Stopwatch.Frequency / Steps;
}
