/*
 * Checks what the first frame of a new game world leaves behind, with nothing saved, with a
 * damaged settings file and with unusable saved values. Each test builds its world and steps it
 * once, because the menu state is entered by that step and not by construction. The results are
 * then read from the panels, the managers, the log and the objects in the scene.
 */
using Autoplay;
using Engine.Core;
using Engine.Data;
using States;

namespace Game.Tests.Flow;

public class LaunchTests
{
    [Fact]
    public void A_launch_with_nothing_saved_shows_the_menu_at_level_one_with_score_zero()
    {
        using var game = new GameWorld();
        Assert.Null(game.States.TopState); // nothing entered before the first frame
        game.Step();

        Assert.Equal(State.Menu, game.Top);
        Assert.True(game.MenuPanel.SceneObject.ActiveSelf);
        Assert.True(game.GamePanel.SceneObject.ActiveSelf);
        Assert.False(game.CompletePanel.SceneObject.ActiveSelf);
        Assert.False(game.GameOverPanel.SceneObject.ActiveSelf);
        Assert.Equal("1", game.GamePanel.progressBar.currentLevelText.text);
        Assert.Equal("2", game.GamePanel.progressBar.nextLevelText.text);
        Assert.Equal("0", game.GamePanel.scoreUi.GetComponent<Engine.UI.Text>()!.text);
        Assert.Equal(0f, game.GamePanel.progressBar.progressFill.FillAmount);
        Assert.Equal(60, game.Host.Time.TargetFrameRate);
        Assert.Equal("level=1 score=0 best=0 state=Menu", RunSummary.Describe(game.World.Scene));
        Assert.Equal(0, game.World.Log.ErrorCount);
    }

    [Fact]
    public void The_pool_is_filled_before_the_menu_builds_the_tower_from_it()
    {
        using var game = new GameWorld();
        game.Step();
        // 65 rows from the reset and one more from the menu's first tick, all taken from the pre-loaded copies.
        Assert.Equal(66, game.Generator.LeftSegments.Count);
        Assert.Equal(66, game.Generator.RightSegments.Count);
        // Row k copies template k mod n on both sides; only uses beyond the three pre-loaded copies make new ones.
        int templates = game.Generator.segments.Length;
        int made = 0;
        for (int t = 0; t < templates; t++)
        {
            // Of rows 0 to 65, those with k mod n = t number (66 - t) / n rounded up, doubled for
            // the two sides. With four templates and t = 1, integer division gives (65 + 3) / 4 =
            // 17, the rows 1, 5 and so on to 65, so 34 uses.
            int uses = 2 * ((66 - t + templates - 1) / templates);
            made += Math.Max(3, uses);
        }
        // The templates are segments too, and pre-loaded copies count even if the tower did not
        // use them, hence the search through inactive objects.
        Assert.Equal(templates + made, game.World.Scene.FindAll<Segment>(includeInactive: true).Count);
    }

    [Fact]
    public void A_broken_settings_file_is_set_aside_and_the_game_starts_fresh()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.SettingsFile, "{ not json");
        var log = new EngineLog { Echo = null };
        using var game = new GameWorld(SettingsStore.Open(folder.Path, log), log: log);
        game.Step();
        Assert.Equal(State.Menu, game.Top);
        Assert.Equal(1, game.Levels.Level);
        // One log serves both the store and the world, so this also shows that starting the game
        // added no warning of its own.
        Assert.Equal(1, log.WarningCount);
        Assert.Single(Directory.GetFiles(folder.Path, "settings.json.broken-*"));
    }

    [Fact]
    public void Unreadable_saved_values_fall_back_to_level_one_and_no_best_score()
    {
        var log = new EngineLog { Echo = null };
        var store = SettingsStore.InMemory(log);
        // Not level twelve: a saved number spells each digit with two characters, as 999 is
        // "393939".
        store.SetString("LevelKey", "12");
        store.SetString("BestScoreKey", "zz");
        using var game = new GameWorld(store, log: log);
        game.Step();
        Assert.Equal(1, game.Levels.Level);
        Assert.Equal(0, game.Score.BestScore);
    }
}
