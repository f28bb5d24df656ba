using System.Numerics;
using Tavolinda.Engine;

namespace Tavolinda.App;

/// <summary>
/// The CPU half of drawing: turns the render world into a few large vertex chunks. Every vertex is
/// moved to world space and lit here (the sun's Lambert term plus ambient, emission added, the
/// renderer's colour and the mesh's vertex colours multiplied in); fog is left to the shader, which
/// knows the camera. On a software GL the number of draw calls is what costs, so meshes are not drawn
/// one by one. Renderers that have not changed for a few frames move into static chunks that stay on
/// the GPU until one of their members changes; the rest are rebuilt every frame. See-through meshes,
/// sprites and billboards are drawn last, far to near. Nothing here allocates once the pools are warm.
/// </summary>
internal sealed unsafe class SceneBatcher : IDisposable
{
    /// <summary>Frames a renderer must stay unchanged before its geometry is cached.</summary>
    public const int PromoteAfterFrames = 3;

    /// <summary>
    /// Cached geometry is grouped by texture and by square cells of this size on the ground, so that
    /// cells out of view (behind the camera, further down the track) are not drawn.
    /// </summary>
    public const float CellSize = 32f;

    /// <summary>A mesh whose bounding sphere looks smaller than this radius in pixels is drawn by its simpler stand-in.</summary>
    public const float LodPixels = 64f;

    private readonly List<VertexChunk> allChunks = [];
    private readonly List<VertexChunk> freePlain = [];
    private readonly List<VertexChunk> freeTextured = [];

    private readonly Dictionary<Renderer, RendererEntry> entries = [];
    private readonly Stack<RendererEntry> spareEntries = new();
    private readonly List<RendererEntry> staleEntries = [];

    private readonly Dictionary<StaticKey, List<StaticChunk>> staticLists = [];
    private readonly List<List<StaticChunk>> staticOrder = [];
    private readonly Stack<StaticChunk> spareStatic = new();

    private readonly ChunkList dynamicPlain = new(null);
    private readonly Dictionary<Texture2D, ChunkList> dynamicTextured = [];
    private readonly List<ChunkList> dynamicTexturedInUse = [];
    private readonly List<VertexChunk> transparentChunks = [];

    private readonly List<DrawRun> runs = [];
    private readonly List<DrawRun> transparentRuns = [];
    private TransparentItem[] transparentItems = new TransparentItem[64];
    private int transparentCount;

    private readonly Vector4[] planes = new Vector4[6];
    private Vector3[] scratch = new Vector3[1024];
    private int[] remap = new int[1024];
    private int[] order = new int[1024];
    private int[] marks = new int[1024];
    private int mark;
    private FrameLighting lighting;
    private FrameLighting bakedLighting;
    private long frame;
    private long sweptVersion = -1;
    private Vector3 cameraRight, cameraUp;
    private float farClip;
    private float focalPixels;
    private bool spherical;
    private bool warnedOversize;

    // The run being filled in the transparent pass.
    private VertexChunk? runChunk;
    private Texture2D? runTexture;
    private int runStart;

    /// <summary>The draw calls of the last frame, in drawing order.</summary>
    public IReadOnlyList<DrawRun> Runs => runs;

    /// <summary>World space to clip space for row vectors, of the last frame's camera.</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    public Vector3 CameraPosition { get; private set; }

    /// <summary>Every chunk made so far, for the owner of their GPU copies.</summary>
    public IReadOnlyList<VertexChunk> AllChunks => allChunks;

    /// <summary>Renderers whose geometry sits in static chunks.</summary>
    public int StaticRendererCount
    {
        get
        {
            int n = 0;
            foreach (var e in entries.Values) if (e.Static is not null) n++;
            return n;
        }
    }

    /// <summary>Builds the chunks for the world seen through <paramref name="camera"/>.</summary>
    public void BuildFrame(RenderWorld world, Camera camera, float aspect, int pixelHeight)
    {
        frame++;
        BeginDynamic();
        SetView(camera, aspect, pixelHeight);
        lighting = FrameLighting.From(world);
        if (lighting != bakedLighting)
        {
            bakedLighting = lighting;
            MarkAllStaticDirty();
        }
        var list = world.Renderers;
        int mask = camera.CullingMask;
        for (int i = 0; i < list.Count; i++) Visit(list[i], mask, true);
        if (world.Version != sweptVersion)
        {
            sweptVersion = world.Version;
            SweepStale();
        }
        RebuildDirtyStatic();
        EmitTransparent();
        EmitBillboards();
        CollectRuns(true);
    }

