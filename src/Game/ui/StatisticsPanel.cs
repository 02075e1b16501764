using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace Ui;

/// <summary>The statistics screen over the menu: one line per total, shown from the saved record; a tap anywhere closes it.</summary>
public sealed class StatisticsPanel : Behaviour
{
    /// <summary>The value labels, in the order of <see cref="Captions"/>.</summary>
    public Text[] values = [];

    public static readonly string[] Captions =
        ["RUNS PLAYED", "LEVELS COMPLETED", "CUTS", "CRASHES", "FEVERS", "BEST LEVEL", "BEST DAILY STREAK", "PLAY TIME"];

    public bool IsShown => SceneObject.ActiveSelf;

    public void Show(Runs.StatisticsRecord record)
    {
        var texts = Texts(record);
        for (int i = 0; i < values.Length && i < texts.Length; i++) values[i].text = texts[i];
        SceneObject.SetActive(true);
    }

    public void Hide() => SceneObject.SetActive(false);

    /// <summary>The values as shown: counts in plain digits, play time as hours and minutes.</summary>
    public static string[] Texts(Runs.StatisticsRecord r)
    {
        var c = CultureInfo.InvariantCulture;
        long minutes = (long)Math.Max(0, r.playSeconds / 60);
        return
        [
            r.runs.ToString(c), r.levelsCompleted.ToString(c), r.cuts.ToString(c), r.crashes.ToString(c),
            r.fevers.ToString(c), r.bestLevel.ToString(c), r.bestDailyStreak.ToString(c),
            $"{(minutes / 60).ToString(c)}H {(minutes % 60).ToString("00", c)}M",
        ];
    }
}
