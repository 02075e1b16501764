/*
 * Builds the canvas as a tree of rectangles, images and texts, and returns the pieces others must
 * bind in a HudParts. Build creates the root, then the panels one by one; each helper makes its
 * widgets with HudWidgets, stores them in the fields of its panel behaviour and switches off what
 * should start hidden. Creation order matters, since later siblings are drawn over earlier ones.
 * Positions are offsets of a widget's centre from its anchor, with y upwards, so items hung from
 * the top have negative y.
 */
using System.Numerics;
using Engine.Core;
using Engine.Effects;
using Engine.Rendering;
using Engine.UI;
using Ui;
using static Scenes.HudWidgets;

namespace Scenes;

/// <summary>
/// Lays out the portrait canvas: the in-game HUD (level progress, score, fever gauge, perfect label), the menu
/// panel with its controls and labels, the two result panels with a control back to the menu and the statistics
/// screen. The result panels and the statistics start hidden; the controls are bound by the caller.
/// </summary>
public static class HudBuilder
{
    /// <summary>
    /// Anchor points as fractions of the parent, with (0, 0) at the bottom left and (1, 1) at the
    /// top right.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Color Fever = new(1f, 0.62f, 0.16f);
    private static readonly Color FeverHot = new(1f, 0.36f, 0.2f);
    private static readonly Color Gold = new(1f, 0.86f, 0.25f);
    private static readonly Color Win = new(0.2f, 0.72f, 0.48f);
    private static readonly Color Lose = new(0.93f, 0.33f, 0.38f);
    private static readonly Color Muted = new(0.47f, 0.46f, 0.58f);

    public static HudParts Build(Scene scene)
    {
        var root = new SceneObject(scene, "Canvas");
        var rect = root.AddComponent<RectTransform>();
        // Anchors on opposite corners with a zero sizeDelta make the root exactly fill its area,
        // whatever the size.
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        var canvas = root.AddComponent<Canvas>();

        var gamePanel = BuildGamePanel(root.Transform);
        // The hints are children of the game panel, so they disappear with it and need no hiding
        // of their own when it goes.
        var hints = BuildHints(gamePanel.Transform);
        var menu = HudMenu.Build(root.Transform);
        var soundOff = BuildSoundOff(root.Transform);
        // Both result screens come from the same builder, which knows nothing of the panel
        // behaviours; those are added to the returned root here, and their fields are filled while
        // the root is still inactive.
        var completeCard = BuildResultCard(root.Transform, "CompletePanel", "LEVEL COMPLETE", "CONTINUE", Win);
        var complete = completeCard.Root.AddComponent<CompletePanel>();
        complete.scoreText = completeCard.Score;
        complete.bestScoreText = completeCard.Best;
        complete.titleText = completeCard.Title;
        complete.newBestLabel = completeCard.NewBest;
        var gameOverCard = BuildResultCard(root.Transform, "GameOverPanel", "GAME OVER", "TRY AGAIN", Lose);
        var gameOver = gameOverCard.Root.AddComponent<GameOverPanel>();
        // Unlike the complete panel, this one is not handed its title text; the caption given to
        // BuildResultCard is what it starts with.
        gameOver.scoreText = gameOverCard.Score;
        gameOver.bestScoreText = gameOverCard.Best;
        gameOver.newBestLabel = gameOverCard.NewBest;
        var (statistics, closeStatistics) = HudMenu.BuildStatistics(root.Transform);
        // Last, so it covers everything while it shows.
        var flash = Stretch("CrashFlash", root.Transform).AddComponent<Image>();
        flash.color = Color.White;
        // The init properties of HudParts default to null! and are not required by the compiler,
        // so a control left out of this initializer would only show up as a null reference when
        // the scene is wired.
        return new HudParts(canvas, gamePanel, menu.Panel, complete, gameOver, menu.Start, completeCard.Button, gameOverCard.Button)
        {
            DailyButton = menu.Daily,
            StatisticsButton = menu.Statistics,
            StatisticsPanel = statistics,
            StatisticsCloseButton = closeStatistics,
            BestRunsButton = menu.BestRuns,
            CompleteWatchButton = completeCard.Watch,
            GameOverWatchButton = gameOverCard.Watch,
            SettingsButton = menu.Settings,
            QuitButton = menu.Quit,
            SoundOff = soundOff,
            CrashFlash = flash,
            AvoidHint = hints.Avoid,
            AvoidSwatch = hints.Swatch,
            FeverHint = hints.Fever,
        };
    }

    /// <summary>
    /// Fills the panel's fields from the builders below. The perfect label and the fever bar are
    /// left switched off, while the level bar and the score show as soon as the panel does.
    /// </summary>
    private static GamePanel BuildGamePanel(Transform canvas)
    {
        var obj = Stretch("GamePanel", canvas);
        var panel = obj.AddComponent<GamePanel>();
        // Hidden when a run ends: it fades rather than blinks out.
        obj.AddComponent<FadeOnHide>().seconds = 0.2f;
        panel.progressBar = BuildProgressBar(obj.Transform);
        panel.scoreUi = BuildScore(obj.Transform);
        panel.feverBar = BuildFeverBar(obj.Transform);
        var perfect = Label("PerfectText", obj.Transform, Middle, new Vector2(0f, -230f), new Vector2(980f, 200f), "PERFECT!", 150f, Gold);
        perfect.SceneObject.SetActive(false);
        // The panel gets the label's scene object, not its Text: it needs to switch the label,
        // whose wording is fixed.
        panel.perfectText = perfect.SceneObject;
        return panel;
    }

