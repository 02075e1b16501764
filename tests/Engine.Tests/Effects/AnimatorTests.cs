/*
 * Steps a two-state animator through a test host and checks which state is current, how far it has
 * run and what scale it gives its object. "AddScore" lasts half a second, swells the scale to 1.5
 * and back, and leads to "Idle", which has no next state. The tests enter it at its end, from its
 * start, or ask for a state that does not exist.
 */
using System.Numerics;
using Engine.Core;
using Engine.Effects;

namespace Engine.Tests.Effects;

public class AnimatorTests
{
    private static (Host Host, Animator Animator) Make()
    {
        // Assigned inside the scene callback, which has run by the time the TestWorld constructor
        // returns.
        Animator animator = null!;
        var world = new TestWorld(scene =>
        {
            animator = new SceneObject(scene, "score").AddComponent<Animator>();
            animator.states =
            [
                new AnimatorState("Idle", 1f, Vector3.One, Vector3.One, null),
                new AnimatorState("AddScore", 0.5f, Vector3.One, new Vector3(1.5f), "Idle"),
            ];
        });
        return (world.Host, animator);
    }

    [Fact]
    public void A_state_played_at_its_end_is_current_and_then_moves_to_its_next_state()
    {
        var (host, animator) = Make();
        using var _ = host;
        // The third argument is the normalized time: 1 enters the state at its end. It must still
        // be reported as current until the next step moves it on.
        animator.Play("AddScore", 0, 1f);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("AddScore"));
        Assert.Equal(Animator.StringToHash("AddScore"), info.ShortNameHash);
        Assert.Equal(1f, info.NormalizedTime);
        // At normalized time 1 the pulse is over, so the scale is back at one; the peak of 1.5
        // lies halfway.
        Assert.Equal(Vector3.One, animator.Transform.LocalScale);

        host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void A_state_played_from_its_start_pulses_for_its_length_then_moves_on()
    {
        var (host, animator) = Make();
        using var _ = host;
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        animator.Play(Animator.StringToHash("AddScore"));
        host.Run(15); // a quarter of a second: halfway through the pulse
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("AddScore"));
        Assert.Equal(0.5f, info.NormalizedTime, 2);
        Assert.Equal(1.5f, animator.Transform.LocalScale.X, 2);

        // 15 + 16 = 31 frames of 1/60 s make about 0.52 s, just past the state's 0.5 s.
        host.Run(16);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(Vector3.One, animator.Transform.LocalScale);
    }

    [Fact]
    public void Playing_an_unknown_state_keeps_the_current_one_and_warns()
    {
        var (host, animator) = Make();
        using var _ = host;
        animator.Play("Missing");
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(1, host.Log.WarningCount);
    }
}
