using System.Numerics;
using Tavolinda.Engine;

namespace Tavolinda.App;

/// <summary>
/// Renderers that have not changed for a few frames move into static chunks that stay on the GPU
/// until one of their members changes. Chunks are grouped by texture and by square cells on the
/// ground, so that cells out of view (behind the camera, further down the track) are not drawn.
/// Members are written as the stand-ins that suit how large they look, and a chunk is written again
/// when the camera has come so much closer that a finer one is due. A chunk's index list keeps the
/// triangles that face the camera or nearly do, and is picked again only once the camera has moved
/// further than that margin; what then faces away the GL drops itself.
/// </summary>
internal sealed class StaticChunkCache(ChunkPool pool, VertexLighting writer, ViewCuller view)
{
    /// <summary>Frames a renderer must stay unchanged before its geometry is cached.</summary>
    public const int PromoteAfterFrames = 3;

    /// <summary>
    /// Each time a cached renderer changes again, it must stay still twice as long before it is cached
    /// anew, up to this many doublings: a person who idles in fits would otherwise have its chunk
    /// written again every few frames.
    /// </summary>
    public const int MaxPromoteDoublings = 6;

    /// <summary>
    /// Cells that may open in play without anything being made then: knocked-down people and props
    /// come to rest in cells the level's still geometry left empty (ten or so in a busy level, each
    /// cell one for plain and one for textured geometry).
    /// </summary>
    public const int SpareCells = 32;

    /// <summary>Cached chunks kept in hand, each with room for its members, for those cells' first chunks.</summary>
    public const int SpareStaticChunks = 16;

    /// <summary>
    /// Free vertex chunks of each kind kept in hand as well, for new cells and for a few more moving
    /// renderers than before; fewer than the cells, since each holds most of a megabyte (and as much
    /// on the GPU), and a cell that opens mid-run often takes a chunk something else handed back.
    /// </summary>
    public const int SpareChunks = 6;

    // Members smaller than this (boxes, quads) may still make a full chunk's member list grow; they are
    // the level's own still geometry, which moves in while the level starts.
    private const int MemberVerticesAtLeast = 32;

    /// <summary>The side of the square cells on the ground that cached geometry is grouped by.</summary>
    public const float CellSize = 16f;

    /// <summary>
    /// A renderer wider than this (a lawn under the whole level) is kept apart from the cells and drawn
    /// after the rest of what is opaque: whatever stands on it then hides it, and the pixels it would
    /// have painted under them are rejected by depth before they are shaded.
    /// </summary>
    public const float BackdropSize = 4f * CellSize;

    /// <summary>
    /// How far the camera may move before a chunk's triangles are picked again: those within this
    /// distance of facing it are kept, so none that it can see from anywhere closer is missing.
    /// </summary>
    public const float CullMargin = 1f;

    // Distance bands are this many per doubling of distance; members are chosen as if the camera were
    // one band nearer, so that they are never coarser than due until the chunk is written again.
    private const float BandsPerDoubling = 2f;
    private static readonly float BandCloser = MathF.Pow(2f, 1f / BandsPerDoubling);

    /// <summary>
    /// Full-detail vertices that may move into the cache in one frame. A level that has just been built
    /// has thousands of renderers falling due at once; taken in all together they would make one very
    /// long frame, so the rest wait (drawn as moving ones) for the next frames.
    /// </summary>
    public const int IntakeVerticesPerFrame = 12000;

    private readonly Dictionary<Renderer, RendererEntry> entries = [];
    private RendererEntry?[] bySlot = new RendererEntry?[1024];
    private readonly List<PendingMoveIn> moveIns = [];
    private readonly Stack<RendererEntry> spareEntries = new();
    private readonly List<RendererEntry> staleEntries = [];
    private readonly Dictionary<StaticKey, List<StaticChunk>> lists = [];
    private readonly List<List<StaticChunk>> order = [];
    private readonly List<List<StaticChunk>> backdrops = [];
    private readonly Stack<StaticChunk> spare = new();
    private readonly Stack<List<StaticChunk>> spareLists = new();
    private long frame;
    // The renderers known when Prepare last sized things; whether those that joined then are still
    // to move in, and whether they have begun to.
    private int preparedAt = -1;
    private bool intakeDue, intakeBegun;
    private long sweptVersion = -1;
    private bool bandRebuildDue;
    private int intakeLeft;

