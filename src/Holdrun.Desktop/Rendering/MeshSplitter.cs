namespace Holdrun.Desktop.Rendering;

/// <summary>
/// Raylib's meshes index with 16 bits, so a larger mesh is drawn as several chunks, each
/// holding whole triangles and at most <see cref="MaxVertices"/> vertices.
/// </summary>
internal static class MeshSplitter
{
    /// <summary>The most vertices a 16-bit index can reach.</summary>
    public const int MaxVertices = 65535;

    /// <summary>Splits triangles over <paramref name="vertexCount"/> vertices into chunks of at most <paramref name="maxVertices"/> vertices.</summary>
    public static List<MeshChunk> Split(int vertexCount, IReadOnlyList<int> indices, int maxVertices = MaxVertices)
    {
        if (maxVertices < 3) throw new ArgumentOutOfRangeException(nameof(maxVertices), "A chunk must hold a triangle.");
        var chunks = new List<MeshChunk>();
        if (vertexCount <= maxVertices)
        {
            // The common case: one chunk that uses the vertices as they are.
            var all = new int[vertexCount];
            for (var i = 0; i < vertexCount; i++) all[i] = i;
            var same = new ushort[indices.Count];
            for (var i = 0; i < same.Length; i++) same[i] = (ushort)indices[i];
            chunks.Add(new MeshChunk(all, same));
            return chunks;
        }

        var local = new int[vertexCount];
        Array.Fill(local, -1);
        var sources = new List<int>();
        var chunkIndices = new List<ushort>();
        for (var t = 0; t + 2 < indices.Count; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            var fresh = (local[a] < 0 ? 1 : 0) + (local[b] < 0 && b != a ? 1 : 0) + (local[c] < 0 && c != a && c != b ? 1 : 0);
            if (sources.Count + fresh > maxVertices) Flush();
            for (var k = 0; k < 3; k++)
            {
                var v = indices[t + k];
                if (local[v] < 0)
                {
                    local[v] = sources.Count;
                    sources.Add(v);
                }
                chunkIndices.Add((ushort)local[v]);
            }
        }
        Flush();
        return chunks;

        void Flush()
        {
            if (chunkIndices.Count == 0) return;
            foreach (var v in sources) local[v] = -1;
            chunks.Add(new MeshChunk(sources.ToArray(), chunkIndices.ToArray()));
            sources.Clear();
            chunkIndices.Clear();
        }
    }
}
