namespace MeshSlicing.Tests;

public sealed class PairKeyTests
{
    [Theory]
    [InlineData(1)] // edges along an outline: i -> i + 1
    [InlineData(41)] // edges between rows of a grid of vertices
    public void NeighbouringEdgesSpreadOverDistinctHashes(int step)
    {
        // Folding the halves with xor gives (i, i + 1) only a few dozen distinct hashes, so lookups on a long
        // outline walk long chains; a mixing hash keeps almost all of them apart.
        const int Edges = 20_000;
        var hashes = new HashSet<int>();
        for (int i = 0; i < Edges; i++)
            hashes.Add(PairKey.Comparer.GetHashCode(PairKey.Of(i, i + step)));

        Assert.True(hashes.Count > Edges * 0.99, $"{hashes.Count} distinct hashes for {Edges} edges");
    }

}
