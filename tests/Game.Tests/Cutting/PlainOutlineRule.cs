using System.Numerics;

namespace Game.Tests.Cutting;

/// <summary>
/// The outline joining rule written out plainly, scans and linear searches as the rule states them: the yardstick
/// that the cutter's indexed joining must match outline for outline and point for point.
/// </summary>
internal static class PlainOutlineRule
{
    public static List<List<Vector3>> Outlines(List<Vector3> added)
    {
        var outlines = new List<List<Vector3>>();
        var used = new List<Vector3>();
        for (int i = 0; i < added.Count; i++)
        {
            if (Contains(used, added[i])) continue;
            if (i + 1 >= added.Count) break; // no successor to start an outline with
            var polygon = new List<Vector3> { added[i], added[i + 1] };
            used.Add(added[i]);
            used.Add(added[i + 1]);
            EvaluatePairs(added, used, polygon);
            outlines.Add(polygon);
        }
        return outlines;
    }

    public static void EvaluatePairs(List<Vector3> added, List<Vector3> used, List<Vector3> polygon)
    {
        bool addedAny;
        do
        {
            addedAny = false;
            for (int k = 0; k + 1 < added.Count; k += 2)
            {
                var last = polygon[^1];
                if (Approximately(added[k], last) && !Contains(used, added[k + 1]))
                {
                    polygon.Add(added[k + 1]);
                    used.Add(added[k + 1]);
                    addedAny = true;
                }
                else if (Approximately(added[k + 1], last) && !Contains(used, added[k]))
                {
                    polygon.Add(added[k]);
                    used.Add(added[k]);
                    addedAny = true;
                }
            }
        } while (addedAny);
    }

    private static bool Approximately(Vector3 a, Vector3 b) => (a - b).LengthSquared() < 9.99999944e-11f;

    private static bool Contains(List<Vector3> list, Vector3 v)
    {
        foreach (var u in list)
            if (u.X == v.X && u.Y == v.Y && u.Z == v.Z) return true;
        return false;
    }
}
