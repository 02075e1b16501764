using System.Globalization;
using Engine.Core;
using Managers;
using States;

namespace Autoplay;

/// <summary>A one-line account of a game scene's progress, for logs and soak runs.</summary>
public static class RunSummary
{
    /// <summary>Like <c>level=2 score=37 best=37 state=Menu</c>; a part the scene lacks reads "-".</summary>
    public static string Describe(Scene scene)
    {
        var levels = First<LevelsManager>(scene);
        var score = First<ScoreManager>(scene);
        var state = First<GameStatesManager>(scene)?.TopState;
        return $"level={Number(levels?.Level)} score={Number(score?.Score)} " +
               $"best={Number(score?.BestScore)} state={state?.GetName().ToString() ?? "-"}";
    }

    // Plain decimals whatever the player's locale, as on the HUD.
    private static string Number(int? value) => value?.ToString(CultureInfo.InvariantCulture) ?? "-";

    private static T? First<T>(Scene scene) where T : class
    {
        var all = scene.FindAll<T>(includeInactive: true);
        return all.Count > 0 ? all[0] : null;
    }
}