    /// <summary>The first runs' hints, low on the screen, clear of the screw: "AVOID" beside a swatch, and fever's one line.</summary>
    public static (SceneObject Avoid, Image Swatch, SceneObject Fever) BuildHints(Transform gamePanel)
    {
        var avoid = Rect("AvoidHint", gamePanel, Bottom, new Vector2(0f, 300f), new Vector2(520f, 110f));
        Panel("Backdrop", avoid.Transform, Middle, Vector2.Zero, new Vector2(520f, 110f), Shade with { A = 0.55f }, 55f);
        // A white rim, so a dark obstacle colour still shows on the dark backdrop.
        Panel("SwatchRim", avoid.Transform, Middle, new Vector2(-150f, 0f), new Vector2(96f, 96f), Color.White, 26f);
        // Centred on the rim and added after it, so it lies on top: 96 - 82 leaves a rim 7 wide on
        // each side. The white is only a starting colour; the image is returned so that the hint
        // behaviour can tint it.
        var swatch = Panel("Swatch", avoid.Transform, Middle, new Vector2(-150f, 0f), new Vector2(82f, 82f), Color.White, 19f);
        Label("Avoid", avoid.Transform, Middle, new Vector2(60f, 0f), new Vector2(320f, 110f), "AVOID", 78f, Color.White);
        // Takes the same place as the avoid hint, 300 above the bottom edge, so the two would
        // overlap if they were shown together.
        var fever = Rect("FeverHint", gamePanel, Bottom, new Vector2(0f, 300f), new Vector2(1000f, 100f));
        Label("Line", fever.Transform, Middle, Vector2.Zero, new Vector2(1000f, 100f), "FEVER: CUT THROUGH EVERYTHING!", 52f, Fever);
        return (avoid, swatch, fever);
    }

    private static ProgressBar BuildProgressBar(Transform parent)
    {
        var obj = Rect("ProgressBar", parent, Top, new Vector2(0f, -170f), new Vector2(820f, 120f));
        var bar = obj.AddComponent<ProgressBar>();
        // The 820-wide bar has its 620-wide track in the middle, from 100 to 720. The left badge
        // covers 0 to 120 and the right one 700 to 820, so each overlaps the track by 20 and hides
        // its end; the badges must be added after the track for that.
        var track = Panel("Track", obj.Transform, Middle, Vector2.Zero, new Vector2(620f, 48f), Shade, 24f);
        var fill = AddImage(Stretch("Fill", track.Transform), Color.White, 24f);
        // Progress is shown by how much of the image is drawn, not by resizing it; a fill amount
        // of 0 starts the bar empty.
        fill.fillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        bar.progressFill = fill;
        bar.currentLevelText = LevelBadge("CurrentLevel", obj.Transform, new Vector2(0f, 0.5f), 60f, Color.White, Ink);
        bar.nextLevelText = LevelBadge("NextLevel", obj.Transform, new Vector2(1f, 0.5f), -60f, Shade with { A = 0.45f }, Color.White);
        return bar;
    }

    /// <summary>
    /// The x offset is 60, half the badge's width of 120, inwards from the anchored end, which sets
    /// the outer edge flush with the bar's. The "1" is a placeholder until the bar writes a level.
    /// </summary>
    private static Text LevelBadge(string name, Transform parent, Vector2 anchor, float x, Color fill, Color ink)
    {
        var badge = Panel(name, parent, anchor, new Vector2(x, 0f), new Vector2(120f, 120f), fill, 60f);
        return AddText(Stretch("Number", badge.Transform), "1", 62f, ink);
    }

    private static ScoreUi BuildScore(Transform parent)
    {
        var obj = Rect("Score", parent, Top, new Vector2(0f, -350f), new Vector2(480f, 190f));
        AddText(obj, "0", 160f, Color.White);
        var animator = obj.AddComponent<Animator>();
        // States refer to each other by name: AddScore swells the number towards 1.3 times its
        // size over 0.18 and then names Idle as its successor, while Idle names none and rests at
        // normal size. Renaming a state means changing these strings together.
        animator.states =
        [
            new AnimatorState("Idle", 0f, Vector3.One, Vector3.One, null),
            new AnimatorState("AddScore", 0.18f, Vector3.One, new Vector3(1.3f, 1.3f, 1f), "Idle"),
        ];
        return obj.AddComponent<ScoreUi>();
    }

