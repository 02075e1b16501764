using System.Collections;
using Engine.Core;
using Engine.Effects;
using Engine.Rendering;

namespace Pool;

/// <summary>A pooled particle effect: handed out, it plays and returns itself to the pool after its duration.</summary>
public sealed class PoolEffect : PoolObject
{
    private ParticleSystem _particleSystem = null!;

    protected override void OnCreate()
    {
        _node = Transform;
        _sceneObject = base.SceneObject;
        _particleSystem = GetComponent<ParticleSystem>()!;
    }

    public override void OnPop()
    {
        base.OnPop();
        StartRoutine(HideWaiter());
    }

    /// <summary>One constant start colour for the particles.</summary>
    public void UpdateColor(Color32 color) => _particleSystem.startColor = color;

    private IEnumerator HideWaiter()
    {
        yield return new WaitSeconds(_particleSystem.duration);
        // Pushed early by someone else, the effect was deactivated and this routine stopped with it.
        Push();
    }
}
