using System.Numerics;
using Raylib_cs;
using Tavolinda.Engine;
using EColor = Tavolinda.Engine.Color;
using RColor = Raylib_cs.Color;
using RMesh = Raylib_cs.Mesh;
using RShader = Raylib_cs.Shader;

namespace Tavolinda.App;

/// <summary>
/// Draws the engine's render world through Raylib: the sky gradient, then the chunks the
/// <see cref="SceneBatcher"/> built, opaque first and blended last, with one small shader that adds
/// linear fog per vertex. Each chunk is one draw call, so a busy scene costs a few dozen calls.
/// Snapshot requests (item icons) are drawn into off-screen targets before the frame, and so is
/// every camera with a target texture (live previews), each seeing only its culling mask's layers.
/// Call <see cref="Draw"/> between BeginDrawing and EndDrawing; the 2D overlay goes on top after it.
/// </summary>
public sealed unsafe class RaylibRenderer : IDisposable
{
    private const int SnapshotsPerFrame = 4;
    // What moves goes to the rasterizer in this many parts at most, after the cached part (each flush
    // costs a software GL about a tenth of a millisecond), and no part is smaller than the minimum.
    private const int FlushParts = 2;
    private const int MinFlushIndices = 12000;
    private const int UploadsAheadPerFrame = 2;

