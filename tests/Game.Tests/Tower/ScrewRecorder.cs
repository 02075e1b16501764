/*
 * Lets a test count and inspect the static events of ScrewController by giving each event its own
 * EventRecorder, with the arguments packed into one tuple. Create it before the action to be
 * observed, since earlier events are missed.
 */
using System.Numerics;
using Engine.Core;

namespace Game.Tests.Tower;

/// <summary>Records the screw's class-wide reports for the length of a test and drops the subscriptions afterwards.</summary>
internal sealed class ScrewRecorder : IDisposable
{
    private readonly EventRecorder<(Segment? Left, Segment? Right, int Count)> _cuts = new();
    private readonly EventRecorder<(Transform Propeller, Vector3 Point)> _crashes = new();
    private readonly EventRecorder<bool> _stops = new();

    public ScrewRecorder()
    {
        // The same delegate h is passed to both the adding and the removing lambda, because -=
        // removes only a handler equal to the one added.
        _cuts.Listen<Action<Segment?, Segment?, int>>((l, r, c) => _cuts.Record((l, r, c)),
            h => ScrewController.OnPieceCut += h, h => ScrewController.OnPieceCut -= h);
        _crashes.Listen<Action<Transform, Vector3>>((p, at) => _crashes.Record((p, at)),
            h => ScrewController.OnCrashed += h, h => ScrewController.OnCrashed -= h);
        // OnStop carries no data, so the recorded value is a mere token and only the count
        // matters.
        _stops.Listen<Action>(() => _stops.Record(true), h => ScrewController.OnStop += h, h => ScrewController.OnStop -= h);
    }

    public List<(Segment? Left, Segment? Right, int Count)> Cuts => _cuts.Events;
    public List<(Transform Propeller, Vector3 Point)> Crashes => _crashes.Events;
    public int Stops => _stops.Count;

    public void Dispose()
    {
        _cuts.Dispose();
        _crashes.Dispose();
        _stops.Dispose();
    }
}
