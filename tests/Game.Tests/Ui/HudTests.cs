/*
 * Checks the play HUD: its labels, bars, score pulse, perfect label and layout. Most tests build
 * just the HUD through World, call the game panel's methods directly and step frames where time
 * matters. The test of unchanged label strings needs a real run, so it uses GameWorld instead.
 * Steps count as sixtieths of a second, which is how the frame counts here turn into seconds.
 */
using Engine.Effects;
using Engine.UI;
using Game.Tests.Flow;
using Game.Tests.Progress;
using Scenes;
using States;

namespace Game.Tests.Ui;

public class HudTests
{
    /// <summary>
    /// The pulse state is recognised by comparing this hash with the ShortNameHash of the
    /// animator's current state.
    /// </summary>
    private static readonly int AddScore = Animator.StringToHash("AddScore");

    /// <summary>
    /// Builds a scene that holds the HUD. The builder callback runs while TestWorld is being
    /// constructed, so built is set when it is read; the local is needed because a lambda cannot
    /// capture an out parameter.
    /// </summary>
    private static TestWorld World(out HudParts hud)
    {
        HudParts? built = null;
        var world = new TestWorld(scene => built = HudBuilder.Build(scene));
        hud = built!;
        return world;
    }

    private static string ScoreText(HudParts hud) => hud.GamePanel.scoreUi.GetComponent<Text>()!.text;

