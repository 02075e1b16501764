using System.Numerics;
using Engine.Core;

namespace Game.Tests.Flow;

/// <summary>
/// Raises the screw's class-wide reports through the screw's own raising methods, for the states' handling of reports
/// that a scripted run cannot time exactly (two crashes in one frame, reports after the finish).
/// </summary>
internal static class ScrewReports
{
    public static void Crash(Transform propeller, Vector3 point) => ScrewController.RaiseCrashed(propeller, point);

    public static void PieceCut(Segment? left, Segment? right, int count) => ScrewController.RaisePieceCut(left, right, count);

    public static void Stop() => ScrewController.RaiseStop();
}
