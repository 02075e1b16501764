/*
 * Plays the game scene through GameWorld to check when the avoid and fever hints show and what
 * stops them. What the player has already learned is read from the settings store, so each test
 * prepares an in-memory store, hands it to the game and then steps frames. StartFever brings a
 * game into a run if needed and fills the fever gauge.
 */
using Engine.Core;
using Engine.Data;
using Game.Tests.Flow;
using States;

namespace Game.Tests.Ui;

/// <summary>The first runs' hints on the real game scene: when they show, and the rule that retires each.</summary>
public class OnboardingHintsTests
{
    private static global::Ui.OnboardingHints Hints(GameWorld game) => game.World.Scene.FindAll<global::Ui.OnboardingHints>()[0];

    [Theory]
    [InlineData(null, true)]
    [InlineData("32", false)] // level 2 saved: a level was completed, so the player knows the obstacles
    public void A_run_opens_with_avoid_beside_the_obstacle_colour_until_a_level_is_completed(string? savedLevel, bool shown)
    {
        var settings = SettingsStore.InMemory(new EngineLog { Echo = null });
        if (savedLevel != null) settings.SetString("LevelKey", savedLevel);
        using var game = new GameWorld(settings);
        var hints = Hints(game);
        game.Step();
        Assert.False(hints.avoidHint.ActiveSelf); // not on the menu
        game.TapStart();
        game.Step();
        Assert.Equal(shown, hints.avoidHint.ActiveSelf);
        if (!shown) return;
        Assert.Equal(hints.colorsController.obstacleMaterial.Color, hints.avoidSwatch.color);
        // Turns the hint's seconds into frames at 60 a second, with two frames to spare; 3 s would
        // give 182 steps.
        game.Step((int)(hints.avoidSeconds * 60f) + 2);
        Assert.False(hints.avoidHint.ActiveSelf);
    }

    [Fact]
    public void Fever_explains_itself_each_time_it_starts_until_one_fever_has_run_to_its_end_and_deleting_the_data_brings_it_back()
    {
        var settings = SettingsStore.InMemory(new EngineLog { Echo = null });
        using (var game = new GameWorld(settings))
        {
            var hints = Hints(game);
            StartFever(game);
            Assert.True(hints.feverHint.ActiveSelf);
            // Fever has to end while the run is still going, as the next check confirms; by then
            // the done key is stored.
            game.StepUntil(() => !game.Fever.IsLaunched, 600);
            Assert.Equal(State.Game, game.Top);
            Assert.Equal("1", settings.GetString(global::Ui.OnboardingHints.FeverDoneKey));
            Assert.False(hints.feverHint.ActiveSelf);

            // The same game is still in its run, so this goes straight to a second fever, which
            // must stay unexplained.
            StartFever(game);
            Assert.False(hints.feverHint.ActiveSelf);
        }
        // A new, empty store plays the part of deleted data.
        using (var fresh = new GameWorld(SettingsStore.InMemory(new EngineLog { Echo = null })))
        {
            StartFever(fresh);
            Assert.True(Hints(fresh).feverHint.ActiveSelf);
        }
    }

    private static void StartFever(GameWorld game)
    {
        // Only a game that is not yet in a run gets the tap on start. The gauge is then filled in
        // one call, and the step lets the game react before the hint is read.
        if (game.Top != State.Game)
        {
            game.Step();
            game.TapStart();
        }
        game.Fever.Increase(game.Fever.partsToFever);
        game.Step();
    }
}
