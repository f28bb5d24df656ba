namespace Tavolinda.App;

/// <summary>
/// Every vertex chunk the batcher ever made, and the ones free for reuse. Chunks are handed back
/// rather than freed, so that once a level has been seen nothing more is allocated for drawing it.
/// </summary>
internal sealed class ChunkPool : IDisposable
{
    private readonly List<VertexChunk> all = [];
    private readonly List<VertexChunk> freePlain = [];
    private readonly List<VertexChunk> freeTextured = [];

    /// <summary>Every chunk made so far, for the owner of their GPU copies.</summary>
    public IReadOnlyList<VertexChunk> All => all;

    /// <summary>An empty chunk of at least <paramref name="capacity"/> vertices: a free one when there is one, else a new one.</summary>
    public VertexChunk Take(bool textured, int capacity)
    {
        var free = textured ? freeTextured : freePlain;
        for (int i = free.Count - 1; i >= 0; i--)
        {
            var c = free[i];
            if (c.Capacity < capacity) continue;
            free[i] = free[^1];
            free.RemoveAt(free.Count - 1);
            c.Reset();
            return c;
        }
        return Make(textured, capacity);
    }

    /// <summary>Makes free chunks of the default size until at least <paramref name="count"/> of the kind are free.</summary>
    public void KeepFree(bool textured, int count)
    {
        var free = textured ? freeTextured : freePlain;
        while (free.Count < count) free.Add(Make(textured, VertexChunk.DefaultCapacity));
    }

    private VertexChunk Make(bool textured, int capacity)
    {
        var chunk = new VertexChunk(textured, Math.Max(capacity, VertexChunk.DefaultCapacity));
        all.Add(chunk);
        // Every chunk may come back at once; the lists they come back to must not grow then.
        freePlain.EnsureCapacity(all.Count);
        freeTextured.EnsureCapacity(all.Count);
        return chunk;
    }

    public void Give(VertexChunk chunk)
    {
        chunk.Reset();
        (chunk.Textured ? freeTextured : freePlain).Add(chunk);
    }

    public void Dispose()
    {
        foreach (var c in all) c.Dispose();
        all.Clear();
        freePlain.Clear();
        freeTextured.Clear();
    }
}
