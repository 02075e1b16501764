using System.Numerics;
using Engine.Core;

namespace Engine.Effects;

/// <summary>
/// One animator state: plays for <see cref="Length"/> seconds, scaling its object from <see cref="ScaleFrom"/> up to
/// <see cref="ScalePeak"/> at the middle and back, then moves on to <see cref="Next"/> (or stays at its end when null).
/// </summary>
public sealed record AnimatorState(string Name, float Length, Vector3 ScaleFrom, Vector3 ScalePeak, string? Next)
{
    public int Hash { get; } = Animator.StringToHash(Name);
}

/// <summary>What an animator layer is playing.</summary>
public readonly record struct AnimatorStateInfo(int ShortNameHash, float NormalizedTime)
{
    public bool IsName(string name) => ShortNameHash == Animator.StringToHash(name);
}

/// <summary>
/// Plays named states (by hash of the name) on layer 0; the first state is the default one. A state runs on game
/// time; at its end it moves to its <see cref="AnimatorState.Next"/> state (carrying the time left over), or holds
/// its last pose when it has none. <see cref="Play(int, int, float)"/> takes effect at once.
/// </summary>
public sealed class Animator : Behaviour
{
    [SceneField] public AnimatorState[] states = [];

    private AnimatorState? _current;
    private float _time;

    /// <summary>A stable hash of a state name (FNV-1a).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint hash = 2166136261;
            foreach (char c in name) hash = (hash ^ c) * 16777619;
            return (int)hash;
        }
    }

    /// <summary>Jumps into the state with <paramref name="stateHash"/> at <paramref name="normalizedTime"/> (0 start, 1 end).</summary>
    public void Play(int stateHash, int layer = 0, float normalizedTime = 0f)
    {
        var state = Find(stateHash);
        if (state == null)
        {
            SceneObject.Scene.Host.Log.Warning($"Animator on '{Name}' has no state with hash {stateHash}.");
            return;
        }
        _current = state;
        _time = Math.Clamp(normalizedTime, 0f, 1f) * state.Length;
        Apply();
    }

    public void Play(string stateName, int layer = 0, float normalizedTime = 0f) => Play(StringToHash(stateName), layer, normalizedTime);

    /// <summary>True when a state with this hash exists.</summary>
    public bool HasState(int stateHash) => Find(stateHash) != null;

    /// <summary>The state playing on layer 0 and how far (0 start, 1 end; above 1 when held past its end).</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer) =>
        _current == null ? default : new AnimatorStateInfo(_current.Hash, _current.Length <= 0 ? 1f : _time / _current.Length);

    protected override void OnCreate()
    {
        if (_current == null && states.Length > 0) _current = states[0];
    }

    protected override void OnFrame()
    {
        if (_current == null) return;
        _time += Time.DeltaTime;
        // A bounded number of hops, so a cycle of zero-length states cannot hang the frame.
        for (int hops = 0; hops < states.Length && _time >= _current.Length && _current.Next != null; hops++)
        {
            var next = Find(StringToHash(_current.Next));
            if (next == null) break;
            _time = _current.Length > 0f ? _time - _current.Length : 0f;
            _current = next;
        }
        Apply();
    }

    private void Apply()
    {
        if (_current == null) return;
        float t = _current.Length <= 0 ? 1f : Math.Clamp(_time / _current.Length, 0f, 1f);
        float bump = MathF.Sin(t * MathF.PI);
        Transform.LocalScale = Vector3.Lerp(_current.ScaleFrom, _current.ScalePeak, bump);
    }

    private AnimatorState? Find(int hash)
    {
        for (int i = 0; i < states.Length; i++)
            if (states[i].Hash == hash) return states[i];
        return null;
    }
}
