/*
 * Checks that a hidden panel's alpha falls evenly from 1 to 0 in unscaled time. LingerAlpha takes
 * the time to answer for, so most points are asked directly without running frames.
 */
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class FadeOnHideTests
{
    [Fact]
    public void A_hidden_panel_lingers_from_full_to_nothing_over_its_seconds_of_real_time_and_not_while_shown()
    {
        using var host = new Host();
        FadeOnHide fade = null!;
        host.LoadScene(scene => fade = new SceneObject(scene, "Panel").AddComponent<FadeOnHide>());
        host.Run(2);
        float now = host.Time.UnscaledTime;
        Assert.Equal(0f, fade.LingerAlpha(now));
        Assert.Equal(0f, fade.LingerAlpha(now + 10f)); // never hidden: nothing lingers

        host.Time.TimeScale = 0.25f; // a slow motion does not slow the fade
        fade.SceneObject.SetActive(false);
        float hiddenAt = host.Time.UnscaledTime;
        Assert.Equal(1f, fade.LingerAlpha(hiddenAt), 4);
        Assert.Equal(0.5f, fade.LingerAlpha(hiddenAt + fade.seconds / 2f), 4);
        Assert.Equal(0f, fade.LingerAlpha(hiddenAt + fade.seconds));
        host.Run(6);
        // Scaled time would have passed only 0.025 s here, leaving about 0.875, so this range
        // fails if the fade follows TimeScale.
        Assert.InRange(fade.LingerAlpha(host.Time.UnscaledTime), 0.45f, 0.55f); // 6 frames of 1/60 s: 0.1 of 0.2 s

        fade.SceneObject.SetActive(true);
        // Shown again halfway through the fade, the panel must drop the remaining half at once.
        Assert.Equal(0f, fade.LingerAlpha(host.Time.UnscaledTime));
    }
}