    /// <summary>Renderers whose geometry sits in static chunks.</summary>
    public int RendererCount
    {
        get
        {
            int n = 0;
            foreach (var e in entries.Values) if (e.Static is not null) n++;
            return n;
        }
    }

    public void BeginFrame()
    {
        frame++;
        intakeLeft = IntakeVerticesPerFrame;
    }

    /// <summary>Whether this frame may still take a renderer in (the first one always fits).</summary>
    public bool HasIntakeRoom => intakeLeft > 0;

    /// <summary>
    /// The entry of <paramref name="r"/>, marked as seen this frame. <paramref name="slot"/> is the
    /// renderer's place in the world's list (or -1), which finds the entry without hashing while the
    /// list keeps its order: thousands of lookups a frame each cost a few cache misses.
    /// </summary>
    public RendererEntry Touch(Renderer r, int slot)
    {
        if ((uint)slot < (uint)bySlot.Length && bySlot[slot] is { } known && ReferenceEquals(known.Renderer, r))
        {
            known.SeenFrame = frame;
            return known;
        }
        var e = Find(r);
        if (slot >= 0)
        {
            if (slot >= bySlot.Length) Array.Resize(ref bySlot, Math.Max(slot + 1, bySlot.Length * 2));
            bySlot[slot] = e;
        }
        e.SeenFrame = frame;
        return e;
    }

    /// <summary>The entry of <paramref name="r"/> if it is where <paramref name="slot"/> says, else null; changes nothing.</summary>
    public RendererEntry? Peek(Renderer r, int slot) =>
        (uint)slot < (uint)bySlot.Length && bySlot[slot] is { } known && ReferenceEquals(known.Renderer, r) ? known : null;

    /// <summary>Marks an entry as seen this frame, as <see cref="Touch"/> does.</summary>
    public void MarkSeen(RendererEntry entry) => entry.SeenFrame = frame;

    private RendererEntry Find(Renderer r)
    {
        if (!entries.TryGetValue(r, out var e))
        {
            e = spareEntries.Count > 0 ? spareEntries.Pop() : new RendererEntry();
            e.Renderer = r;
            e.Matrix = default;
            e.Stamp = -1;
            e.StableFrames = 0;
            e.Evictions = 0;
            e.Static = null;
            entries.Add(r, e);
        }
        return e;
    }

    /// <summary>
    /// Notes the renderer's matrix and change stamp; true when it is drawn from its chunk (it is in and
    /// has not changed). One that changed leaves its chunk.
    /// </summary>
    public bool StillCached(RendererEntry entry, Matrix4x4 matrix, long stamp)
    {
        bool changed = matrix != entry.Matrix || stamp != entry.Stamp;
        entry.Matrix = matrix;
        entry.Stamp = stamp;
        if (entry.Static is not null)
        {
            if (!changed) return true;
            Uncache(entry);
            entry.Evictions = Math.Min(entry.Evictions + 1, MaxPromoteDoublings);
        }
        entry.StableFrames = changed ? 0 : entry.StableFrames + 1;
        return false;
    }

    /// <summary>Whether the renderer has stayed unchanged long enough to move into the cache.</summary>
    public static bool DueToMoveIn(RendererEntry entry) => entry.StableFrames >= PromoteAfterFrames << entry.Evictions;

    /// <summary>
    /// Moves the renderer (all of whose sub-meshes draw with <paramref name="texture"/>) in; its chunk
    /// draws it from the next frame on. The chunk is written by <see cref="ApplyMoveIns"/>, since the
    /// GL may be reading the cached chunks while the frame is walked.
    /// </summary>
    public void MoveIn(RendererEntry entry, MeshRenderer r, Mesh mesh, Texture2D? texture)
    {
        FullSize(r, mesh, out int vertices, out _);
        intakeLeft -= vertices;
        moveIns.Add(new PendingMoveIn(entry, r, mesh, texture));
    }

    /// <summary>Writes the renderers moved in this frame into their chunks.</summary>
    public void ApplyMoveIns()
    {
        int movedIn = moveIns.Count;
        foreach (var m in moveIns) Cache(m.Entry, m.Renderer, m.Mesh, m.Texture);
        moveIns.Clear();
        // A level's still geometry moves in a few frames after it joined, a frame's budget at a time;
        // the first frame after that in which nothing moves in, what it took of the spares is made good.
        if (!intakeDue) return;
        if (movedIn > 0)
        {
            intakeBegun = true;
        }
        else if (intakeBegun)
        {
            intakeDue = intakeBegun = false;
            Prepare();
        }
    }

