using Controllers;
using Engine.Data;
using Engine.Core;
using Engine.UI;
using Game.Tests.Flow;

namespace Game.Tests.Ui;

/// <summary>What a crash shows: a flash, the camera's shake and the HUD fading, and how reduced motion stills them.</summary>
public class CrashFeedbackTests
{
    private sealed record Seen(float FlashAtCrash, bool FlashGoneAfter, float CameraSpread, float NextRandom, float HudLinger);

    private static Seen Crash(bool reducedMotion)
    {
        var settings = SettingsStore.InMemory(new EngineLog { Echo = null });
        if (reducedMotion) settings.SetString(global::Ui.ReducedMotion.Key, "on");
        using var game = new GameWorld(settings);
        LostRunTests.PlayUntilCrash(game);
        var flash = game.World.Scene.FindAll<global::Ui.CrashFlash>()[0];
        float atCrash = flash.image.Enabled ? flash.image.color.A : 0f;
        var camera = game.World.Scene.FindAll<CameraController>()[0].Transform;
        var fade = game.GamePanel.SceneObject.GetComponent<FadeOnHide>()!;
        float hud = fade.LingerAlpha(game.Host.Time.UnscaledTime);
        float minX = float.MaxValue, maxX = float.MinValue;
        for (int i = 0; i < 17; i++)
        {
            game.Step();
            minX = MathF.Min(minX, camera.Position.X);
            maxX = MathF.Max(maxX, camera.Position.X);
        }
        return new Seen(atCrash, !flash.image.Enabled, maxX - minX, game.Host.Random.Value, hud);
    }

    [Fact]
    public void A_crash_flashes_shakes_and_fades_the_hud_and_under_reduced_motion_only_the_fade_is_left_in_the_same_run()
    {
        var normal = Crash(reducedMotion: false);
        var still = Crash(reducedMotion: true);

        Assert.InRange(normal.FlashAtCrash, 0.4f, 1f);
        Assert.True(normal.FlashGoneAfter, "the flash still shows after its quarter second");
        Assert.True(normal.CameraSpread > 0.05f, $"the camera moved {normal.CameraSpread} sideways in the shake");
        Assert.InRange(normal.HudLinger, 0.8f, 1f); // the HUD was hidden this frame and starts to fade

        Assert.Equal(0f, still.FlashAtCrash);
        Assert.Equal(0f, still.CameraSpread);
        Assert.InRange(still.HudLinger, 0.8f, 1f);
        // The still shake draws the same numbers, so the rest of the run plays out alike.
        Assert.Equal(normal.NextRandom, still.NextRandom);
    }
}
