using Engine.Core;
using Engine.Effects;

namespace Controllers;

/// <summary>Plays the level-complete particle systems placed in the scene.</summary>
public sealed class EffectsManager : Behaviour
{
    public ParticleSystem[] completeEffects = [];

    public void ShowCompleteEffect()
    {
        for (int i = 0; i < completeEffects.Length; i++) completeEffects[i].Play(true);
    }
}