    private const string PlainVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 cameraPosition;
        uniform vec3 fogParams;
        out vec4 fragColor;
        out float fogAmount;
        void main()
        {
            fragColor = vertexColor;
            float d = distance(vertexPosition, cameraPosition);
            fogAmount = fogParams.z * clamp((d - fogParams.x) / max(fogParams.y - fogParams.x, 0.0001), 0.0, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string PlainFragment = """
        #version 330
        in vec4 fragColor;
        in float fogAmount;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(mix(fragColor.rgb, fogColor, fogAmount), fragColor.a);
        }
        """;

    // Emission rides in the normal attribute: lit colour times texel, plus emission, then fog.
    private const string TexturedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 cameraPosition;
        uniform vec3 fogParams;
        out vec2 fragTexCoord;
        out vec3 fragEmission;
        out vec4 fragColor;
        out float fogAmount;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragEmission = vertexNormal;
            fragColor = vertexColor;
            float d = distance(vertexPosition, cameraPosition);
            fogAmount = fogParams.z * clamp((d - fogParams.x) / max(fogParams.y - fogParams.x, 0.0001), 0.0, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string TexturedFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragEmission;
        in vec4 fragColor;
        in float fogAmount;
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            c.rgb += fragEmission;
            finalColor = vec4(mix(c.rgb, fogColor, fogAmount), c.a);
        }
        """;

    private readonly SceneBatcher batcher = new();
    private readonly FogShader plain;
    private readonly FogShader textured;
    private readonly TextureCache textures = new();
    private readonly Dictionary<(int, int), RenderTexture2D> targets = [];
    private readonly List<Renderer> snapshotRenderers = [];
    private readonly RenderTargetCache liveTargets = new();
    private readonly EColor[] skyColors = new EColor[SkyGradient.Bands + 1];
    private bool disposed;
    private Camera? lastCamera;
    private float lastAspect;
    private int cachedRuns;
    // Chunks before this one in the batcher's list all have GPU buffers.
    private int uploadedAhead;

    /// <summary>Loads the shaders; needs the window (the GL context) to be open.</summary>
    public RaylibRenderer()
    {
        plain = new FogShader(PlainVertex, PlainFragment);
        try
        {
            textured = new FogShader(TexturedVertex, TexturedFragment);
        }
        catch
        {
            plain.Dispose();
            throw;
        }
        TextureCache.BindLettingGo();
        RenderTargetCache.BindLettingGo();
    }

    /// <summary>The GPU copies of engine textures, for whatever draws after the scene in the same frame.</summary>
    public TextureCache Textures => textures;

    /// <summary>The GPU targets of cameras that draw into textures, for the UI's raw images.</summary>
    public RenderTargetCache Targets => liveTargets;

    /// <summary>Draw calls of the last frame's 3D scene.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles handed to the GL for the last frame's 3D scene.</summary>
    public int Triangles { get; private set; }

    /// <summary>Bytes of vertices and indices the last frame sent to the GL.</summary>
    public long UploadedBytes { get; private set; }

    /// <summary>Times the last frame's 3D scene was handed to the rasterizer before the frame's end.</summary>
    public int Flushes { get; private set; }

    /// <summary>
    /// Draws what <paramref name="runtime"/> shows through its main camera, filling the window; with
    /// no camera the window is cleared to the fog colour.
    /// </summary>
    public void Draw(EngineRuntime runtime)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        textures.BeginFrame();
        liveTargets.BeginFrame();
        var world = runtime.GetSystem<RenderWorld>();
        ServeSnapshots(world);
        DrawCalls = 0;
        Triangles = 0;
        Flushes = 0;
        long uploaded = RenderCounters.UploadBytes;
        DrawTargetCameras(world);
        var camera = world.MainCamera;
        if (camera is null)
        {
            Clear(RenderSettings.FogColor, 1f);
        }
        else
        {
            float aspect = camera.Aspect;
            // The batching thread walks what moves while this one paints the sky and hands the cached
            // chunks to the GL, and the rasterizer paints them while the rest is sent.
            cachedRuns = batcher.BeginFrame(world, camera, aspect, Raylib.GetScreenHeight());
            batcher.StartFinish(world, camera);
            try
            {
                DrawBackground(camera, aspect);
                DrawRuns(RenderSettings.Fog, 0, cachedRuns, 1);
                GlDirect.Flush();
                Flushes++;
            }
            finally
            {
                batcher.EndFinish();
            }
            lastCamera = camera;
            lastAspect = aspect;
            DrawRuns(RenderSettings.Fog, cachedRuns, batcher.Runs.Count, FlushParts);
        }
        textures.EndFrame();
        liveTargets.EndFrame();
        UploadAhead();
        UploadedBytes = RenderCounters.UploadBytes - uploaded;
    }

    /// <summary>
    /// Draws the last frame's scene again from the buffers already on the GPU, building nothing: the
    /// sky, then the same draw calls and flushes. What a frame costs above this is the cost of batching,
    /// which is how the frame harness judges the renderer. Does nothing before the first frame.
    /// </summary>
    public void Redraw()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (lastCamera is null) return;
        DrawCalls = 0;
        Triangles = 0;
        Flushes = 0;
        DrawBackground(lastCamera, lastAspect);
        DrawRuns(RenderSettings.Fog, 0, cachedRuns, 1);
        GlDirect.Flush();
        Flushes++;
        DrawRuns(RenderSettings.Fog, cachedRuns, batcher.Runs.Count, FlushParts);
    }

    /// <summary>Each enabled camera with a target texture draws the renderers of its layers into it, without fog.</summary>
    private void DrawTargetCameras(RenderWorld world)
    {
        var cameras = world.Cameras;
        for (int c = 0; c < cameras.Count; c++)
        {
            var camera = cameras[c];
            if (camera.TargetTexture is not { } texture) continue;
            var all = world.Renderers;
            int mask = camera.CullingMask;
            for (int i = 0; i < all.Count; i++)
            {
                var r = all[i];
                if (((1 << r.GameObject.Layer) & mask) != 0) snapshotRenderers.Add(r);
            }
            var target = liveTargets.ForDrawing(texture);
            Raylib.BeginTextureMode(target);
            var background = camera.BackgroundColor;
            Clear(background, background.A);
            batcher.BuildSnapshot(snapshotRenderers, world, camera, (float)texture.Width / texture.Height, texture.Height);
            DrawRuns(false, 0, batcher.Runs.Count, 1);
            Raylib.EndTextureMode();
            snapshotRenderers.Clear();
        }
    }

    /// <summary>
    /// Clears to the colour at the bottom of the sky and paints only the bands that differ from it;
    /// a camera looking down at the track sees no sky and pays for none.
    /// </summary>
    private void DrawBackground(Camera camera, float aspect)
    {
        if (!SkyGradient.Compute(camera, aspect, skyColors))
        {
            Clear(RenderSettings.FogColor, 1f);
            return;
        }
        var floor = ToRaylib(skyColors[SkyGradient.Bands], 1f);
        Clear(skyColors[SkyGradient.Bands], 1f);
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        for (int i = 0; i < SkyGradient.Bands; i++)
        {
            RColor top = ToRaylib(skyColors[i], 1f), bottom = ToRaylib(skyColors[i + 1], 1f);
            if (Same(top, floor) && Same(bottom, floor)) continue;
            int y0 = height * i / SkyGradient.Bands, y1 = height * (i + 1) / SkyGradient.Bands;
            Raylib.DrawRectangleGradientV(0, y0, width, y1 - y0, top, bottom);
        }
        Rlgl.DrawRenderBatchActive();
    }

    private static bool Same(RColor a, RColor b) => a.R == b.R && a.G == b.G && a.B == b.B;

    private static void Clear(EColor color, float alpha)
    {
        var c = ToRaylib(color, alpha);
        Rlgl.ClearColor(c.R, c.G, c.B, c.A);
        GlDirect.ClearAll();
    }

    /// <summary>Draws runs <paramref name="from"/> to <paramref name="to"/>, flushed in up to <paramref name="parts"/> parts (the last one left to the caller).</summary>
    private void DrawRuns(bool fog, int from, int to, int parts)
    {
        // Whatever sits in Raylib's own batch must reach the target before the scene covers it.
        Rlgl.DrawRenderBatchActive();
        var runs = batcher.Runs;
        if (to <= from) return;
        var mvp = Matrix4x4.Transpose(batcher.ViewProjection);
        var fogColor = RenderSettings.FogColor;
        var fogParams = new Vector3(RenderSettings.FogStartDistance, RenderSettings.FogEndDistance, fog ? 1f : 0f);
        plain.SetFrame(mvp, batcher.CameraPosition, fogParams, fogColor);
        textured.SetFrame(mvp, batcher.CameraPosition, fogParams, fogColor);

        Rlgl.EnableDepthTest();
        Rlgl.DisableColorBlend();
        bool blending = false;
        FogShader? current = null;
        int total = 0;
        for (int i = from; i < to; i++) total += runs[i].IndexCount;
        int flushEvery = Math.Max(MinFlushIndices, total / parts + 1);
        int unflushed = 0;
        for (int i = from; i < to; i++)
        {
            var run = runs[i];
            var gpu = Upload(run.Chunk);
            if (run.Transparent && !blending)
            {
                // Blended surfaces test against the depth of opaque ones but do not hide each other.
                blending = true;
                Rlgl.EnableColorBlend();
                Rlgl.DisableDepthMask();
            }
            var shader = run.Chunk.Textured ? textured : plain;
            if (!ReferenceEquals(shader, current))
            {
                current = shader;
                Rlgl.EnableShader(shader.Id);
            }
            if (run.Chunk.Textured)
            {
                Rlgl.ActiveTextureSlot(0);
                Rlgl.EnableTexture(run.Texture is null ? Rlgl.GetTextureIdDefault() : textures.Id(run.Texture));
            }
            Rlgl.EnableVertexArray(gpu.VaoId);
            Rlgl.DrawVertexArrayElements(run.IndexStart, run.IndexCount, null);
            DrawCalls++;
            Triangles += run.IndexCount / 3;
            // Let the rasterizer start on this part while the next is handed over.
            unflushed += run.IndexCount;
            if (unflushed >= flushEvery && i + 1 < to)
            {
                unflushed = 0;
                GlDirect.Flush();
                Flushes++;
            }
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// Makes the GPU buffers of a few chunks that have none yet, such as those of cells further down
    /// the track: made when they first come into view, they would cost that frame an allocation and a
    /// large upload. Runs while the batching thread is idle, so no chunk is being written.
    /// </summary>
    private void UploadAhead()
    {
        var all = batcher.AllChunks;
        for (int made = 0; uploadedAhead < all.Count && made < UploadsAheadPerFrame; uploadedAhead++)
        {
            var chunk = all[uploadedAhead];
            if (chunk.Gpu is not null) continue;
            Upload(chunk);
            made++;
        }
    }

    /// <summary>Sends whatever of the chunk changed since its last upload; makes its GPU buffers on first use.</summary>
    private static RMesh Upload(VertexChunk chunk)
    {
        if (chunk.Gpu is not GpuChunk gpu)
        {
            var mesh = new RMesh
            {
                VertexCount = chunk.Capacity,
                TriangleCount = chunk.IndexCapacity / 3,
                Vertices = chunk.Positions,
                Colors = chunk.Colors,
                Indices = chunk.Indices,
                TexCoords = chunk.Uvs,
                Normals = chunk.Emission,
            };
            Raylib.UploadMesh(ref mesh, true);
            RenderCounters.NewBuffers++;
            RenderCounters.UploadBytes += (long)chunk.Capacity * (chunk.Textured ? 36 : 16) + chunk.IndexCapacity * 2L;
            gpu = new GpuChunk { Mesh = mesh };
            chunk.Gpu = gpu;
            chunk.UploadedVertices = chunk.VertexCount;
            chunk.UploadedIndices = chunk.IndexCount;
            return gpu.Mesh;
        }
        var m = gpu.Mesh;
        if (chunk.VertexCount > chunk.UploadedVertices)
        {
            int from = chunk.UploadedVertices, n = chunk.VertexCount - from;
            RenderCounters.UploadBytes += n * (chunk.Textured ? 36L : 16L);
            Raylib.UpdateMeshBuffer(m, RMesh.VboIdIndexVertices, chunk.Positions + from * 3, n * 12, from * 12);
            Raylib.UpdateMeshBuffer(m, RMesh.VboIdIndexColors, chunk.Colors + from * 4, n * 4, from * 4);
            if (chunk.Textured)
            {
                Raylib.UpdateMeshBuffer(m, RMesh.VboIdIndexTexCoords, chunk.Uvs + from * 2, n * 8, from * 8);
                Raylib.UpdateMeshBuffer(m, RMesh.VboIdIndexNormals, chunk.Emission + from * 3, n * 12, from * 12);
            }
            chunk.UploadedVertices = chunk.VertexCount;
        }
        if (chunk.IndexCount > chunk.UploadedIndices)
        {
            int from = chunk.UploadedIndices, n = chunk.IndexCount - from;
            RenderCounters.UploadBytes += n * 2L;
            Raylib.UpdateMeshBuffer(m, RMesh.VboIdIndexIndices, chunk.Indices + from, n * 2, from * 2);
            chunk.UploadedIndices = chunk.IndexCount;
        }
        return m;
    }

    private void ServeSnapshots(RenderWorld world)
    {
        for (int i = 0; i < SnapshotsPerFrame && world.TryTakeSnapshot(out var request); i++)
        {
            DrawSnapshot(world, request);
        }
    }

    private void DrawSnapshot(RenderWorld world, SnapshotRequest request)
    {
        var target = request.Target;
        int w = target.Width, h = target.Height;
        if (!targets.TryGetValue((w, h), out var rt))
        {
            rt = Raylib.LoadRenderTexture(w, h);
            targets.Add((w, h), rt);
        }
        request.Root.GetComponentsInChildren(snapshotRenderers);
        var camera = request.Camera;
        Raylib.BeginTextureMode(rt);
        var background = camera.BackgroundColor;
        Clear(background, background.A);
        batcher.BuildSnapshot(snapshotRenderers, world, camera, (float)w / h, h);
        DrawRuns(false, 0, batcher.Runs.Count, 1);
        Raylib.EndTextureMode();
        snapshotRenderers.Clear();
        // The target's rows come back bottom row first, which is the engine's own pixel order.
        var image = Raylib.LoadImageFromTexture(rt.Texture);
        try
        {
            target.SetPixels32(new ReadOnlySpan<Color32>(image.Data, w * h));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        request.Complete();
    }

    private static RColor ToRaylib(EColor c, float alpha) =>
        new((byte)(MathUtil.Clamp01(c.R) * 255f + 0.5f), (byte)(MathUtil.Clamp01(c.G) * 255f + 0.5f), (byte)(MathUtil.Clamp01(c.B) * 255f + 0.5f), (byte)(MathUtil.Clamp01(alpha) * 255f + 0.5f));

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var chunk in batcher.AllChunks)
        {
            if (chunk.Gpu is not GpuChunk gpu) continue;
            // The arrays are the chunk's own; Raylib must free only the GPU buffers.
            var m = gpu.Mesh;
            m.Vertices = null;
            m.Colors = null;
            m.Indices = null;
            m.TexCoords = null;
            m.Normals = null;
            Raylib.UnloadMesh(m);
            chunk.Gpu = null;
        }
        textures.Dispose();
        liveTargets.Dispose();
        foreach (var rt in targets.Values) Raylib.UnloadRenderTexture(rt);
        targets.Clear();
        plain.Dispose();
        textured.Dispose();
        batcher.Dispose();
    }

    private sealed class GpuChunk
    {
        public RMesh Mesh;
    }

    /// <summary>A compiled shader with the uniforms this renderer sets once per frame.</summary>
    private sealed class FogShader : IDisposable
    {
        private readonly RShader shader;
        private readonly int mvpLoc, cameraLoc, fogParamsLoc, fogColorLoc;

        public FogShader(string vertex, string fragment)
        {
            shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            {
                throw new InvalidOperationException("The renderer's shader did not compile on this GL; run with --verbose to see why.");
            }
            mvpLoc = Raylib.GetShaderLocation(shader, "mvp");
            cameraLoc = Raylib.GetShaderLocation(shader, "cameraPosition");
            fogParamsLoc = Raylib.GetShaderLocation(shader, "fogParams");
            fogColorLoc = Raylib.GetShaderLocation(shader, "fogColor");
        }

        public uint Id => shader.Id;

        public void SetFrame(Matrix4x4 mvp, Vector3 camera, Vector3 fogParams, EColor fogColor)
        {
            var fc = new Vector3(fogColor.R, fogColor.G, fogColor.B);
            Rlgl.EnableShader(shader.Id);
            Rlgl.SetUniformMatrix(mvpLoc, mvp);
            Rlgl.SetUniform(cameraLoc, &camera, (int)ShaderUniformDataType.Vec3, 1);
            Rlgl.SetUniform(fogParamsLoc, &fogParams, (int)ShaderUniformDataType.Vec3, 1);
            Rlgl.SetUniform(fogColorLoc, &fc, (int)ShaderUniformDataType.Vec3, 1);
            Rlgl.DisableShader();
        }

        public void Dispose() => Raylib.UnloadShader(shader);
    }
}
