using System.Numerics;
using Engine.Core;
using Pool;

public sealed partial class Generator
{
    /// <summary>
    /// Puts a shatter effect where <paramref name="propeller"/> is and bursts it away from <paramref name="collisionPoint"/>.
    /// Slot i always uses template i; with both slots taken nothing happens.
    /// </summary>
    public void CreateShatterPropeller(Transform propeller, Vector3 collisionPoint)
    {
        if (_shatterExplosionInstances[0] != null && _shatterExplosionInstances[1] != null) return;
        int slot = _shatterExplosionInstances[0] == null ? 0 : 1;
        var shatter = PoolManager.Instance.PopOrCreate(explosionShatters[slot], propeller.Position, propeller.Rotation, shattersContainer);
        _shatterExplosionInstances[slot] = shatter;
        shatter.Explode(collisionPoint);
    }

    /// <summary>Returns both shatter effects to the pool and empties the slots.</summary>
    public void HideShatter()
    {
        for (int i = 0; i < _shatterExplosionInstances.Length; i++)
        {
            _shatterExplosionInstances[i]?.Push();
            _shatterExplosionInstances[i] = null;
        }
    }
}