    /// <summary>Takes the renderer out of its static chunk, if it is in one; the chunk is rebuilt.</summary>
    public void Uncache(RendererEntry? entry)
    {
        var chunk = entry?.Static;
        if (chunk is null) return;
        var members = chunk.Members;
        int last = members.Count - 1;
        var moved = members[last];
        members[entry!.StaticIndex] = moved;
        moved.StaticIndex = entry.StaticIndex;
        members.RemoveAt(last);
        chunk.FullVertices -= entry.FullVertices;
        chunk.FullIndices -= entry.FullIndices;
        chunk.Dirty = true;
        entry.Static = null;
        entry.StableFrames = 0;
    }

    /// <summary>When the world's renderers changed, forgets those no longer visited.</summary>
    public void Sweep(long worldVersion)
    {
        if (worldVersion == sweptVersion) return;
        sweptVersion = worldVersion;
        foreach (var e in entries.Values)
        {
            if (e.SeenFrame != frame) staleEntries.Add(e);
        }
        foreach (var e in staleEntries)
        {
            Uncache(e);
            entries.Remove(e.Renderer!);
            e.Renderer = null;
            spareEntries.Push(e);
        }
        staleEntries.Clear();
        if (entries.Count > preparedAt + Margin(preparedAt) / 2)
        {
            Prepare();
            intakeDue = true;
            intakeBegun = false;
        }
    }

    // Chunks a cell can take beyond what it holds: people and props coming to rest on a stretch of
    // road fill a few more as the run goes by.
    private const int CellRoom = 12;

    // What is kept in hand beyond n renderers for those that join in play (thrown, spawned, shown).
    private static int Margin(int n) => Math.Max(n, 0) / 4 + 64;

    /// <summary>
    /// Sizes everything for the renderers there are now and then some, so that what joins in steady
    /// play (a renderer, a cell, a chunk) takes what is kept in hand: done when a level has been built
    /// (its renderers joined, and its still ones moved in), and again only once outgrown.
    /// </summary>
    private void Prepare()
    {
        preparedAt = entries.Count;
        int room = entries.Count + Margin(entries.Count);
        entries.EnsureCapacity(room);
        staleEntries.EnsureCapacity(room);
        spareEntries.EnsureCapacity(room);
        while (entries.Count + spareEntries.Count < room) spareEntries.Push(new RendererEntry());
        if (bySlot.Length < room) Array.Resize(ref bySlot, room);
        lists.EnsureCapacity(lists.Count + SpareCells);
        order.EnsureCapacity(order.Count + SpareCells);
        backdrops.EnsureCapacity(backdrops.Count + SpareCells);
        while (spareLists.Count < SpareCells) spareLists.Push(new List<StaticChunk>(CellRoom));
        int chunks = 0;
        foreach (var list in lists.Values)
        {
            chunks += list.Count;
            if (list.Capacity < list.Count + CellRoom / 2) list.Capacity = list.Count + CellRoom;
        }
        spare.EnsureCapacity(chunks + SpareStaticChunks);
        while (spare.Count < SpareStaticChunks)
        {
            var c = new StaticChunk();
            MembersRoom(c, VertexChunk.DefaultCapacity);
            spare.Push(c);
        }
        pool.KeepFree(false, SpareChunks);
        pool.KeepFree(true, SpareChunks);
    }

    /// <summary>
    /// Room in the member list for as many members as a chunk of <paramref name="vertices"/> holds when
    /// they are not tiny: people and props that come to rest in play then join without it growing.
    /// </summary>
    private static void MembersRoom(StaticChunk c, int vertices)
    {
        int room = vertices / MemberVerticesAtLeast;
        if (c.Members.Capacity < room) c.Members.Capacity = room;
    }

    /// <summary>Every chunk is written again (the light changed, which is baked into the vertices).</summary>
    public void MarkAllDirty()
    {
        foreach (var list in order)
        {
            foreach (var c in list) c.Dirty = true;
        }
        foreach (var list in backdrops)
        {
            foreach (var c in list) c.Dirty = true;
        }
    }

