/*
 * Tests effects that return themselves to the pool and the manager that plays the level-complete
 * particles. Each test makes an empty Rig and passes it to World, whose scene builder fills the
 * rig's fields, so the rig can be read only after World has returned. The pool tests then take a
 * copy of the Sparks template through PoolManager.Instance and step the world to let game time
 * pass.
 */
using Controllers;
using Engine.Core;
using Engine.Effects;
using Engine.Rendering;
using Pool;

namespace Game.Tests.Flow;

public class PooledEffectsTests
{
    private sealed class Rig
    {
        public PoolEffect Template = null!;
        public EffectsManager Effects = null!;
        public ParticleSystem[] Complete = [];
        public ParticleSystem Child = null!;
    }

    private static TestWorld World(Rig rig) => new(scene =>
    {
        new SceneObject(scene, "Pool").AddComponent<PoolManager>();
        var template = new SceneObject(scene, "Sparks");
        var system = template.AddComponent<ParticleSystem>();
        system.duration = 2f;
        rig.Template = template.AddComponent<PoolEffect>();
        // Only the template is switched off; the copy handed out by the pool is active, as the
        // first test checks.
        template.SetActive(false);

        rig.Complete = new ParticleSystem[2];
        for (int i = 0; i < 2; i++)
        {
            var confetti = new SceneObject(scene, "Confetti" + i).AddComponent<ParticleSystem>();
            // Without this the systems could already be playing before ShowCompleteEffect, and the
            // test could not tell what started them.
            confetti.playOnActivation = false;
            rig.Complete[i] = confetti;
        }
        var sparkle = new SceneObject(scene, "Sparkle").AddComponent<ParticleSystem>();
        sparkle.playOnActivation = false;
        sparkle.Transform.SetParent(rig.Complete[1].Transform, false);
        rig.Child = sparkle;
        rig.Effects = new SceneObject(scene, "Effects").AddComponent<EffectsManager>();
        rig.Effects.completeEffects = rig.Complete;
    });

    /// <summary>
    /// The effect lasts 2 s of game time, which is 120 frames at 60 a second, or 480 when time runs
    /// at a quarter of its speed. The checks fall two frames before and one frame after that point,
    /// so the exact frame of the return is left open.
    /// </summary>
    [Theory]
    [InlineData(1f, 120)]
    [InlineData(0.25f, 480)]
    public void A_handed_out_effect_returns_itself_after_its_duration_of_game_time(float timeScale, int frames)
    {
        var rig = new Rig();
        using var world = World(rig);
        world.Host.Time.TimeScale = timeScale;
        var effect = PoolManager.Instance.PopOrCreate(rig.Template, null);
        Assert.True(effect.SceneObject.ActiveSelf);

        world.Step(frames - 2);
        Assert.True(effect.SceneObject.ActiveSelf);
        world.Step(3);
        Assert.False(effect.SceneObject.ActiveSelf);
        Assert.Equal(1, PoolManager.Instance.StoredCount("Sparks"));

        // Handed out again, it waits the full duration anew.
        Assert.Same(effect, PoolManager.Instance.PopOrCreate(rig.Template, null));
        world.Step(frames - 2);
        Assert.True(effect.SceneObject.ActiveSelf);
        world.Step(3);
        Assert.False(effect.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_effect_pushed_early_is_not_pushed_again_when_its_duration_ends()
    {
        var rig = new Rig();
        using var world = World(rig);
        var effect = PoolManager.Instance.PopOrCreate(rig.Template, null);
        world.Step(10);
        effect.Push();
        // 150 frames run past the 120 the effect lasts, so a return still pending from before the
        // early push would show as a second stored entry.
        world.Step(150);
        Assert.Equal(1, PoolManager.Instance.StoredCount("Sparks"));
    }

    [Fact]
    public void The_start_colour_is_set_as_one_constant_colour()
    {
        var rig = new Rig();
        using var world = World(rig);
        var effect = PoolManager.Instance.PopOrCreate(rig.Template, null);
        // 51 / 255 is 0.2, so the byte colour has to arrive as (1, 0, 0.2, 1).
        effect.UpdateColor(new Color32(255, 0, 51, 255));
        Assert.Equal(new Color(1f, 0f, 0.2f, 1f), effect.GetComponent<ParticleSystem>()!.startColor);
    }

    [Fact]
    public void The_complete_effects_all_play_with_their_child_systems()
    {
        var rig = new Rig();
        using var world = World(rig);
        world.Step();
        Assert.All(rig.Complete, s => Assert.False(s.IsPlaying));
        Assert.False(rig.Child.IsPlaying);
        rig.Effects.ShowCompleteEffect();
        Assert.All(rig.Complete, s => Assert.True(s.IsPlaying));
        Assert.True(rig.Child.IsPlaying); // played with its parent effect
        Assert.All(rig.Complete, s => Assert.True(s.ParticleCount > 0));
    }
}
