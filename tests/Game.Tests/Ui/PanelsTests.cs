/*
 * Checks the menu, complete and game over panels: when they show, what their labels say and
 * whether their controls answer taps. Tests of a single panel use World, which builds the HUD
 * without a running game, and call Show and Hide directly. The menu test needs the real state
 * changes and so plays through GameWorld. Taps are made by moving the scripted pointer, then
 * pressing and releasing it in separate frames.
 */
using Game.Tests.Progress;
using Scenes;

namespace Game.Tests.Ui;

public class PanelsTests
{
    private static TestWorld World(out HudParts hud)
    {
        // Filled by the callback while TestWorld is being constructed, so it is set before hud is
        // assigned.
        HudParts? built = null;
        var world = new TestWorld(scene => built = HudBuilder.Build(scene));
        hud = built!;
        return world;
    }

    [Fact]
    public void Result_panels_start_hidden_and_show_the_score_and_the_best_score()
    {
        using var world = World(out var hud);
        Assert.False(hud.CompletePanel.SceneObject.ActiveSelf);
        Assert.False(hud.GameOverPanel.SceneObject.ActiveSelf);

        hud.CompletePanel.Show(42, 57);
        hud.GameOverPanel.Show(42, 57);

        Assert.Equal("42", hud.CompletePanel.scoreText.text);
        Assert.Equal("BEST 57", hud.CompletePanel.bestScoreText.text);
        Assert.Equal("42", hud.GameOverPanel.scoreText.text);
        Assert.Equal("BEST 57", hud.GameOverPanel.bestScoreText.text);
        Assert.True(hud.CompletePanel.SceneObject.ActiveSelf);
        Assert.True(hud.GameOverPanel.SceneObject.ActiveSelf);

        hud.CompletePanel.Hide();
        hud.GameOverPanel.Hide();
        Assert.False(hud.CompletePanel.SceneObject.ActiveSelf);
        Assert.False(hud.GameOverPanel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Each_control_sits_on_its_panel_and_a_tap_on_it_calls_its_handler()
    {
        using var world = World(out var hud);
        Assert.True(hud.StartButton.SceneObject.Transform.IsChildOf(hud.MenuPanel.SceneObject.Transform));
        Assert.True(hud.CompleteMenuButton.SceneObject.Transform.IsChildOf(hud.CompletePanel.SceneObject.Transform));
        Assert.True(hud.GameOverMenuButton.SceneObject.Transform.IsChildOf(hud.GameOverPanel.SceneObject.Transform));

        int clicks = 0;
        hud.GameOverMenuButton.AddListener(() => clicks++);
        // The panel starts hidden, so it is shown before its control is tapped.
        hud.GameOverPanel.Show(1, 2);
        var rect = hud.GameOverMenuButton.GetComponent<Engine.UI.RectTransform>()!.GetCanvasRect();
        var screen = world.Host.Screen;
        // The control's rectangle is in canvas coordinates, while the pointer moves in screen
        // coordinates, so the centre is converted first.
        world.Input.MoveTo(Engine.UI.Canvas.CanvasToScreen(rect.Center, screen.Width, screen.Height));
        world.Input.Press();
        world.Step();
        world.Input.Release();
        world.Step();
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData("sv-SE")] // a minus sign of its own (U+2212)
    [InlineData("fa-IR")]
    public void Result_labels_are_plain_decimals_whatever_the_locale(string culture)
    {
        using var world = World(out var hud);
        using var locale = new CultureScope(culture);
        // Negative numbers are used because the minus sign is where these locales differ from
        // plain output. The best score checks the same for a number joined to a word.
        hud.GameOverPanel.Show(-1, -12);
        Assert.Equal("-1", hud.GameOverPanel.scoreText.text);
        Assert.Equal("BEST -12", hud.GameOverPanel.bestScoreText.text);
    }

    [Fact]
    public void The_menu_panel_is_up_only_in_the_menu_and_its_hidden_control_takes_no_taps()
    {
        using var game = new Flow.GameWorld();
        game.Step();
        Assert.True(game.MenuPanel.SceneObject.ActiveInHierarchy);
        // The position is taken while the menu is up and used again after the panel is hidden, to
        // tap the very place where the control was.
        var start = game.MenuPanel.GetComponentInChildren<Engine.UI.Button>()!.GetComponent<Engine.UI.RectTransform>()!.GetCanvasRect().Center;
        var startOnScreen = Engine.UI.Canvas.CanvasToScreen(start, game.Host.Screen.Width, game.Host.Screen.Height);

        game.TapStart();
        Assert.Equal(global::States.State.Game, game.Top);
        Assert.False(game.MenuPanel.SceneObject.ActiveInHierarchy);
        // A tap where the start control was would enter the run again and empty the fever gauge.
        Flow.ScrewReports.PieceCut(null, null, game.Fever.partsToFever / 2);
        // The cut just reported has put about half of fever's parts into the gauge, so there is
        // something to lose if the run is entered again.
        float gauge = game.Fever.Percent;
        game.Input.MoveTo(startOnScreen);
        game.Input.Press();
        game.Step();
        game.Input.Release();
        game.Step();
        // The gauge may sink a little during the two frames of the tap, so it is not compared for
        // equality. Staying above half of its earlier reading is enough to tell it from an emptied
        // one.
        Assert.True(game.Fever.Percent > gauge / 2f, "the run was entered again");

        // The menu must stay hidden in the game over state as well, and come back once the state
        // is Menu again.
        game.States.SwitchState(global::States.State.GameOver);
        Assert.False(game.MenuPanel.SceneObject.ActiveInHierarchy);
        game.States.SwitchState(global::States.State.Menu);
        Assert.True(game.MenuPanel.SceneObject.ActiveInHierarchy);
    }
}
