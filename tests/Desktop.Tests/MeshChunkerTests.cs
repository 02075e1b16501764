/*
 * Checks how MeshChunker splits a triangle list into chunks, where Vertices lists source vertex
 * numbers and Indices points into that list. A chunk stores each triangle with its last two
 * corners swapped, so the tests read corners 0, 2, 1 to get the source triangle back.
 */
using Desktop.Rendering;
using Engine.Rendering;

namespace Desktop.Tests;

public class MeshChunkerTests
{
    [Fact]
    public void A_small_submesh_is_one_chunk_with_every_triangle_rewound()
    {
        var cube = Primitives.Cube();
        var triangles = cube.GetTriangles(0);
        var chunks = new MeshChunker().Split(triangles, cube.VertexCount);
        var chunk = Assert.Single(chunks);
        Assert.Equal(24, chunk.Vertices.Length);
        Assert.Equal(triangles.Length, chunk.Indices.Length);
        for (int t = 0; t < triangles.Length; t += 3)
        {
            Assert.Equal(triangles[t], chunk.Vertices[chunk.Indices[t]]);
            Assert.Equal(triangles[t + 2], chunk.Vertices[chunk.Indices[t + 1]]);
            Assert.Equal(triangles[t + 1], chunk.Vertices[chunk.Indices[t + 2]]);
        }
    }

    [Theory]
    [InlineData(70_000, 65_535)] // the real limit: a long strip of separate triangles
    [InlineData(300, 32)]
    public void A_big_submesh_splits_into_chunks_that_fit_and_keep_every_triangle(int vertexCount, int maxVertices)
    {
        // Rounds down to whole triangles: 70,000 gives 69,999 indices, all different, which is
        // still more than 65,535 vertices and so cannot fit one chunk.
        var triangles = new int[vertexCount / 3 * 3];
        for (int i = 0; i < triangles.Length; i++) triangles[i] = i;
        var chunks = new MeshChunker(maxVertices).Split(triangles, vertexCount);
        Assert.True(chunks.Count > 1);
        var seen = new List<int>();
        foreach (var chunk in chunks)
        {
            Assert.InRange(chunk.Vertices.Length, 3, maxVertices);
            for (int t = 0; t < chunk.Indices.Length; t += 3)
            {
                seen.Add(chunk.Vertices[chunk.Indices[t]]);
                seen.Add(chunk.Vertices[chunk.Indices[t + 2]]);
                seen.Add(chunk.Vertices[chunk.Indices[t + 1]]);
            }
        }
        // Comparing whole sequences also pins the order of triangles across chunks.
        Assert.Equal(triangles, seen);
    }

    [Fact]
    public void Shared_vertices_are_sent_once_per_chunk_and_bad_indices_are_dropped()
    {
        // With 4 vertices, 99 is out of range and its whole triangle goes, leaving 6 indices. The
        // others become 0, 2, 1 and 0, 3, 2.
        int[] fan = [0, 1, 2, 0, 2, 3, 0, 3, 99];
        var chunk = Assert.Single(new MeshChunker().Split(fan, 4));
        Assert.Equal(new[] { 0, 2, 1, 3 }, chunk.Vertices); // in the order the re-wound triangles meet them
        Assert.Equal(6, chunk.Indices.Length);
    }
}
