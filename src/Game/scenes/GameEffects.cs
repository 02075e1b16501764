using System.Numerics;
using Engine.Core;
using Engine.Effects;
using Engine.Rendering;
using Pool;

namespace Scenes;

/// <summary>
/// The level-complete confetti (two bursts in front of the camera, each with differently coloured children) and the
/// small burst of chips that each cut throws off.
/// </summary>
internal static class GameEffects
{
    private static readonly Color[] Confetti =
    [
        new(1f, 0.84f, 0.2f),
        new(1f, 0.42f, 0.62f),
        new(0.35f, 0.85f, 1f),
        new(0.55f, 0.95f, 0.45f),
    ];

    /// <summary>Bursts parented to <paramref name="camera"/>, low on the left and right of the view, shooting up and inward.</summary>
    public static ParticleSystem[] CompleteBursts(Transform camera) =>
    [
        Burst("Confetti Left", camera, new Vector3(-3.2f, -4.5f, 11f), -25f),
        Burst("Confetti Right", camera, new Vector3(3.2f, -4.5f, 11f), 25f),
    ];

    /// <summary>The cut burst's template, inactive under <paramref name="parent"/>: a quick spray of small solid chips
    /// that fall away and shrink; its colour, the cut segment's, is set per cut.</summary>
    public static CutBurst CutBurstTemplate(Transform parent)
    {
        var obj = new SceneObject("Cut Burst", parent);
        var system = obj.AddComponent<ParticleSystem>();
        system.playOnActivation = false;
        system.looping = false;
        system.duration = 0.05f;
        system.burstCount = 16;
        system.maxParticles = 16;
        system.startSpeed = 3.5f;
        system.startSize = 0.14f;
        system.startLifetime = 0.45f;
        system.gravityModifier = 0.8f;
        system.spread = 1f;
        // Bits of strand: opaque in the rope's colour, shrinking away rather than paling into the sky.
        system.fade = ParticleFade.Shrink;
        system.stretch = 2.2f;
        var burst = obj.AddComponent<CutBurst>();
        obj.SetActive(false);
        return burst;
    }

    private static ParticleSystem Burst(string name, Transform parent, Vector3 position, float tiltDegrees)
    {
        var root = new SceneObject(name, parent);
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tiltDegrees * MathF.PI / 180f);
        var system = Configure(root.AddComponent<ParticleSystem>(), Confetti[0]);
        for (int i = 1; i < Confetti.Length; i++)
        {
            var child = new SceneObject(name + " " + i, root.Transform);
            Configure(child.AddComponent<ParticleSystem>(), Confetti[i]);
        }
        return system;
    }

    private static ParticleSystem Configure(ParticleSystem system, Color color)
    {
        system.playOnActivation = false;
        system.looping = false;
        system.duration = 1.5f;
        system.burstCount = 40;
        system.startColor = color;
        system.startSpeed = 11f;
        system.startSize = 0.22f;
        system.startLifetime = 2.2f;
        system.gravityModifier = 0.9f;
        system.spread = 0.35f;
        system.maxParticles = 60;
        return system;
    }
}
