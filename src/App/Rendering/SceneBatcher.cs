using System.Numerics;
using Tavolinda.Engine;

namespace Tavolinda.App;

/// <summary>
/// The CPU half of drawing: turns the render world into a few large vertex chunks, lit and in world
/// space (<see cref="VertexLighting"/>), and collects them into the frame's draw runs. On a software
/// GL the number of draw calls is what costs, so meshes are not drawn one by one. Renderers that have
/// not changed for a few frames are drawn from the <see cref="StaticChunkCache"/>, first, so that the
/// GL draws them while the rest is rebuilt (every frame, into per-texture chunks). See-through meshes, sprites and billboards go through
/// the <see cref="TransparentPass"/>, drawn last. In the window the walk over the renderers runs on a
/// thread of its own (<see cref="StartFinish"/>) while the GL takes the cached chunks, and a few threads
/// share the check of which cached renderers stand unchanged. Nothing here allocates once the pools are warm.
/// </summary>
internal sealed class SceneBatcher : IDisposable
{
    /// <summary>Frames a renderer must stay unchanged before its geometry is cached.</summary>
    public const int PromoteAfterFrames = StaticChunkCache.PromoteAfterFrames;

    private readonly ChunkPool pool = new();
    private readonly ViewCuller view = new();
    private readonly VertexLighting writer = new();
    private readonly StaticChunkCache cache;
    private readonly TransparentPass transparent;

    private readonly ChunkList dynamicPlain = new(null);
    private readonly Dictionary<Texture2D, ChunkList> dynamicTextured = [];
    private readonly List<ChunkList> dynamicTexturedInUse = [];
    private readonly List<DrawRun> runs = [];
    // The check of which cached renderers are unchanged is memory-bound (a few objects of each of
    // thousands of renderers), so a few threads share it; the rest of the processors rasterize.
    private static readonly int CheckParts = Math.Clamp(Environment.ProcessorCount / 3, 1, 4);

    private readonly BatchWorker worker;
    private readonly BatchWorker checks;
    private bool[] unchanged = new bool[1024];
    private FrameLighting bakedLighting;
    private bool warnedOversize;
    private RenderWorld? walkWorld;
    private int walkMask;

    public SceneBatcher()
    {
        cache = new StaticChunkCache(pool, writer, view);
        transparent = new TransparentPass(pool, writer, view);
        worker = new BatchWorker("Scene batching", 1, _ => Walk());
        checks = new BatchWorker("Scene checks", CheckParts, CheckPart);
    }

    /// <summary>The draw calls of the last frame, in drawing order.</summary>
    public IReadOnlyList<DrawRun> Runs => runs;

    /// <summary>World space to clip space for row vectors, of the last frame's camera.</summary>
    public Matrix4x4 ViewProjection => view.ViewProjection;

    public Vector3 CameraPosition => view.CameraPosition;

    /// <summary>Every chunk made so far, for the owner of their GPU copies.</summary>
    public IReadOnlyList<VertexChunk> AllChunks => pool.All;

    /// <summary>Renderers whose geometry sits in static chunks.</summary>
    public int StaticRendererCount => cache.RendererCount;

    /// <summary>Builds the chunks for the world seen through <paramref name="camera"/>.</summary>
    public void BuildFrame(RenderWorld world, Camera camera, float aspect, int pixelHeight)
    {
        BeginFrame(world, camera, aspect, pixelHeight);
        FinishFrame(world, camera);
    }

    /// <summary>
    /// Starts a frame: the cached chunks in view, as the cache stood at the end of the last frame, become
    /// the first runs, so that the GL can draw them while the rest of the frame is built. A renderer that
    /// changes this frame is drawn from its old place once more; one that moves into the cache now is
    /// drawn afresh this frame. Returns the number of these runs.
    /// </summary>
    public int BeginFrame(RenderWorld world, Camera camera, float aspect, int pixelHeight)
    {
        cache.BeginFrame();
        Begin(world, camera, aspect, pixelHeight);
        if (writer.Lighting != bakedLighting)
        {
            bakedLighting = writer.Lighting;
            cache.MarkAllDirty();
        }
        cache.AddRuns(false, false, runs);
        cache.AddRuns(true, false, runs);
        cache.AddRuns(false, true, runs);
        cache.AddRuns(true, true, runs);
        return runs.Count;
    }

    /// <summary>Builds the rest of the frame begun by <see cref="BeginFrame"/>: what moves, then the blended pass.</summary>
    public void FinishFrame(RenderWorld world, Camera camera)
    {
        walkWorld = world;
        walkMask = camera.CullingMask;
        Walk();
        EndFinish();
    }

    /// <summary>
    /// Builds the rest of the frame begun by <see cref="BeginFrame"/> on the batching thread, while the
    /// caller draws the cached runs: those chunks' vertices are not written until <see cref="EndFinish"/>,
    /// which must follow before anything else here is used.
    /// </summary>
    public void StartFinish(RenderWorld world, Camera camera)
    {
        walkWorld = world;
        walkMask = camera.CullingMask;
        worker.Start();
    }