    private static FeverBar BuildFeverBar(Transform parent)
    {
        var obj = Rect("FeverBar", parent, Top, new Vector2(0f, -500f), new Vector2(540f, 50f));
        var bar = obj.AddComponent<FeverBar>();
        // The two frames have the same size and place, and only the plain one starts active, so
        // the bar can change its look by switching objects instead of recolouring.
        bar.border = Frame("Border", obj.Transform, Color.White with { A = 0.7f });
        bar.activeBorder = Frame("ActiveBorder", obj.Transform, FeverHot);
        bar.activeBorder.SetActive(false);
        // Added after the frames, so the track covers their middle and leaves just a rim visible;
        // the fill and then the caption go on top of it.
        AddImage(Stretch("Track", obj.Transform), Shade, 25f);
        var fill = AddImage(Stretch("Fill", obj.Transform), Fever, 25f);
        fill.fillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        bar.fill = fill;
        AddText(Stretch("Caption", obj.Transform), "FEVER", 34f, Color.White);
        obj.SetActive(false);
        return bar;
    }

    private static SceneObject Frame(string name, Transform parent, Color color)
    {
        var frame = Stretch(name, parent);
        // On a stretched rectangle sizeDelta is added to the parent's size, so 16 means 8 more on
        // each side: the 540 by 50 bar gets a frame of 556 by 66. Stretch has already added the
        // RectTransform.
        frame.GetComponent<RectTransform>()!.sizeDelta = new Vector2(16f, 16f);
        AddImage(frame, color, 33f);
        return frame;
    }

    /// <summary>A small sign in the top right corner, under the level bar and wide enough for large text, shown while the sound is off (muted or the master volume at 0).</summary>
    private static SceneObject BuildSoundOff(Transform canvas)
    {
        // The centre is 155 from the right edge and half the width is 135, which leaves a margin
        // of 20. Vertically it spans 262 to 338 below the top, while the level bar ends at 230.
        var sign = Panel("SoundOff", canvas, new Vector2(1f, 1f), new Vector2(-155f, -300f), new Vector2(270f, 76f), Shade with { A = 0.7f }, 35f);
        AddText(Stretch("Caption", sign.Transform), "SOUND OFF", 32f, Color.White);
        sign.SceneObject.SetActive(false);
        return sign.SceneObject;
    }

    /// <summary>
    /// The parts of a card that its panel behaviour or the HUD's caller needs; the dimming and the
    /// fixed captions stay private to the builder.
    /// </summary>
    private readonly record struct ResultCard(SceneObject Root, Text Title, Text Score, Text Best, SceneObject NewBest, Button Button, Button Watch);

    /// <summary>A dimmed screen with a card: title, score, best score and the control back to the menu. Starts hidden.</summary>
    private static ResultCard BuildResultCard(Transform canvas, string name, string title, string caption, Color accent)
    {
        var obj = Stretch(name, canvas);
        // The dimming is the first child, so the card added next lies over it undimmed.
        AddImage(Stretch("Dim", obj.Transform), new Color(0.05f, 0.04f, 0.12f, 0.5f));
        var card = Panel("Card", obj.Transform, Middle, new Vector2(0f, 0f), new Vector2(860f, 1080f), Color.White, 64f).SceneObject;
        var titleText = Label("Title", card.Transform, Top, new Vector2(0f, -140f), new Vector2(820f, 130f), title, 80f, accent);
        Label("ScoreCaption", card.Transform, Top, new Vector2(0f, -290f), new Vector2(600f, 70f), "SCORE", 48f, Muted);
        var score = Label("Score", card.Transform, Top, new Vector2(0f, -430f), new Vector2(700f, 200f), "0", 180f, Ink);
        var best = Label("Best", card.Transform, Top, new Vector2(0f, -590f), new Vector2(700f, 90f), "BEST 0", 64f, Muted);
        // The ribbon is switched off separately from the root, so showing the panel does not
        // reveal it; the panel has to turn it on.
        var newBest = BuildNewBest(card.Transform);
        var button = PillButton("ToMenuButton", card.Transform, Bottom, new Vector2(0f, 210f), new Vector2(620f, 160f), caption, accent, Color.White);
        var watch = PillButton("WatchButton", card.Transform, Bottom, new Vector2(0f, 70f), new Vector2(280f, 80f), "WATCH", Shade, Ink);
        // Leaves the confirm key to the main button above, so that a key press goes back to the
        // menu rather than starting a replay.
        watch.takesSubmit = false;
        obj.SetActive(false);
        return new ResultCard(obj, titleText, score, best, newBest, button, watch);
    }

    /// <summary>"NEW BEST!" on a gold ribbon across the card's top edge that keeps pulsing while shown.</summary>
    private static SceneObject BuildNewBest(Transform card)
    {
        var ribbon = Panel("NewBest", card, Top, new Vector2(0f, 0f), new Vector2(560f, 110f), Gold, 55f).SceneObject;
        AddText(Stretch("Caption", ribbon.Transform), ResultLabels.NewBestCaption, 66f, Ink);
        var animator = ribbon.AddComponent<Animator>();
        // The state names itself as its successor, which is what makes the pulse repeat; with null
        // there it would run once.
        animator.states =
        [
            new AnimatorState("Pulse", 0.7f, Vector3.One, new Vector3(1.18f, 1.18f, 1f), "Pulse"),
        ];
        ribbon.SetActive(false);
        return ribbon;
    }
}
