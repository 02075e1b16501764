/*
 * Lays out the menu screen and the statistics screen and returns their controls without binding
 * them, so the caller decides what a press does. HudBuilder calls both methods with the canvas as
 * parent. Each screen is one full-size button with its content on top, so a tap nearly anywhere
 * counts; in the menu the smaller side buttons are created later and therefore take their own area
 * out of it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Ui;
using static Scenes.HudWidgets;

namespace Scenes;

/// <summary>The menu's controls and labels and the statistics screen, as laid out on the portrait canvas.</summary>
internal static class HudMenu
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Color Gold = new(1f, 0.86f, 0.25f);

    public readonly record struct MenuControls(MenuPanel Panel, Button Start, Button Daily, Button Statistics, Button BestRuns,
        Button Settings, Button Quit);

    public static MenuControls Build(Transform canvas)
    {
        var obj = Stretch("MenuPanel", canvas);
        var panel = obj.AddComponent<MenuPanel>();
        Label("Title", obj.Transform, Middle, new Vector2(0f, -190f), new Vector2(1000f, 180f), "SCREWFALL", 136f, Color.White);
        panel.levelText = Label("Level", obj.Transform, Middle, new Vector2(0f, -300f), new Vector2(900f, 80f), "LEVEL 1", 56f, Color.White);
        panel.bestText = Label("Best", obj.Transform, Middle, new Vector2(0f, -370f), new Vector2(900f, 70f), "BEST 0", 50f, Gold);
        Label("Hint", obj.Transform, Bottom, new Vector2(0f, 470f), new Vector2(1000f, 70f), "HOLD TO SPIN - LET GO BEFORE OBSTACLES", 40f, Color.White);
        // The whole screen starts the run; the pill shows where to tap. The side controls lie over it and leave
        // the confirm key to it.
        var start = Stretch("StartButton", obj.Transform);
        var button = start.AddComponent<Button>();
        // The pill is only a picture inside the full-screen button and has no Button of its own.
        var pill = Panel("Pill", start.Transform, Bottom, new Vector2(0f, 360f), new Vector2(660f, 160f), Color.White, 80f);
        var caption = AddText(Stretch("Caption", pill.Transform), "CLICK TO PLAY", 68f, Ink);
        // Holds one wording for each kind of input and gets the Text it should write to; the
        // caption above is only the starting text.
        var words = caption.SceneObject.AddComponent<DeviceCaption>();
        (words.text, words.pointer, words.keyboard, words.gamepad) = (caption, "CLICK TO PLAY", "PRESS ENTER", "PRESS A");
        // Three buttons 330 wide at steps of 345 leave gaps of 15. The second row is 115 lower
        // with a height of 100, so the gap between the rows is 15 as well.
        var daily = SideButton("DailyButton", obj.Transform, -345f, 170f, "DAILY");
        var bestRuns = SideButton("BestRunsButton", obj.Transform, 0f, 170f, "BEST RUNS");
        var statistics = SideButton("StatisticsButton", obj.Transform, 345f, 170f, "STATISTICS");
        var settings = SideButton("SettingsButton", obj.Transform, -175f, 55f, "SETTINGS");
        var quit = SideButton("QuitButton", obj.Transform, 175f, 55f, "QUIT");
        return new MenuControls(panel, button, daily, statistics, bestRuns, settings, quit);
    }

    private static Button SideButton(string name, Transform parent, float x, float y, string caption)
    {
        var button = PillButton(name, parent, Bottom, new Vector2(x, y), new Vector2(330f, 100f), caption, Shade with { A = 0.55f }, Color.White);
        button.takesSubmit = false;
        return button;
    }

    /// <summary>A dimmed screen with a card of the totals; the whole screen is its close control. Starts hidden.</summary>
    public static (StatisticsPanel Panel, Button Close) BuildStatistics(Transform canvas)
    {
        var obj = Stretch("StatisticsPanel", canvas);
        // Image and button sit on the root itself, which is how the dimmed area around the card
        // closes the screen too.
        AddImage(obj, new Color(0.05f, 0.04f, 0.12f, 0.6f));
        var close = obj.AddComponent<Button>();
        var panel = obj.AddComponent<StatisticsPanel>();
        var card = Panel("Card", obj.Transform, Middle, new Vector2(0f, 40f), new Vector2(900f, 1240f), Color.White, 64f).SceneObject;
        Label("Title", card.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(840f, 110f), "STATISTICS", 84f, Ink);
        var captions = StatisticsPanel.Captions;
        // The rows come from StatisticsPanel.Captions, and values[i] belongs to captions[i]; the
        // panel must write its numbers in that order.
        var values = new Text[captions.Length];
        for (int i = 0; i < captions.Length; i++)
        {
            // Rows are 110 apart: row 0 is centred 240 below the card's top, row 1 at 350. Row 7
            // ends at 1050, still above the closing line, which starts at 1125 on the 1240-high
            // card; a ninth row would reach 1160 and run into it, so the card would have to grow.
            float y = -240f - i * 110f;
            var caption = Label("Caption" + i, card.Transform, new Vector2(0.5f, 1f), new Vector2(-150f, y), new Vector2(520f, 80f), captions[i], 40f, Ink);
            caption.alignment = TextAlignment.Left;
            values[i] = Label("Value" + i, card.Transform, new Vector2(0.5f, 1f), new Vector2(270f, y), new Vector2(260f, 80f), "0", 52f, Ink);
            values[i].alignment = TextAlignment.Right;
        }
        Label("Close", card.Transform, Bottom, new Vector2(0f, 80f), new Vector2(840f, 70f), "TAP TO CLOSE", 40f, Shade with { A = 1f });
        panel.values = values;
        // Hidden only after the rows are in place; showing it is left to the panel's Show.
        obj.SetActive(false);
        return (panel, close);
    }
}
