namespace MeshSlicing;

/// <summary>
/// Keys for pairs of ids (edges), packed into a long, with a hash that mixes both halves. The default hash of a
/// long folds its halves together with xor, which sends the edges between neighbouring ids (i, i + 1) to a
/// handful of buckets, so a long outline's lookups would scan ever longer chains.
/// </summary>
internal sealed class PairKey : IEqualityComparer<long>
{
    public static readonly PairKey Comparer = new();

    public static long Of(int first, int second) => ((long)first << 32) | (uint)second;

    public bool Equals(long x, long y) => x == y;

    public int GetHashCode(long key) => (int)((ulong)(key * unchecked((long)0x9E3779B97F4A7C15)) >> 32);
}
