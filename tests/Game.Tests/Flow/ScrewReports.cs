using System.Numerics;
using System.Reflection;
using Engine.Core;

namespace Game.Tests.Flow;

/// <summary>
/// Raises the screw's class-wide reports the way the screw does, for the states' handling of reports that a scripted
/// run cannot time exactly (two crashes in one frame, reports after the finish).
/// </summary>
internal static class ScrewReports
{
    public static void Crash(Transform propeller, Vector3 point) => Raise<Action<Transform, Vector3>>("OnCrashed")?.Invoke(propeller, point);

    public static void PieceCut(Segment? left, Segment? right, int count) => Raise<Action<Segment?, Segment?, int>>("OnPieceCut")?.Invoke(left, right, count);

    public static void Stop() => Raise<Action>("OnStop")?.Invoke();

    private static T? Raise<T>(string name) where T : Delegate =>
        (T?)typeof(ScrewController).GetField(name, BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null);
}