    /// <summary>Builds the chunks for just <paramref name="renderers"/> (a snapshot), without touching the cache.</summary>
    public void BuildSnapshot(List<Renderer> renderers, RenderWorld world, Camera camera, float aspect, int pixelHeight)
    {
        BeginDynamic();
        SetView(camera, aspect, pixelHeight);
        lighting = FrameLighting.From(world);
        int mask = camera.CullingMask;
        foreach (var r in renderers)
        {
            if (r.Enabled) Visit(r, mask, false);
        }
        EmitTransparent();
        CollectRuns(false);
    }

    private void SetView(Camera camera, float aspect, int pixelHeight)
    {
        focalPixels = pixelHeight * 0.5f / MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad * 0.5f);
        var t = camera.Transform;
        var rotation = t.Rotation;
        CameraPosition = t.Position;
        cameraRight = Vector3.Transform(Vector3.UnitX, rotation);
        cameraUp = Vector3.Transform(Vector3.UnitY, rotation);
        farClip = camera.FarClipPlane;
        fogCull = RenderSettings.Fog && RenderSettings.FogEndDistance > RenderSettings.FogStartDistance;
        fogEnd = RenderSettings.FogEndDistance;
        spherical = camera.LayerCullSpherical;
        var vp = camera.WorldToCameraMatrix * camera.GetProjectionMatrix(aspect);
        ViewProjection = vp;
        // Frustum planes from the columns of the row-vector matrix: inside when dot(plane, (p, 1)) >= 0.
        var c1 = new Vector4(vp.M11, vp.M21, vp.M31, vp.M41);
        var c2 = new Vector4(vp.M12, vp.M22, vp.M32, vp.M42);
        var c3 = new Vector4(vp.M13, vp.M23, vp.M33, vp.M43);
        var c4 = new Vector4(vp.M14, vp.M24, vp.M34, vp.M44);
        planes[0] = c4 + c1;
        planes[1] = c4 - c1;
        planes[2] = c4 + c2;
        planes[3] = c4 - c2;
        planes[4] = c4 + c3;
        planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            float len = new Vector3(p.X, p.Y, p.Z).Length();
            planes[i] = len > 0f ? p / len : p;
        }
    }

    private bool fogCull;
    private float fogEnd;

    private bool Culled(Bounds b)
    {
        var c = b.Center;
        float r = b.Extents.Length();
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            if (p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W < -r) return true;
        }
        if (!spherical && !fogCull) return false;
        float beyond = Vector3.Distance(c, CameraPosition) - r;
        // Past the fog's end a thing is drawn in the fog's colour only, the same as not at all.
        return (spherical && beyond > farClip) || (fogCull && beyond > fogEnd);
    }

    private void Visit(Renderer r, int mask, bool useCache)
    {
        RendererEntry? entry = null;
        if (useCache)
        {
            entry = EntryFor(r);
            entry.SeenFrame = frame;
        }
        if (((1 << r.GameObject.Layer) & mask) == 0)
        {
            Uncache(entry);
            return;
        }
        if (r is SpriteRenderer sprite)
        {
            Uncache(entry);
            AddTransparent(sprite, sprite.Transform.Position);
            return;
        }
        if (r is not MeshRenderer meshRenderer) return;
        var filter = meshRenderer.Filter;
        var mesh = filter?.Mesh;
        if (filter is null || mesh is null || mesh.VertexCount == 0)
        {
            Uncache(entry);
            return;
        }
        if (mesh.VertexCount > VertexChunk.MaxCapacity)
        {
            if (!warnedOversize)
            {
                warnedOversize = true;
                Log.Warning($"{mesh.Name} has {mesh.VertexCount} vertices; meshes above {VertexChunk.MaxCapacity} are not drawn.");
            }
            Uncache(entry);
            return;
        }
        var matrix = r.Transform.LocalToWorldMatrix;
        long stamp = Inspect(meshRenderer, filter, mesh, out bool transparent, out bool oneTexture, out var texture);
        if (transparent)
        {
            Uncache(entry);
            AddTransparent(r, Vector3.Transform(mesh.Bounds.Center, matrix));
            return;
        }
        if (entry is not null)
        {
            bool changed = matrix != entry.Matrix || stamp != entry.Stamp;
            entry.Matrix = matrix;
            entry.Stamp = stamp;
            if (entry.Static is not null)
            {
                if (!changed) return;
                Uncache(entry);
            }
            entry.StableFrames = changed ? 0 : entry.StableFrames + 1;
            if (oneTexture && entry.StableFrames >= PromoteAfterFrames)
            {
                Cache(entry, meshRenderer, mesh, texture);
                return;
            }
        }
        var bounds = mesh.Bounds.Transformed(matrix);
        if (Culled(bounds)) return;
        EmitMeshRenderer(meshRenderer, Simplest(mesh, bounds), matrix, null);
    }

    /// <summary>The mesh or the simpler stand-in that suits how big it looks from the camera.</summary>
    private Mesh Simplest(Mesh mesh, Bounds bounds)
    {
        float distance = Vector3.Distance(bounds.Center, CameraPosition);
        float pixels = distance > 1e-3f ? bounds.Extents.Length() * focalPixels / distance : float.MaxValue;
        float limit = LodPixels;
        while (mesh.Lod is { } simpler && pixels < limit)
        {
            mesh = simpler;
            limit *= 0.5f;
        }
        return mesh;
    }

    /// <summary>
    /// The largest change stamp over what the renderer draws from, whether any of its materials is
    /// see-through, and whether all its sub-meshes use one texture (which static chunks need).
    /// </summary>
    private static long Inspect(MeshRenderer r, MeshFilter filter, Mesh mesh, out bool transparent, out bool oneTexture, out Texture2D? texture)
    {
        long stamp = Math.Max(Math.Max(r.Version, filter.Version), mesh.Version);
        transparent = false;
        oneTexture = true;
        texture = null;
        bool first = true;
        var block = r.PropertyBlock;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var m = r.GetSharedMaterial(s);
            if (m is null) continue;
            stamp = Math.Max(stamp, m.Version);
            transparent |= m.IsTransparent;
            var look = Look.Resolve(m, block);
            if (look.EmissionMap is not null) stamp = Math.Max(stamp, look.EmissionMap.Version);
            if (first) texture = look.Texture;
            else if (!ReferenceEquals(texture, look.Texture)) oneTexture = false;
            first = false;
        }
        return stamp;
    }

    private RendererEntry EntryFor(Renderer r)
    {
        if (entries.TryGetValue(r, out var e)) return e;
        e = spareEntries.Count > 0 ? spareEntries.Pop() : new RendererEntry();
        e.Renderer = r;
        e.Matrix = default;
        e.Stamp = -1;
        e.StableFrames = 0;
        e.Static = null;
        entries.Add(r, e);
        return e;
    }

    private void SweepStale()
    {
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
    }

    private void Cache(RendererEntry entry, MeshRenderer r, Mesh mesh, Texture2D? texture)
    {
        int vertices = 0, indices = 0;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            if (r.GetSharedMaterial(s) is null) continue;
            vertices += mesh.VertexCount;
            indices += mesh.GetTriangles(s).Length;
        }
        var bounds = mesh.Bounds.Transformed(entry.Matrix);
        var list = StaticList(texture, bounds.Center);
        StaticChunk? target = list.Count > 0 ? list[^1] : null;
        if (target is null || !target.HasRoom(vertices, indices))
        {
            target = spareStatic.Count > 0 ? spareStatic.Pop() : new StaticChunk();
            target.Chunk = Take(texture is not null, Math.Max(VertexChunk.DefaultCapacity, vertices));
            target.Texture = texture;
            target.Dirty = false;
            target.Bounds = bounds;
            list.Add(target);
        }
        else
        {
            target.Bounds.Encapsulate(bounds);
        }
        entry.Static = target;
        entry.StaticIndex = target.Members.Count;
        target.Members.Add(entry);
        // A chunk due for a rebuild gets the newcomer then; otherwise it is appended now.
        if (!target.Dirty && !AppendStatic(target, r, mesh, entry.Matrix)) target.Dirty = true;
    }

    private void Uncache(RendererEntry? entry)
    {
        var chunk = entry?.Static;
        if (chunk is null) return;
        var members = chunk.Members;
        int last = members.Count - 1;
        var moved = members[last];
        members[entry!.StaticIndex] = moved;
        moved.StaticIndex = entry.StaticIndex;
        members.RemoveAt(last);
        chunk.Dirty = true;
        entry.Static = null;
        entry.StableFrames = 0;
    }

    private List<StaticChunk> StaticList(Texture2D? texture, Vector3 position)
    {
        var key = new StaticKey(texture, (int)MathF.Floor(position.X / CellSize), (int)MathF.Floor(position.Z / CellSize));
        if (!staticLists.TryGetValue(key, out var list))
        {
            list = [];
            staticLists.Add(key, list);
            staticOrder.Add(list);
        }
        return list;
    }

    private void MarkAllStaticDirty()
    {
        foreach (var list in staticOrder)
        {
            foreach (var c in list) c.Dirty = true;
        }
    }

    /// <summary>
    /// Writes a renderer into a cached chunk and keeps a copy of its triangles with their planes, from
    /// which each frame's index list keeps only those facing the camera.
    /// </summary>
    private bool AppendStatic(StaticChunk c, MeshRenderer r, Mesh mesh, Matrix4x4 matrix)
    {
        var chunk = c.Chunk;
        int start = chunk.IndexCount;
        chunk.IndexCount = c.TriangleCount * 3;
        int from = chunk.IndexCount;
        bool ok = EmitMeshRenderer(r, mesh, matrix, chunk);
        int added = chunk.IndexCount - from;
        if (c.Triangles.Length < c.TriangleCount + added / 3) Array.Resize(ref c.Triangles, Math.Max(c.TriangleCount + added / 3, c.Triangles.Length * 2));
        for (int i = from; i < chunk.IndexCount; i += 3)
        {
            int i0 = chunk.IndexAt(i), i1 = chunk.IndexAt(i + 1), i2 = chunk.IndexAt(i + 2);
            var p0 = chunk.PositionAt(i0);
            var n = Vector3.Cross(chunk.PositionAt(i1) - p0, chunk.PositionAt(i2) - p0);
            c.Triangles[c.TriangleCount++] = new StaticTriangle((ushort)i0, (ushort)i1, (ushort)i2, new Vector4(n, -Vector3.Dot(n, p0)));
        }
        // The index list now holds this frame's pick, which the next cull rewrites in full.
        chunk.IndexCount = Math.Min(start, chunk.IndexCount);
        c.CulledFor = new Vector3(float.NaN);
        return ok;
    }

    /// <summary>
    /// Rewrites a cached chunk's index list with the triangles that face the camera: on a software GL
    /// every triangle handed over costs, also those it would throw away as facing backward.
    /// </summary>
    private void CullStatic(StaticChunk c)
    {
        var eye = CameraPosition;
        if (c.CulledFor == eye) return;
        c.CulledFor = eye;
        var chunk = c.Chunk;
        var tris = c.Triangles;
        var e = new Vector4(eye, 1f);
        int written = 0;
        for (int t = 0; t < c.TriangleCount; t++)
        {
            ref readonly var tri = ref tris[t];
            // Counter-clockwise on screen (what GL keeps) is facing away from the plane's normal here.
            if (Vector4.Dot(tri.Plane, e) >= 0f) continue;
            chunk.SetTriangle(written, tri.A, tri.B, tri.C);
            written += 3;
        }
        chunk.IndexCount = written;
        chunk.UploadedIndices = 0;
    }

    private void RebuildDirtyStatic()
    {
        foreach (var list in staticOrder) Rebuild(list);
    }

    private void Rebuild(List<StaticChunk> list)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var c = list[i];
            if (!c.Dirty) continue;
            c.Dirty = false;
            c.Chunk.Reset();
            c.TriangleCount = 0;
            var members = c.Members;
            bool first = true;
            for (int m = members.Count - 1; m >= 0; m--)
            {
                var e = members[m];
                var r = (MeshRenderer)e.Renderer!;
                var mesh = r.Mesh;
                // Edited in place without telling anyone: it no longer fits, so draw it as a moving one.
                if (mesh is null || !AppendStatic(c, r, mesh, e.Matrix))
                {
                    Uncache(e);
                    continue;
                }
                var b = mesh.Bounds.Transformed(e.Matrix);
                if (first) c.Bounds = b;
                else c.Bounds.Encapsulate(b);
                first = false;
            }
            // Dropping a member above marked the chunk again, but what is written now is complete.
            c.Dirty = false;
            if (members.Count == 0)
            {
                Give(c.Chunk);
                c.Chunk = null!;
                list.RemoveAt(i);
                spareStatic.Push(c);
            }
        }
    }

    private void BeginDynamic()
    {
        foreach (var c in dynamicPlain.Chunks) Give(c);
        dynamicPlain.Chunks.Clear();
        foreach (var list in dynamicTexturedInUse)
        {
            foreach (var c in list.Chunks) Give(c);
            list.Chunks.Clear();
            list.InUse = false;
        }
        dynamicTexturedInUse.Clear();
        foreach (var c in transparentChunks) Give(c);
        transparentChunks.Clear();
        runs.Clear();
        transparentRuns.Clear();
        transparentCount = 0;
        runChunk = null;
    }

    private VertexChunk Take(bool textured, int capacity)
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
        var chunk = new VertexChunk(textured, Math.Max(capacity, VertexChunk.DefaultCapacity));
        allChunks.Add(chunk);
        return chunk;
    }

    private void Give(VertexChunk chunk)
    {
        chunk.Reset();
        (chunk.Textured ? freeTextured : freePlain).Add(chunk);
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
        var chunk = Take(texture is not null, vertices);
        chunks.Add(chunk);
        return chunk;
    }

    /// <summary>Writes every sub-mesh that has a material; into <paramref name="target"/> when given, else the per-frame chunks.</summary>
    private bool EmitMeshRenderer(MeshRenderer r, Mesh mesh, Matrix4x4 matrix, VertexChunk? target)
    {
        var normalMatrix = NormalMatrix(matrix);
        var block = r.PropertyBlock;
        int vertexMark = target?.VertexCount ?? 0, indexMark = target?.IndexCount ?? 0;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var material = r.GetSharedMaterial(s);
            if (material is null) continue;
            var look = Look.Resolve(material, block);
            int indices = mesh.GetTriangles(s).Length;
            var chunk = target ?? ReserveDynamic(look.Texture, mesh.VertexCount, indices);
            if (!EmitMesh(chunk, mesh, s, matrix, normalMatrix, look, true, target is null))
            {
                // Leave no half of a renderer behind in a cached chunk.
                if (target is not null)
                {
                    target.VertexCount = vertexMark;
                    target.IndexCount = indexMark;
                }
                return false;
            }
        }
        return true;
    }

    private static Matrix4x4 NormalMatrix(Matrix4x4 m) =>
        Matrix4x4.Invert(m, out var inverse) ? Matrix4x4.Transpose(inverse) : m;

    /// <summary>
    /// Appends one sub-mesh, or returns false when the chunk is full. On a software GL each vertex and
    /// triangle handed over costs, so for geometry drawn this frame only (not cached) triangles facing
    /// away from the camera are dropped here, and only the vertices the rest use are lit and written.
    /// The engine's front faces wind clockwise on screen and OpenGL keeps counter-clockwise ones, so
    /// each triangle's last two indices are swapped on the way (unless a mirroring matrix already did).
    /// </summary>
    private bool EmitMesh(VertexChunk chunk, Mesh mesh, int subMesh, Matrix4x4 m, Matrix4x4 nm, in Look look, bool opaque, bool cullBackFaces)
    {
        int[] tris = mesh.GetTriangles(subMesh);
        int count = mesh.VertexCount;
        if (tris.Length == 0) return true;
        if (!chunk.HasRoom(count, tris.Length)) return false;
        if (scratch.Length < count)
        {
            scratch = new Vector3[Math.Max(count, scratch.Length * 2)];
            remap = new int[scratch.Length];
            order = new int[scratch.Length];
            marks = new int[scratch.Length];
        }
        var vertices = mesh.Vertices;
        for (int i = 0; i < count; i++) scratch[i] = Vector3.Transform(vertices[i], m);

        // Pick the triangles and number the vertices they use in order of first use.
        if (++mark == int.MaxValue)
        {
            Array.Clear(marks);
            mark = 1;
        }
        bool mirrored = m.GetDeterminant() < 0f;
        var eye = CameraPosition;
        int first = chunk.VertexCount, used = 0, written = 0;
        ushort* idx = chunk.Indices + chunk.IndexCount;
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = tris[t], b = mirrored ? tris[t + 2] : tris[t + 1], c = mirrored ? tris[t + 1] : tris[t + 2];
            if (cullBackFaces)
            {
                var pa = scratch[a];
                if (Vector3.Dot(Vector3.Cross(scratch[b] - pa, scratch[c] - pa), eye - pa) <= 0f) continue;
            }
            idx[written] = (ushort)(first + Use(a, ref used));
            idx[written + 1] = (ushort)(first + Use(c, ref used));
            idx[written + 2] = (ushort)(first + Use(b, ref used));
            written += 3;
        }

        var normals = mesh.Normals;
        var uvs = mesh.Uv;
        var colors = mesh.Colors;
        bool hasNormals = normals.Length >= count, hasUv = uvs.Length >= count, hasColors = colors is not null && colors.Length >= count;
        float* pos = chunk.Positions + first * 3;
        byte* col = chunk.Colors + first * 4;
        float* uv = chunk.Textured ? chunk.Uvs + first * 2 : null;
        float* emi = chunk.Textured ? chunk.Emission + first * 3 : null;
        var tint = new Vector3(look.Tint.R, look.Tint.G, look.Tint.B);
        float tintAlpha = opaque ? 1f : look.Tint.A;
        var ambient = lighting.Ambient;
        var sun = lighting.Sun;
        var towardSun = lighting.TowardSun;
        var up = Vector3.TransformNormal(Vector3.UnitY, nm);
        var st = look.St;
        var emissionMap = hasUv ? look.EmissionMap : null;

        for (int k = 0; k < used; k++)
        {
            int i = order[k];
            var p = scratch[i];
            pos[0] = p.X;
            pos[1] = p.Y;
            pos[2] = p.Z;
            pos += 3;

            var albedo = tint;
            float alpha = tintAlpha;
            if (hasColors)
            {
                var c = colors![i];
                albedo *= new Vector3(c.R, c.G, c.B);
                if (!opaque) alpha *= c.A;
            }
            Vector3 rgb;
            if (look.Unlit)
            {
                rgb = albedo;
            }
            else
            {
                var n = hasNormals ? Vector3.TransformNormal(normals[i], nm) : up;
                float len2 = n.LengthSquared();
                float lambert = len2 > 1e-20f ? Vector3.Dot(n, towardSun) / MathF.Sqrt(len2) : 0f;
                rgb = albedo * (ambient + sun * MathF.Max(lambert, 0f));
            }
            var e = look.Emission;
            if (emissionMap is not null)
            {
                var s = emissionMap.GetPixelBilinear(uvs[i].X, uvs[i].Y);
                e *= new Vector3(s.R, s.G, s.B);
            }
            if (uv is not null)
            {
                var t = hasUv ? uvs[i] : Vector2.Zero;
                uv[0] = t.X * st.X + st.Z;
                uv[1] = t.Y * st.Y + st.W;
                uv += 2;
                emi[0] = e.X;
                emi[1] = e.Y;
                emi[2] = e.Z;
                emi += 3;
            }
            else
            {
                rgb += e;
            }
            WriteColor(col, rgb, alpha);
            col += 4;
        }
        chunk.VertexCount += used;
        chunk.IndexCount += written;
        return true;
    }

    private int Use(int vertex, ref int used)
    {
        if (marks[vertex] != mark)
        {
            marks[vertex] = mark;
            remap[vertex] = used;
            order[used++] = vertex;
        }
        return remap[vertex];
    }

    private static void WriteColor(byte* col, Vector3 rgb, float alpha)
    {
        col[0] = ToByte(rgb.X);
        col[1] = ToByte(rgb.Y);
        col[2] = ToByte(rgb.Z);
        col[3] = ToByte(alpha);
    }

    private static byte ToByte(float v) => v <= 0f ? (byte)0 : v >= 1f ? (byte)255 : (byte)(v * 255f + 0.5f);

    private void AddTransparent(Renderer r, Vector3 centre)
    {
        if (transparentCount == transparentItems.Length) Array.Resize(ref transparentItems, transparentItems.Length * 2);
        transparentItems[transparentCount++] = new TransparentItem(r, Vector3.DistanceSquared(centre, CameraPosition));
    }

    private void EmitTransparent()
    {
        var items = transparentItems.AsSpan(0, transparentCount);
        items.Sort(FarthestFirst);
        foreach (var item in items)
        {
            if (item.Renderer is SpriteRenderer sprite) EmitSprite(sprite);
            else if (item.Renderer is MeshRenderer mr) EmitTransparentMesh(mr);
        }
        CloseRun();
        // Drop the references so that destroyed renderers are not kept alive by the array.
        items.Clear();
    }

    private void EmitTransparentMesh(MeshRenderer r)
    {
        var mesh = r.Mesh;
        if (mesh is null) return;
        var matrix = r.Transform.LocalToWorldMatrix;
        var bounds = mesh.Bounds.Transformed(matrix);
        if (Culled(bounds)) return;
        mesh = Simplest(mesh, bounds);
        var normalMatrix = NormalMatrix(matrix);
        var block = r.PropertyBlock;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var material = r.GetSharedMaterial(s);
            if (material is null) continue;
            var look = Look.Resolve(material, block);
            var chunk = ReserveTransparent(look.Texture, mesh.VertexCount, mesh.GetTriangles(s).Length);
            // Blended surfaces lose their far sides too: drawn without depth writes they would show through.
            EmitMesh(chunk, mesh, s, matrix, normalMatrix, look, false, true);
        }
    }

    private void EmitSprite(SpriteRenderer r)
    {
        var sprite = r.Sprite;
        var size = r.WorldSize;
        if (size.X <= 0f || size.Y <= 0f) return;
        var pivot = sprite?.Pivot ?? new Vector2(0.5f);
        var uvMin = sprite?.UvMin ?? Vector2.Zero;
        var uvMax = sprite?.UvMax ?? Vector2.One;
        var tint = r.Color;
        if (r.SharedMaterial is { } material) tint *= material.Color;
        if (r.PropertyBlock is { } block && block.HasColor(ShaderProperties.Color)) tint *= block.GetColor(ShaderProperties.Color);
        var origin = r.Transform.Position;
        var right = cameraRight * size.X;
        var up = cameraUp * size.Y;
        var bottomLeft = origin - right * pivot.X - up * pivot.Y;
        var chunk = ReserveTransparent(sprite?.Texture, 4, 6);
        WriteQuad(chunk, bottomLeft, right, up, uvMin, uvMax, tint);
    }

    private void EmitBillboards()
    {
        var sources = Billboards.Sources;
        for (int s = 0; s < sources.Count; s++)
        {
            var source = sources[s];
            int n = source.BillboardCount;
            for (int i = 0; i < n; i++)
            {
                source.GetBillboard(i, out var position, out float size, out var color);
                if (!(size > 0f)) continue;
                var right = cameraRight * size;
                var up = cameraUp * size;
                var chunk = ReserveTransparent(null, 4, 6);
                WriteQuad(chunk, position - (right + up) * 0.5f, right, up, Vector2.Zero, Vector2.One, color);
            }
        }
        CloseRun();
    }

    /// <summary>A camera-facing square, wound counter-clockwise on screen as OpenGL expects.</summary>
    private static void WriteQuad(VertexChunk chunk, Vector3 bottomLeft, Vector3 right, Vector3 up, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        int first = chunk.VertexCount;
        float* pos = chunk.Positions + first * 3;
        float* uv = chunk.Uvs + first * 2;
        float* emi = chunk.Emission + first * 3;
        byte* col = chunk.Colors + first * 4;
        var rgb = new Vector3(color.R, color.G, color.B);
        for (int k = 0; k < 4; k++)
        {
            bool r = k is 1 or 2, u = k >= 2;
            var p = bottomLeft + (r ? right : Vector3.Zero) + (u ? up : Vector3.Zero);
            pos[0] = p.X;
            pos[1] = p.Y;
            pos[2] = p.Z;
            pos += 3;
            uv[0] = r ? uvMax.X : uvMin.X;
            uv[1] = u ? uvMax.Y : uvMin.Y;
            uv += 2;
            emi[0] = emi[1] = emi[2] = 0f;
            emi += 3;
            WriteColor(col, rgb, color.A);
            col += 4;
        }
        ushort* idx = chunk.Indices + chunk.IndexCount;
        idx[0] = (ushort)first;
        idx[1] = (ushort)(first + 1);
        idx[2] = (ushort)(first + 2);
        idx[3] = (ushort)first;
        idx[4] = (ushort)(first + 2);
        idx[5] = (ushort)(first + 3);
        chunk.VertexCount += 4;
        chunk.IndexCount += 6;
    }

    /// <summary>Space in the transparent chunks; a change of texture or chunk starts a new draw run.</summary>
    private VertexChunk ReserveTransparent(Texture2D? texture, int vertices, int indices)
    {
        VertexChunk chunk;
        if (transparentChunks.Count > 0 && transparentChunks[^1].HasRoom(vertices, indices))
        {
            chunk = transparentChunks[^1];
        }
        else
        {
            chunk = Take(true, vertices);
            transparentChunks.Add(chunk);
        }
        if (!ReferenceEquals(chunk, runChunk) || !ReferenceEquals(texture, runTexture))
        {
            CloseRun();
            runChunk = chunk;
            runTexture = texture;
            runStart = chunk.IndexCount;
        }
        return chunk;
    }

    private void CloseRun()
    {
        if (runChunk is not null && runChunk.IndexCount > runStart)
        {
            transparentRuns.Add(new DrawRun(runChunk, runStart, runChunk.IndexCount - runStart, runTexture, true));
        }
        runChunk = null;
        runTexture = null;
    }

    private void CollectRuns(bool withStatic)
    {
        if (withStatic) AddStaticRuns(false);
        foreach (var c in dynamicPlain.Chunks) AddRun(c, null);
        if (withStatic) AddStaticRuns(true);
        foreach (var list in dynamicTexturedInUse)
        {
            foreach (var c in list.Chunks) AddRun(c, list.Texture);
        }
        runs.AddRange(transparentRuns);
    }

    private void AddStaticRuns(bool textured)
    {
        foreach (var list in staticOrder)
        {
            foreach (var c in list)
            {
                if ((c.Texture is not null) != textured || Culled(c.Bounds)) continue;
                CullStatic(c);
                AddRun(c.Chunk, c.Texture);
            }
        }
    }

    private void AddRun(VertexChunk chunk, Texture2D? texture)
    {
        if (chunk.IndexCount > 0) runs.Add(new DrawRun(chunk, 0, chunk.IndexCount, texture, false));
    }

    public void Dispose()
    {
        foreach (var c in allChunks) c.Dispose();
        allChunks.Clear();
    }

    private sealed class RendererEntry
    {
        public Renderer? Renderer;
        public Matrix4x4 Matrix;
        public long Stamp;
        public int StableFrames;
        public long SeenFrame;
        public StaticChunk? Static;
        public int StaticIndex;
    }

    private readonly record struct StaticKey(Texture2D? Texture, int X, int Z);

    private readonly record struct StaticTriangle(ushort A, ushort B, ushort C, Vector4 Plane);

    private sealed class StaticChunk
    {
        public VertexChunk Chunk = null!;
        public Bounds Bounds;
        public StaticTriangle[] Triangles = new StaticTriangle[256];
        public int TriangleCount;
        public Vector3 CulledFor;

        public bool HasRoom(int vertices, int indices) =>
            Chunk.VertexCount + vertices <= Chunk.Capacity && TriangleCount * 3 + indices <= Chunk.IndexCapacity;
        public readonly List<RendererEntry> Members = [];
        public Texture2D? Texture;
        public bool Dirty;
    }

    private sealed class ChunkList(Texture2D? texture)
    {
        public readonly List<VertexChunk> Chunks = [];
        public readonly Texture2D? Texture = texture;
        public bool InUse;
    }

    private readonly record struct TransparentItem(Renderer Renderer, float DistanceSquared);

    // A cached delegate: sorting with a comparer object would wrap it anew on every call.
    private static readonly Comparison<TransparentItem> FarthestFirst = static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared);

    /// <summary>What a material (with a renderer's overrides) asks of its vertices.</summary>
    private readonly struct Look
    {
        public readonly Color Tint;
        public readonly Texture2D? Texture;
        public readonly Vector4 St;
        public readonly Vector3 Emission;
        public readonly Texture2D? EmissionMap;
        public readonly bool Unlit;

        private Look(Color tint, Texture2D? texture, Vector4 st, Vector3 emission, Texture2D? emissionMap, bool unlit)
        {
            Tint = tint;
            Texture = texture;
            St = st;
            Emission = emission;
            EmissionMap = emissionMap;
            Unlit = unlit;
        }

        public static Look Resolve(Material m, MaterialPropertyBlock? block)
        {
            var tint = block is not null && block.HasColor(ShaderProperties.Color) ? block.GetColor(ShaderProperties.Color) : m.Color;
            var texture = block is not null && block.HasTexture(ShaderProperties.MainTex) ? block.GetTexture(ShaderProperties.MainTex) : m.MainTexture;
            Color emission;
            if (block is not null && block.HasColor(ShaderProperties.EmissionColor)) emission = block.GetColor(ShaderProperties.EmissionColor);
            else if (!m.TryGetColor(ShaderProperties.EmissionColor, out emission)) emission = Color.Black;
            var emissionMap = block is not null && block.HasTexture(ShaderProperties.EmissionMap)
                ? block.GetTexture(ShaderProperties.EmissionMap)
                : m.GetTexture(ShaderProperties.EmissionMap);
            return new Look(tint, texture as Texture2D, m.GetTextureTransform(ShaderProperties.MainTex),
                new Vector3(emission.R, emission.G, emission.B), emissionMap as Texture2D, m.IsUnlit);
        }
    }
}