    /// <summary>
    /// Reads the state afresh from layer 0 at each call, so a test can compare the pulse before and
    /// after an update.
    /// </summary>
    private static AnimatorStateInfo Pulse(HudParts hud) =>
        hud.GamePanel.scoreUi.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0);

    [Fact]
    public void Reset_brings_the_hud_back_to_the_start_of_a_run()
    {
        using var world = World(out var hud);
        var panel = hud.GamePanel;
        // Everything is first moved away from its starting value, so that the checks after Reset
        // can fail. UseFever is what brings up the perfect label here.
        panel.ShowFeverBar();
        panel.UseFever();
        panel.UpdateFeverProgression(0.7f);
        panel.UpdateProgress(0.5f);
        panel.UpdateScore(12);
        Assert.True(panel.perfectText.ActiveSelf);
        Assert.True(panel.feverBar.SceneObject.ActiveSelf);
        Assert.Equal(0.7f, panel.feverBar.fill.FillAmount);
        Assert.Equal(0.5f, panel.progressBar.progressFill.FillAmount);
        Assert.Equal("12", ScoreText(hud));

        panel.Reset();

        Assert.False(panel.perfectText.ActiveSelf);
        Assert.False(panel.feverBar.SceneObject.ActiveSelf);
        Assert.Equal(0f, panel.feverBar.fill.FillAmount);
        Assert.True(panel.feverBar.border.ActiveSelf);
        Assert.False(panel.feverBar.activeBorder.ActiveSelf);
        Assert.Equal(0f, panel.progressBar.progressFill.FillAmount);
        Assert.Equal("0", ScoreText(hud));
    }

    [Fact]
    public void Level_numbers_show_the_current_and_the_next_level_and_progress_past_one_fills_the_bar()
    {
        using var world = World(out var hud);
        hud.GamePanel.UpdateProgressLevels(7);
        Assert.Equal("7", hud.GamePanel.progressBar.currentLevelText.text);
        Assert.Equal("8", hud.GamePanel.progressBar.nextLevelText.text);

        // A progress of 1.2 must show as a fill of exactly 1.
        hud.GamePanel.UpdateProgress(1.2f);
        Assert.Equal(1f, hud.GamePanel.progressBar.progressFill.FillAmount);
    }

    [Theory]
    [InlineData("sv-SE", -3, "-3", "-2")] // a locale whose minus sign is U+2212
    [InlineData("fa-IR", 12, "12", "13")]
    public void Level_numbers_and_the_score_are_plain_decimals_whatever_the_locale(string culture, int level, string current, string next)
    {
        using var world = World(out var hud);
        // Declared after the world, so the culture is put back before the world is disposed. The
        // next level is the given one plus one, so -3 gives -2, and both must use the ASCII minus.
        using var locale = new CultureScope(culture);
        hud.GamePanel.UpdateProgressLevels(level);
        hud.GamePanel.UpdateScore(level);
        Assert.Equal(current, hud.GamePanel.progressBar.currentLevelText.text);
        Assert.Equal(next, hud.GamePanel.progressBar.nextLevelText.text);
        Assert.Equal(current, ScoreText(hud));
    }

    [Fact]
    public void The_score_pulse_runs_on_through_quick_updates_and_restarts_once_it_has_ended()
    {
        using var world = World(out var hud);
        world.Step();
        Assert.NotEqual(AddScore, Pulse(hud).ShortNameHash); // the reset pulse moved on at once

        // The pulse must start within the call itself: state and time are read before another
        // frame is stepped.
        hud.GamePanel.UpdateScore(1);
        Assert.Equal(AddScore, Pulse(hud).ShortNameHash);
        Assert.Equal(0f, Pulse(hud).NormalizedTime);
        world.Step(3);
        float running = Pulse(hud).NormalizedTime;
        Assert.True(running > 0f);

        // Two updates while the pulse runs change the text but not the animation. With no step in
        // between, the time must equal the earlier reading exactly; a restart would put it back to
        // 0.
        hud.GamePanel.UpdateScore(2);
        hud.GamePanel.UpdateScore(3);
        Assert.Equal("3", ScoreText(hud));
        Assert.Equal(AddScore, Pulse(hud).ShortNameHash);
        Assert.Equal(running, Pulse(hud).NormalizedTime);

        // Once the animator has left the pulse state, the next update has to start it again from
        // 0.
        world.StepUntil(() => Pulse(hud).ShortNameHash != AddScore, 120);
        hud.GamePanel.UpdateScore(4);
        Assert.Equal(AddScore, Pulse(hud).ShortNameHash);
        Assert.Equal(0f, Pulse(hud).NormalizedTime);
    }

    /// <summary>
    /// Showing the label again does not prolong it. The second show comes at 0.4 s and its own wait
    /// would end at 1.15 s, yet the label is gone by 0.783 s because the first wait of 0.75 s has
    /// ended.
    /// </summary>
    [Fact]
    public void The_perfect_label_hides_three_quarters_of_a_second_after_the_first_show()
    {
        using var world = World(out var hud);
        var panel = hud.GamePanel;
        panel.ShowFeverBar();
        // Starts the first wait, since UseFever also shows the perfect label, and swaps the plain
        // border for the active one.
        panel.UseFever();
        Assert.True(panel.perfectText.ActiveSelf);
        Assert.False(panel.feverBar.border.ActiveSelf);
        Assert.True(panel.feverBar.activeBorder.ActiveSelf);

        world.Step(24); // 0.4 s
        panel.ShowPerfectText();
        world.Step(19); // 0.717 s after the first show
        Assert.True(panel.perfectText.ActiveSelf);
        world.Step(4);  // 0.783 s: the first routine has hidden it, the second is still waiting
        Assert.False(panel.perfectText.ActiveSelf);

        panel.FinishFever();
        Assert.True(panel.feverBar.border.ActiveSelf);
        Assert.False(panel.feverBar.activeBorder.ActiveSelf);
        Assert.Equal(0f, panel.feverBar.fill.FillAmount);
    }

    [Fact]
    public void Reset_hides_a_showing_perfect_label_at_once()
    {
        using var world = World(out var hud);
        hud.GamePanel.ShowPerfectText();
        // Five frames are about 0.08 s, far short of the label's 0.75 s, so it is Reset that hides
        // it.
        world.Step(5);
        hud.GamePanel.Reset();
        Assert.False(hud.GamePanel.perfectText.ActiveSelf);
    }

    [Fact]
    public void The_perfect_label_waits_game_time()
    {
        using var world = World(out var hud);
        // At a quarter of normal speed, 170 frames give 170 / 60 * 0.25 = 0.708 s and the 12 more
        // bring it to 0.758 s, on either side of 0.75 s. A wait in real time would have ended
        // after about 45 frames.
        world.Host.Time.TimeScale = 0.25f;
        hud.GamePanel.ShowPerfectText();
        world.Step(170); // 0.71 s of game time
        Assert.True(hud.GamePanel.perfectText.ActiveSelf);
        world.Step(12);
        Assert.False(hud.GamePanel.perfectText.ActiveSelf);
    }

    [Fact]
    public void Frames_of_a_run_without_a_cut_keep_the_label_strings_while_the_fever_fill_moves()
    {
        using var game = new GameWorld();
        game.Step();
        game.TapStart();
        game.Hold();
        // Holds until the first cut scores, then lets go, so that the following frames are mostly
        // without cuts.
        game.StepUntil(() => game.Score.Score > 0, 3600);
        game.LetGo();
        game.Step();
        var bar = game.GamePanel.progressBar;
        var scoreText = game.GamePanel.scoreUi.GetComponent<Text>()!;
        float fill = game.GamePanel.feverBar.fill.FillAmount;

        int quiet = 0;
        for (int frame = 0; frame < 60 && game.Top == State.Game; frame++)
        {
            // The score is read before the step. A frame that changes it is skipped, because its
            // label is then rightly rebuilt.
            int score = game.Score.Score;
            // New copies are planted before each step, so each frame is judged by itself.
            string shown = Fresh(scoreText), current = Fresh(bar.currentLevelText), next = Fresh(bar.nextLevelText);
            game.Step();
            if (game.Score.Score != score) continue;
            quiet++;
            // The same instances: no label is rebuilt by a frame in which its value stays.
            Assert.Same(shown, scoreText.text);
            Assert.Same(current, bar.currentLevelText.text);
            Assert.Same(next, bar.nextLevelText.text);
        }
        // Guards against an empty result: the loop skips scoring frames and stops if the run ends,
        // so too few comparisons might otherwise pass unnoticed.
        Assert.True(quiet >= 30, $"only {quiet} frames without a cut");
        // The moving fill shows that the HUD was being updated while its labels kept their
        // strings.
        Assert.NotEqual(fill, game.GamePanel.feverBar.fill.FillAmount);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1600)]
    [InlineData(1280, 720)]
    public void The_sound_off_sign_covers_no_part_of_the_play_hud(int width, int height)
    {
        HudParts? built = null;
        using var world = new TestWorld(scene => built = HudBuilder.Build(scene), screenWidth: width, screenHeight: height);
        // Both rectangles are taken in canvas coordinates, so they can be compared directly at
        // each screen size.
        var sign = Rect(built!.SoundOff).GetCanvasRect();
        foreach (var part in built.GamePanel.SceneObject.GetComponentsInChildren<RectTransform>(includeInactive: true))
        {
            // The hints and the perfect label sit lower down and start hidden; the bars and the score always show in play.
            var panel = built.GamePanel;
            bool always = part == Rect(panel.progressBar) || part == Rect(panel.scoreUi) || part == Rect(panel.feverBar);
            // Leaves out the panel's own rectangle and the hidden parts, except the three that
            // count as showing even when inactive.
            if (part.SceneObject == panel.SceneObject || !(always || part.SceneObject.ActiveInHierarchy)) continue;
            var r = part.GetCanvasRect();
            // Rectangles overlap only if they do so on both axes. The comparisons are strict, so
            // touching edges pass: a sign from 10 to 20 and a part from 20 to 30 do not overlap.
            bool overlaps = r.Position.X < sign.Max.X && sign.Position.X < r.Max.X && r.Position.Y < sign.Max.Y && sign.Position.Y < r.Max.Y;
            Assert.False(overlaps, $"at {width}x{height} the sign {sign} covers {part.SceneObject.Name} {r}");
        }
    }

    private static RectTransform Rect(Engine.Core.SceneObject obj) => obj.GetComponent<RectTransform>()!;

    private static RectTransform Rect(Engine.Core.Component part) => Rect(part.SceneObject);

    /// <summary>Puts an equal copy of the label's string in its place: the runtime hands out one shared string
    /// for each small number, so only a copy of our own shows whether a frame assigned the text again.</summary>
    private static string Fresh(Text label) => label.text = new string(label.text.AsSpan());
}