    /// <summary>Waits for <see cref="StartFinish"/>, then writes what joins or changes in the cache and collects the runs.</summary>
    public void EndFinish()
    {
        worker.Wait();
        walkWorld = null;
        cache.ApplyMoveIns();
        cache.RebuildDirty();
        CollectRuns();
    }

    /// <summary>
    /// Everything of a frame that writes no cached chunk: the walk over the renderers into this frame's
    /// own chunks, the cache's bookkeeping, the blended pass.
    /// </summary>
    private void Walk()
    {
        var world = walkWorld!;
        var list = world.Renderers;
        int mask = walkMask;
        // With room to spare, so that the few renderers that join in play do not make it grow.
        if (unchanged.Length < list.Count) unchanged = new bool[Math.Max(list.Count + list.Count / 4 + 64, unchanged.Length * 2)];
        checks.Run();
        for (int i = 0; i < list.Count; i++)
        {
            if (!unchanged[i]) Visit(list[i], i, mask, true);
        }
        cache.Sweep(world.Version);
        transparent.Emit();
        transparent.EmitBillboards();
    }

    /// <summary>Builds the chunks for just <paramref name="renderers"/> (a snapshot), without touching the cache.</summary>
    public void BuildSnapshot(List<Renderer> renderers, RenderWorld world, Camera camera, float aspect, int pixelHeight)
    {
        Begin(world, camera, aspect, pixelHeight);
        int mask = camera.CullingMask;
        foreach (var r in renderers)
        {
            if (r.Enabled) Visit(r, -1, mask, false);
        }
        transparent.Emit();
        CollectRuns();
    }

    private void Begin(RenderWorld world, Camera camera, float aspect, int pixelHeight)
    {
        foreach (var c in dynamicPlain.Chunks) pool.Give(c);
        dynamicPlain.Chunks.Clear();
        foreach (var list in dynamicTexturedInUse)
        {
            foreach (var c in list.Chunks) pool.Give(c);
            list.Chunks.Clear();
            list.InUse = false;
        }
        dynamicTexturedInUse.Clear();
        transparent.Begin();
        runs.Clear();
        writer.Atlas.Refresh();
        view.SetView(camera, aspect, pixelHeight);
        writer.Eye = view.CameraPosition;
        writer.Lighting = FrameLighting.From(world);
    }

    /// <summary>Marks this part's share of the world's renderers that are drawn from the cache as they stand.</summary>
    private void CheckPart(int part)
    {
        var list = walkWorld!.Renderers;
        int n = list.Count, parts = checks.Parts;
        int mask = walkMask;
        for (int i = n * part / parts, to = n * (part + 1) / parts; i < to; i++) unchanged[i] = StillCachedAsIs(list[i], i, mask);
    }

    /// <summary>
    /// Whether <paramref name="r"/> sits in a cached chunk and nothing it is drawn from has changed: then
    /// the walk has nothing to do for it. Writes nothing but the renderer's own entry, and reads no world
    /// matrix that still has to be worked out, so several threads may check different renderers at once;
    /// every other case is left to <see cref="Visit"/>.
    /// </summary>
    private bool StillCachedAsIs(Renderer r, int slot, int mask)
    {
        var entry = cache.Peek(r, slot);
        if (entry?.Static is null || ((1 << r.GameObject.Layer) & mask) == 0 || r is not MeshRenderer meshRenderer) return false;
        var filter = meshRenderer.Filter;
        var mesh = filter?.Mesh;
        if (filter is null || mesh is null || mesh.VertexCount == 0 || mesh.VertexCount > VertexChunk.MaxCapacity) return false;
        var transform = r.Transform;
        if (transform.WorldMatrixStale || transform.LocalToWorldMatrix != entry.Matrix) return false;
        if (Stamp(meshRenderer, filter, mesh, out bool transparentLook) != entry.Stamp || transparentLook) return false;
        cache.MarkSeen(entry);
        return true;
    }

    private void Visit(Renderer r, int slot, int mask, bool useCache)
    {
        var entry = useCache ? cache.Touch(r, slot) : null;
        if (((1 << r.GameObject.Layer) & mask) == 0)
        {
            cache.Uncache(entry);
            return;
        }
        if (r is SpriteRenderer sprite)
        {
            cache.Uncache(entry);
            transparent.Add(sprite, sprite.Transform.Position);
            return;
        }
        if (r is not MeshRenderer meshRenderer) return;
        var filter = meshRenderer.Filter;
        var mesh = filter?.Mesh;
        if (filter is null || mesh is null || mesh.VertexCount == 0)
        {
            cache.Uncache(entry);
            return;
        }
        if (mesh.VertexCount > VertexChunk.MaxCapacity)
        {
            if (!warnedOversize)
            {
                warnedOversize = true;
                Log.Warning($"{mesh.Name} has {mesh.VertexCount} vertices; meshes above {VertexChunk.MaxCapacity} are not drawn.");
            }
            cache.Uncache(entry);
            return;
        }
        var matrix = r.Transform.LocalToWorldMatrix;
        long stamp = Stamp(meshRenderer, filter, mesh, out bool transparentLook);
        if (transparentLook)
        {
            cache.Uncache(entry);
            transparent.Add(r, Vector3.Transform(mesh.Bounds.Center, matrix));
            return;
        }
        if (entry is not null)
        {
            if (cache.StillCached(entry, matrix, stamp)) return;
            // Moving in, it is written afresh once more: its chunk was drawn before it joined.
            if (StaticChunkCache.DueToMoveIn(entry) && cache.HasIntakeRoom && OneTexture(meshRenderer, mesh, writer.Atlas, out var texture)) cache.MoveIn(entry, meshRenderer, mesh, texture);
        }
        var bounds = mesh.Bounds.Transformed(matrix);
        if (view.Culled(bounds)) return;
        EmitDynamic(meshRenderer, view.Simplest(mesh, bounds), matrix);
    }

