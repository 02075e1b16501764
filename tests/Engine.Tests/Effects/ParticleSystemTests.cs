/*
 * Runs a particle system inside a test host and checks when it stops emitting, how its particles
 * die out, what colour they take and whether Play reaches child systems. The shared setup gives a
 * 2 s duration, a burst of 5, then 60 particles a second that live for 0.5 s. Time advances only
 * through the host's steps, so the tests count frames and scale game time exactly.
 */
using Engine.Core;
using Engine.Effects;
using Engine.Rendering;

namespace Engine.Tests.Effects;

public class ParticleSystemTests
{
    private static (Host Host, ParticleSystem System) Make(bool looping = false)
    {
        ParticleSystem system = null!;
        var world = new TestWorld(scene =>
        {
            system = new SceneObject(scene, "sparks").AddComponent<ParticleSystem>();
            system.duration = 2f;
            system.looping = looping;
            system.burstCount = 5;
            system.rateOverTime = 60f;
            system.startLifetime = 0.5f;
            system.startColor = Color.Red;
        });
        return (world.Host, system);
    }

    /// <summary>
    /// Frames expected are 2 s × 60 / time scale: 120 at normal speed, 60 at double and 240 at
    /// half.
    /// </summary>
    [Theory]
    [InlineData(1f, 120)]
    [InlineData(2f, 60)]
    [InlineData(0.5f, 240)]
    public void A_two_second_system_stops_emitting_after_two_seconds_of_game_time(float timeScale, int expectedFrames)
    {
        var (host, system) = Make();
        using var _ = host;
        host.Time.TimeScale = timeScale;
        Assert.True(system.IsPlaying); // plays on activation
        int frames = 0;
        // The limit of 1000 frames makes a system that never stops fail the range check below;
        // without it the loop would not end.
        while (system.IsPlaying && frames < 1000)
        {
            host.Step();
            frames++;
        }
        Assert.InRange(frames, expectedFrames - 1, expectedFrames + 1);
        Assert.InRange(host.Time.Time, 1.98f, 2.04f);

        // After the end no particle is born: the count only falls until every one has aged out.
        int last = system.ParticleCount;
        // At 60 a second and a life of 0.5 s, about 30 particles are still alive when emission
        // stops. Without this check the falling count below could pass on zeros.
        Assert.True(last > 0);
        // 60 frames at half speed are 0.5 s of game time, one full particle life, so even the
        // slowest row ends with none left.
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            Assert.True(system.ParticleCount <= last);
            last = system.ParticleCount;
        }
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsAlive);
    }

    [Fact]
    public void Particles_take_the_start_colour_and_a_looping_system_keeps_emitting()
    {
        var (host, system) = Make(looping: true);
        using var _ = host;
        // 300 frames are 5 s, more than twice the duration, so a system that did not loop would
        // have stopped long before.
        host.Run(300);
        Assert.True(system.IsPlaying);
        Assert.True(system.ParticleCount > 0);
        foreach (var p in system.Particles) Assert.Equal(Color.Red, p.Color);
    }

    [Fact]
    public void Play_with_children_starts_the_child_systems()
    {
        var (host, system) = Make();
        using var _ = host;
        var child = new SceneObject("child", system.Transform).AddComponent<ParticleSystem>();
        child.Stop(clear: true); // added at run time, it played on activation
        Assert.False(child.IsPlaying);
        system.Play(withChildren: true);
        Assert.True(child.IsPlaying);
        // No step has run since Play, so the burst must be born at once and nothing from the
        // steady rate is counted yet.
        Assert.Equal(child.burstCount, child.ParticleCount);
    }
}
