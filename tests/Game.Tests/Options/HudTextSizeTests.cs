/*
 * Switches the text size option on a built scene and checks the size each HUD label would be drawn
 * at, first enlarged and then back to normal. The labels' own font sizes stay the baseline; the
 * growth comes from the canvas's text scale.
 */
using Engine.Data;
using Engine.UI;
using Game.Tests.Flow;
using GameOptions;

namespace Game.Tests.Options;

public class HudTextSizeTests
{
    [Fact]
    public void Large_text_grows_the_hud_labels_score_perfect_and_panels_alike_and_normal_puts_them_back()
    {
        using var game = new GameWorld(seed: 2);
        var canvas = Assert.Single(game.Host.Scene!.FindAll<Canvas>(includeInactive: true));
        var labels = canvas.SceneObject.GetComponentsInChildren<Text>(includeInactive: true);
        var names = labels.Select(l => l.SceneObject.Name).ToHashSet();
        // The labels the player reads in play and on the result panels are all on this canvas.
        Assert.Contains("PerfectText", names);
        Assert.Contains("Score", names);
        Assert.Contains(game.GamePanel.scoreUi.GetComponent<Text>()!, labels);
        var own = labels.Select(l => l.fontSize).ToArray();
        // A scaled width of 0 keeps the box from limiting the size, which leaves font size times
        // text scale.
        float Drawn(int i) => Text.FittedSize(labels[i].fontSize, canvas.textScale, scaledWidth: 0f, boxWidth: 1f);

        Assert.Equal(1f, canvas.textScale);
        game.Host.Options.Set(PlayerOptions.TextSize, 1);
        Assert.Equal(OptionsApplier.LargeText, game.Host.Menus.TextScale);
        for (int i = 0; i < labels.Length; i++) Assert.Equal(own[i] * OptionsApplier.LargeText, Drawn(i), 3);
        // Thirty frames show that nothing in play resets the scale.
        game.Step(30);
        Assert.Equal(OptionsApplier.LargeText, canvas.textScale);

        game.Host.Options.Set(PlayerOptions.TextSize, 0);
        for (int i = 0; i < labels.Length; i++) Assert.Equal(own[i], Drawn(i), 3);
    }
}