    public void RebuildDirty()
    {
        foreach (var list in order) Rebuild(list);
        foreach (var list in backdrops) Rebuild(list);
        bandRebuildDue = true;
    }

    /// <summary>
    /// Adds a draw run for every chunk in view, plain or textured, picked for where the camera stands.
    /// One chunk a frame whose detail no longer suits its distance is marked for writing again, so
    /// that the work of coming closer is spread over frames.
    /// </summary>
    public void AddRuns(bool textured, bool backdrop, List<DrawRun> runs)
    {
        foreach (var list in backdrop ? backdrops : order)
        {
            foreach (var c in list)
            {
                if ((c.Texture is not null) != textured || view.Culled(c.Bounds)) continue;
                if (bandRebuildDue && !c.Dirty)
                {
                    int band = Band(c.Bounds);
                    if ((band < c.Band && c.Coarse) || band > c.Band + 1)
                    {
                        c.Dirty = true;
                        bandRebuildDue = false;
                    }
                }
                Cull(c);
                if (c.Chunk.IndexCount > 0) runs.Add(new DrawRun(c.Chunk, 0, c.Chunk.IndexCount, c.Texture, false));
            }
        }
    }

    private void Cache(RendererEntry entry, MeshRenderer r, Mesh mesh, Texture2D? texture)
    {
        RenderCounters.MovedIn++;
        FullSize(r, mesh, out int vertices, out int indices);
        var bounds = mesh.Bounds.Transformed(entry.Matrix);
        var list = ListFor(texture, bounds);
        StaticChunk? target = list.Count > 0 ? list[^1] : null;
        if (target is null || !target.HasRoom(vertices, indices))
        {
            target = spare.Count > 0 ? spare.Pop() : new StaticChunk();
            target.Chunk = pool.Take(texture is not null, Math.Max(VertexChunk.DefaultCapacity, vertices));
            MembersRoom(target, target.Chunk.Capacity);
            target.Texture = texture;
            target.Dirty = false;
            target.Bounds = bounds;
            target.Band = Band(bounds);
            target.Coarse = false;
            target.FullVertices = 0;
            target.FullIndices = 0;
            list.Add(target);
        }
        else
        {
            target.Bounds.Encapsulate(bounds);
        }
        entry.Static = target;
        entry.StaticIndex = target.Members.Count;
        target.Members.Add(entry);
        entry.FullVertices = vertices;
        entry.FullIndices = indices;
        target.Reserve(vertices, indices);
        // A chunk due for a rebuild gets the newcomer then; otherwise it is appended now.
        if (!target.Dirty && !Append(target, r, mesh, entry.Matrix, bounds)) target.Dirty = true;
    }

    private List<StaticChunk> ListFor(Texture2D? texture, Bounds bounds)
    {
        var size = bounds.Size;
        bool backdrop = size.X > BackdropSize || size.Z > BackdropSize;
        var position = bounds.Center;
        var key = backdrop ? new StaticKey(texture, int.MinValue, int.MinValue)
            : new StaticKey(texture, (int)MathF.Floor(position.X / CellSize), (int)MathF.Floor(position.Z / CellSize));
        if (!lists.TryGetValue(key, out var list))
        {
            list = spareLists.Count > 0 ? spareLists.Pop() : [];
            lists.Add(key, list);
            (backdrop ? backdrops : order).Add(list);
        }
        return list;
    }

    /// <summary>
    /// Writes a renderer into a cached chunk and keeps a copy of its triangles, from which the index
    /// list keeps only those facing the camera.
    /// </summary>
    private bool Append(StaticChunk c, MeshRenderer r, Mesh mesh, Matrix4x4 matrix, Bounds bounds)
    {
        var shown = view.Simplest(mesh, bounds, BandCloser);
        c.Coarse |= !ReferenceEquals(shown, mesh);
        mesh = shown;
        var chunk = c.Chunk;
        int start = chunk.IndexCount;
        chunk.IndexCount = c.TriangleCount * 3;
        int from = chunk.IndexCount;
        bool ok = writer.WriteRenderer(r, mesh, matrix, chunk);
        chunk.KeepAllIndices(from, chunk.IndexCount - from);
        c.TriangleCount = chunk.IndexCount / 3;
        // The index list now holds this frame's pick, which the next cull rewrites in full.
        chunk.IndexCount = Math.Min(start, chunk.IndexCount);
        c.CulledFor = new Vector3(float.NaN);
        return ok;
    }