    /// <summary>
    /// The largest change stamp over what the renderer draws from (its property block counts as the
    /// renderer's own), and whether any of its materials is see-through. Asked of every renderer every
    /// frame, so it resolves no more of the materials than that needs.
    /// </summary>
    private static long Stamp(MeshRenderer r, MeshFilter filter, Mesh mesh, out bool transparent)
    {
        long stamp = Math.Max(Math.Max(r.Version, filter.Version), mesh.Version);
        transparent = false;
        var block = r.PropertyBlock;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var m = r.GetSharedMaterial(s);
            if (m is null) continue;
            stamp = Math.Max(stamp, m.Version);
            transparent |= m.IsTransparent;
            if (MaterialLook.EmissionMapOf(m, block) is { } emissionMap) stamp = Math.Max(stamp, emissionMap.Version);
        }
        return stamp;
    }

    /// <summary>Whether all the renderer's sub-meshes draw with one texture (which static chunks need), and which.</summary>
    private static bool OneTexture(MeshRenderer r, Mesh mesh, TextureAtlas atlas, out Texture2D? texture)
    {
        texture = null;
        bool first = true;
        var block = r.PropertyBlock;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var m = r.GetSharedMaterial(s);
            if (m is null) continue;
            var t = MaterialLook.TextureOf(m, block);
            if (atlas.TryMap(t, out _, out _)) t = atlas.Texture;
            if (first) texture = t;
            else if (!ReferenceEquals(texture, t)) return false;
            first = false;
        }
        return true;
    }

    /// <summary>
    /// Writes every sub-mesh that has a material into this frame's chunk of its texture. For geometry
    /// drawn this frame only, triangles facing away from the camera are dropped on the way.
    /// </summary>
    private void EmitDynamic(MeshRenderer r, Mesh mesh, Matrix4x4 matrix)
    {
        var normalMatrix = VertexLighting.NormalMatrix(matrix);
        var block = r.PropertyBlock;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var material = r.GetSharedMaterial(s);
            if (material is null) continue;
            var look = MaterialLook.Resolve(material, block, writer.Atlas);
            var chunk = ReserveDynamic(look.Texture, mesh.VertexCount, mesh.GetTriangles(s).Length);
            writer.Write(chunk, mesh, s, matrix, normalMatrix, look, true, true);
        }
    }

    private VertexChunk ReserveDynamic(Texture2D? texture, int vertices, int indices)
    {
        ChunkList list;
        if (texture is null)
        {
            list = dynamicPlain;
        }
        else
        {
            if (!dynamicTextured.TryGetValue(texture, out list!))
            {
                list = new ChunkList(texture);
                dynamicTextured.Add(texture, list);
            }
            if (!list.InUse)
            {
                list.InUse = true;
                dynamicTexturedInUse.Add(list);
            }
        }
        var chunks = list.Chunks;
        if (chunks.Count > 0 && chunks[^1].HasRoom(vertices, indices)) return chunks[^1];
        var chunk = pool.Take(texture is not null, vertices);
        chunks.Add(chunk);
        return chunk;
    }

    /// <summary>After the cached chunks: plain geometry, then textured, then the blended pass far to near.</summary>
    private void CollectRuns()
    {
        foreach (var c in dynamicPlain.Chunks) AddRun(c, null);
        foreach (var list in dynamicTexturedInUse)
        {
            foreach (var c in list.Chunks) AddRun(c, list.Texture);
        }
        runs.AddRange(transparent.Runs);
    }

    private void AddRun(VertexChunk chunk, Texture2D? texture)
    {
        if (chunk.IndexCount > 0) runs.Add(new DrawRun(chunk, 0, chunk.IndexCount, texture, false));
    }

    public void Dispose()
    {
        worker.Dispose();
        checks.Dispose();
        pool.Dispose();
    }

    private sealed class ChunkList(Texture2D? texture)
    {
        public readonly List<VertexChunk> Chunks = [];
        public readonly Texture2D? Texture = texture;
        public bool InUse;
    }
}
