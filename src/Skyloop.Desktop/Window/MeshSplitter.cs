namespace Skyloop.Desktop.Window;

/// <summary>
/// Cuts a sub-mesh into pieces the GPU can index with 16-bit values. Triangles are never split;
/// each piece lists the source vertex of each of its own vertices.
/// </summary>
internal static class MeshSplitter
{
    public const int MaxVertices = 65535;

    public readonly record struct Piece(int[] sourceVertices, ushort[] indices);

    /// <summary>Appends the pieces of <paramref name="indices"/> (indices into <paramref name="vertexCount"/> vertices) to <paramref name="into"/>.</summary>
    public static void Split(int vertexCount, ReadOnlySpan<int> indices, List<Piece> into, int maxVertices = MaxVertices)
    {
        if (indices.Length < 3) return;
        maxVertices = Math.Max(3, maxVertices);
        var remap = new int[vertexCount];
        Array.Fill(remap, -1);
        var sources = new List<int>(Math.Min(vertexCount, maxVertices));
        var local = new List<ushort>(Math.Min(indices.Length, maxVertices * 3));

        int whole = indices.Length - indices.Length % 3;
        for (int t = 0; t < whole; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)c >= (uint)vertexCount) continue;
            int fresh = (remap[a] < 0 ? 1 : 0) + (remap[b] < 0 && b != a ? 1 : 0) + (remap[c] < 0 && c != a && c != b ? 1 : 0);
            if (sources.Count + fresh > maxVertices)
            {
                Flush(sources, local, remap, into);
            }
            local.Add(Map(a, remap, sources));
            local.Add(Map(b, remap, sources));
            local.Add(Map(c, remap, sources));
        }
        Flush(sources, local, remap, into);
    }

    private static ushort Map(int v, int[] remap, List<int> sources)
    {
        if (remap[v] < 0)
        {
            remap[v] = sources.Count;
            sources.Add(v);
        }
        return (ushort)remap[v];
    }

    private static void Flush(List<int> sources, List<ushort> local, int[] remap, List<Piece> into)
    {
        if (local.Count > 0) into.Add(new Piece(sources.ToArray(), local.ToArray()));
        foreach (int v in sources) remap[v] = -1;
        sources.Clear();
        local.Clear();
    }
}
