using Holdrun.Desktop.Rendering;

namespace Holdrun.Desktop.Tests.Rendering;

public class MeshSplitterTests
{
    [Fact]
    public void A_mesh_that_fits_is_one_chunk_using_its_own_vertices()
    {
        int[] indices = [0, 1, 2, 2, 1, 3];

        var chunk = Assert.Single(MeshSplitter.Split(4, indices));

        Assert.Equal([0, 1, 2, 3], chunk.SourceVertices);
        Assert.Equal(indices.Select(i => (ushort)i), chunk.Indices);
    }

    [Theory]
    [InlineData(70_000, MeshSplitter.MaxVertices)]
    [InlineData(40, 7)]
    [InlineData(10, 3)]
    public void A_large_mesh_splits_into_chunks_that_keep_every_triangle(int vertexCount, int maxVertices)
    {
        // A strip: each triangle shares two vertices with the one before, as generated track meshes do.
        var indices = new List<int>();
        for (var v = 0; v + 2 < vertexCount; v++) indices.AddRange(v % 2 == 0 ? new[] { v, v + 1, v + 2 } : new[] { v + 1, v, v + 2 });

        var chunks = MeshSplitter.Split(vertexCount, indices, maxVertices);

        Assert.True(chunks.Count > 1);
        Assert.All(chunks, c => Assert.InRange(c.SourceVertices.Length, 3, maxVertices));
        Assert.All(chunks, c => Assert.Equal(c.SourceVertices.Length, c.SourceVertices.Distinct().Count()));
        var rebuilt = chunks.SelectMany(c => c.Indices.Select(i => c.SourceVertices[i]));
        Assert.Equal(indices, rebuilt);
    }

    [Fact]
    public void A_triangle_that_repeats_a_vertex_counts_it_once()
    {
        // Nine vertices in triangles of two distinct corners each: three fit a chunk of 6 only if
        // the repeats are not counted twice.
        int[] indices = [0, 0, 1, 2, 3, 3, 4, 4, 5, 6, 7, 6, 8, 8, 8];

        var chunks = MeshSplitter.Split(9, indices, 6);

        Assert.Equal(2, chunks.Count);
        Assert.Equal(indices, chunks.SelectMany(c => c.Indices.Select(i => c.SourceVertices[i])));
    }
}
