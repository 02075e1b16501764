using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Effects;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;
}

/// <summary>How a particle leaves the picture as it ages.</summary>
public enum ParticleFade
{
    /// <summary>Drawn unchanged until it dies.</summary>
    None,
    /// <summary>Grows transparent toward its end.</summary>
    Alpha,
    /// <summary>Stays opaque in its colour and shrinks to nothing: solid chips, drawn with the opaque world.</summary>
    Shrink,
}

/// <summary>
/// A burst-and-stream particle emitter simulated in the engine (drawn by the window as small shaded cubes).
/// Plays for <see cref="duration"/> seconds of game time (repeating when <see cref="looping"/>), emitting
/// <see cref="burstCount"/> particles at the start of each cycle and <see cref="rateOverTime"/> per second.
/// Game time drives it, so a larger time scale plays it faster. Particles live in world space and are not emitted
/// any more once a non-looping system has played for its duration; the live ones age out.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    [SceneField] public float duration = 1f;
    [SceneField] public bool looping;
    [SceneField] public bool playOnActivation = true;
    [SceneField] public Color startColor = Color.White;
    [SceneField] public float startSpeed = 5f;
    [SceneField] public float startSize = 0.2f;
    [SceneField] public float startLifetime = 1f;
    [SceneField] public int burstCount = 20;
    [SceneField] public float rateOverTime;
    [SceneField] public float gravityModifier = 1f;
    [SceneField] public int maxParticles = 500;
    /// <summary>Spread of emission directions: 0 emits along the object's up axis only, 1 in every direction.</summary>
    [SceneField] public float spread = 1f;
    /// <summary>How the window lets each particle go over its lifetime.</summary>
    [SceneField] public ParticleFade fade = ParticleFade.Alpha;
    /// <summary>Length of each particle's box along its own up axis over its width: 1 draws cubes, more draws sticks.</summary>
    [SceneField] public float stretch = 1f;

    private Particle[] _particles = [];
    private int _count;
    private float _playTime;
    private float _emitCarry;
    private GameRandom? _random;

    /// <summary>True while the system emits (from <see cref="Play"/> until its duration has passed, or for ever when looping).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True while it plays or live particles remain.</summary>
    public bool IsAlive => IsPlaying || _count > 0;

    /// <summary>Game seconds played in the current cycle.</summary>
    public float PlayTime => _playTime;

    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts (or restarts) playing, with the child systems too when <paramref name="withChildren"/>.</summary>
    public void Play(bool withChildren = true)
    {
        IsPlaying = true;
        _playTime = 0f;
        _emitCarry = 0f;
        Emit(burstCount);
        if (!withChildren) return;
        foreach (var child in Transform.Children)
            foreach (var system in child.SceneObject.GetComponentsInChildren<ParticleSystem>())
                if (system != this) system.Play(false);
    }

    /// <summary>Stops emitting; live particles fade out by age. <paramref name="clear"/> removes them at once.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) _count = 0;
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    protected override void OnCreate() => EnsureCapacity();

    private void EnsureCapacity()
    {
        if (_particles.Length < maxParticles) Array.Resize(ref _particles, Math.Max(0, maxParticles));
    }

    protected override void OnActivated()
    {
        if (playOnActivation) Play(false);
    }

    protected override void OnDeactivated()
    {
        IsPlaying = false;
        _count = 0;
    }

    protected override void OnFrame() => Simulate(Time.DeltaTime);

    /// <summary>Advances the simulation by <paramref name="dt"/> game seconds.</summary>
    public void Simulate(float dt)
    {
        var gravity = SceneObject.Scene.Physics.Gravity * gravityModifier;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
        }
        if (!IsPlaying) return;
        float before = _playTime;
        _playTime += dt;
        if (rateOverTime > 0f)
        {
            // A non-looping system emits only for the part of the frame that lies within its duration.
            float emitTime = looping ? dt : MathF.Min(dt, MathF.Max(0f, duration - before));
            _emitCarry += rateOverTime * emitTime;
            int n = (int)_emitCarry;
            _emitCarry -= n;
            Emit(n);
        }
        if (_playTime < duration) return;
        if (looping)
        {
            _playTime -= duration;
            Emit(burstCount);
        }
        else IsPlaying = false;
    }

    private void Emit(int n)
    {
        EnsureCapacity();
        // Its own stream, seeded by name, so effects neither draw from nor disturb the game's random numbers.
        var random = _random ??= new GameRandom(Animator.StringToHash(Name));
        var origin = Transform.Position;
        var up = Transform.Up;
        for (int k = 0; k < n && _count < _particles.Length; k++)
        {
            var dir = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            if (dir.LengthSquared() < 1e-6f) dir = up;
            dir = Vector3.Lerp(up, Vector3.Normalize(dir), spread);
            dir = dir.LengthSquared() < 1e-6f ? up : Vector3.Normalize(dir);
            _particles[_count++] = new Particle
            {
                Position = origin,
                Velocity = dir * startSpeed * random.Range(0.6f, 1f),
                Lifetime = startLifetime * random.Range(0.7f, 1f),
                Size = startSize,
                Color = startColor,
            };
        }
    }
}
