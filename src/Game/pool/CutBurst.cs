using Engine.Effects;
using Engine.Rendering;

namespace Pool;

/// <summary>
/// A pooled particle burst: <see cref="Play"/> fires it once in a colour, and it returns itself to the pool when
/// its last particle has faded. It waits by watching its particles rather than in a routine, so a burst allocates
/// nothing once the pool holds enough of them.
/// </summary>
public sealed class CutBurst : PoolObject
{
    private ParticleSystem _particles = null!;

    protected override void OnCreate()
    {
        base.OnCreate();
        _particles = GetComponent<ParticleSystem>()!;
    }

    /// <summary>Plays the burst from the object's position in <paramref name="color"/>.</summary>
    public void Play(Color color)
    {
        _particles.startColor = color;
        _particles.Play(false);
    }

    protected override void OnFrame()
    {
        if (!_particles.IsAlive) Push();
    }
}
