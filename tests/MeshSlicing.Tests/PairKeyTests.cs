namespace MeshSlicing.Tests;

public sealed class PairKeyTests
{
    [Theory]
    [InlineData(1, 1)] // edges along an outline: i -> i + 1
    [InlineData(1, 41)] // edges between rows of a grid of vertices
    [InlineData(-1, 40_000)] // a ring numbered against its neighbour: i -> 40,000 - i
    public void NeighbouringEdgesSpreadOverDistinctHashes(int direction, int offset)
    {
        // Folding the halves with xor gives (i, i + 1) only a few dozen distinct hashes, and a plain sum gives the
        // reversed ring one, so lookups would walk long chains.
        const int Edges = 20_000;
        var hashes = new HashSet<int>();
        for (int i = 0; i < Edges; i++)
            hashes.Add(PairKey.Comparer.GetHashCode(PairKey.Of(i, direction * i + offset)));

        Assert.True(hashes.Count > Edges * 0.99, $"{hashes.Count} distinct hashes for {Edges} edges");
    }

}