    /// <summary>
    /// Rewrites a cached chunk's index list with the triangles that face the camera: on a software GL
    /// every triangle handed over costs, also those it would throw away as facing backward.
    /// </summary>
    private void Cull(StaticChunk c)
    {
        var eye = view.CameraPosition;
        if (Vector3.DistanceSquared(c.CulledFor, eye) <= CullMargin * CullMargin) return;
        c.CulledFor = eye;
        RenderCounters.Repicked++;
        var chunk = c.Chunk;
        const float margin2 = CullMargin * CullMargin;
        int written = 0;
        for (int t = 0; t < c.TriangleCount * 3; t += 3)
        {
            int a = chunk.AllIndexAt(t), b = chunk.AllIndexAt(t + 1), d = chunk.AllIndexAt(t + 2);
            var p0 = chunk.PositionAt(a);
            var n = Vector3.Cross(chunk.PositionAt(b) - p0, chunk.PositionAt(d) - p0);
            // Counter-clockwise on screen (what GL keeps) is facing away from this normal; kept are those
            // facing the camera, and those whose plane passes within the margin of it.
            float toward = Vector3.Dot(n, eye - p0);
            if (toward >= 0f && toward * toward >= margin2 * n.LengthSquared()) continue;
            chunk.SetTriangle(written, (ushort)a, (ushort)b, (ushort)d);
            written += 3;
        }
        chunk.IndexCount = written;
        chunk.UploadedIndices = 0;
    }

    private void Rebuild(List<StaticChunk> list)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var c = list[i];
            if (!c.Dirty) continue;
            RenderCounters.Rewritten++;
            c.Dirty = false;
            c.Chunk.Reset();
            c.TriangleCount = 0;
            c.Coarse = false;
            c.Band = Band(c.Bounds);
            c.FullVertices = 0;
            c.FullIndices = 0;
            var members = c.Members;
            bool first = true;
            for (int m = members.Count - 1; m >= 0; m--)
            {
                var e = members[m];
                var r = (MeshRenderer)e.Renderer!;
                var mesh = r.Mesh;
                var b = mesh?.Bounds.Transformed(e.Matrix) ?? default;
                // Edited in place without telling anyone: it no longer fits, so draw it as a moving one.
                if (mesh is null || !Append(c, r, mesh, e.Matrix, b))
                {
                    // Not counted in yet this time round.
                    e.FullVertices = 0;
                    e.FullIndices = 0;
                    Uncache(e);
                    continue;
                }
                FullSize(r, mesh, out e.FullVertices, out e.FullIndices);
                c.Reserve(e.FullVertices, e.FullIndices);
                if (first) c.Bounds = b;
                else c.Bounds.Encapsulate(b);
                first = false;
            }
            // Dropping a member above marked the chunk again, but what is written now is complete.
            c.Dirty = false;
            if (members.Count == 0)
            {
                pool.Give(c.Chunk);
                c.Chunk = null!;
                list.RemoveAt(i);
                spare.Push(c);
            }
        }
    }

    /// <summary>The vertices and indices a renderer writes at full detail.</summary>
    private static void FullSize(MeshRenderer r, Mesh mesh, out int vertices, out int indices)
    {
        vertices = 0;
        indices = 0;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            if (r.GetSharedMaterial(s) is null) continue;
            vertices += mesh.VertexCount;
            indices += mesh.GetTriangles(s).Length;
        }
    }

    /// <summary>Which distance band <paramref name="b"/> lies in, by its nearest point to the camera.</summary>
    private int Band(Bounds b)
    {
        var eye = view.CameraPosition;
        var nearest = Vector3.Clamp(eye, b.Min, b.Max);
        float distance = MathF.Max(Vector3.Distance(eye, nearest), 1f);
        return (int)MathF.Floor(MathF.Log2(distance) * BandsPerDoubling);
    }

    private readonly record struct StaticKey(Texture2D? Texture, int X, int Z);

    private readonly record struct PendingMoveIn(RendererEntry Entry, MeshRenderer Renderer, Mesh Mesh, Texture2D? Texture);
}
