namespace MeshSlicing;

/// <summary>
/// Keys for pairs of ids (edges), packed into a long, with a hash made for meshes: edges between neighbouring ids
/// land in neighbouring buckets, so a long outline's lookups stay in cache, and yet are told apart. The default
/// hash of a long folds its halves with xor, which sends the edges (i, i + 1) to a handful of buckets, so lookups
/// on a long outline walked ever longer chains. A plain sum would send a ring numbered against its neighbour
/// ((i, n - i)) to one bucket; weighing the second id three times keeps those apart too.
/// </summary>
internal sealed class PairKey : IEqualityComparer<long>
{
    public static readonly PairKey Comparer = new();

    public static long Of(int first, int second) => ((long)first << 32) | (uint)second;

    public bool Equals(long x, long y) => x == y;

    public int GetHashCode(long key) => (int)(key >> 32) + 3 * (int)key;
}
