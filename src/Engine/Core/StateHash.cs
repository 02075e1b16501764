using System.Numerics;

namespace Engine.Core;

/// <summary>
/// A 64-bit hash of values added in turn (FNV-1a over 32-bit words), for checking that a replayed run is in the
/// same state as the recorded one. Floats go in by their exact bits, so the smallest drift shows.
/// </summary>
public struct StateHash
{
    private const ulong Offset = 14695981039346656037UL, Prime = 1099511628211UL;
    private ulong _value;
    private bool _started;

    public readonly ulong Value => _started ? _value : Offset;

    public StateHash Add(uint word)
    {
        if (!_started) (_value, _started) = (Offset, true);
        _value = (_value ^ word) * Prime;
        return this;
    }

    public StateHash Add(int value) => Add((uint)value);
    public StateHash Add(ulong value) => Add((uint)value).Add((uint)(value >> 32));
    public StateHash Add(float value) => Add(BitConverter.SingleToUInt32Bits(value));
    public StateHash Add(bool value) => Add(value ? 1u : 0u);
    public StateHash Add(Vector3 v) => Add(v.X).Add(v.Y).Add(v.Z);
    public StateHash Add(Quaternion q) => Add(q.X).Add(q.Y).Add(q.Z).Add(q.W);
}
