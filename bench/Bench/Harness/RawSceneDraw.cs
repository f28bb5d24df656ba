/*
 * Draws the engine's scene with plain Raylib calls, one DrawMesh per mesh renderer, as a baseline
 * for the real renderer's cost. Draw sets the camera and light values for the frame, then walks
 * the render world's list, taking a material from ItemFor and a GPU mesh from MeshFor for each
 * renderer. Both come from caches keyed by engine objects, filled on first use and held until
 * Dispose, as are the textures. An OpenGL context must be current from the constructor through to
 * Dispose.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using EColor = Tavolinda.Engine.Color;
using EMaterial = Tavolinda.Engine.Material;
using EMesh = Tavolinda.Engine.Mesh;
using ETexture2D = Tavolinda.Engine.Texture2D;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;
using RShader = Raylib_cs.Shader;
using RTexture2D = Raylib_cs.Texture2D;

namespace Tavolinda.Bench;

/// <summary>
/// The yardstick for the renderer: the same meshes drawn the plain Raylib way. Every mesh is
/// uploaded once as a Raylib mesh (meshes that change, like rope tubes, get their buffers rewritten
/// when they change) and every enabled mesh renderer is drawn each frame with one DrawMesh call at
/// its world matrix, culled by the GPU, lit per vertex (sun and ambient) with linear fog in the shader.
/// Draws the whole combined triangle list of a mesh with its first material; the busy scene has no
/// multi-material meshes. No sky is painted: the frame is cleared to the fog colour.
/// </summary>
internal sealed unsafe class RawSceneDraw : IDisposable
{
    /// <summary>
    /// Raylib finds the vertex attributes, the three matrices and colDiffuse by these names, so
    /// renaming one breaks its binding; the other uniforms are set in SetFrameUniforms. fogParams
    /// holds start, end and an on/off factor: with start 20 and end 60, a vertex at distance 30
    /// gets (30 - 20) / 40 = 0.25 fog. The max in the divisor avoids dividing by zero when start
    /// equals end.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 ambient;
        uniform vec3 sunColor;
        uniform vec3 towardSun;
        uniform vec3 cameraPosition;
        uniform vec3 fogParams;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fogAmount;
        void main()
        {
            vec3 world = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragColor = vec4(colDiffuse.rgb * (ambient + sunColor * max(dot(n, towardSun), 0.0)), colDiffuse.a);
            fragTexCoord = vertexTexCoord;
            float d = distance(world, cameraPosition);
            fogAmount = fogParams.z * clamp((d - fogParams.x) / max(fogParams.y - fogParams.x, 0.0001), 0.0, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// texture0 is the material's first map. Fog blends the colour only, so alpha stays that of
    /// texture times tint.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fogAmount;
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            finalColor = vec4(mix(c.rgb, fogColor, fogAmount), c.a);
        }
        """;

    // OpenGL keeps counter-clockwise faces; the engine's fronts wind clockwise on screen.
    private const int CullFront = 0;
    /// <summary>
    /// Raylib's default side, put back at the end of Draw for whatever is drawn next.
    /// </summary>
    private const int CullBack = 1;

    /// <summary>
    /// Shared by every material made here, so it is unloaded once, in Dispose.
    /// </summary>
    private readonly RShader shader;
    private readonly int ambientLoc, sunLoc, towardSunLoc, cameraLoc, fogParamsLoc, fogColorLoc;
    private readonly Dictionary<EMesh, GpuMesh> meshes = [];
    /// <summary>
    /// One material per renderer, because each has its own tint and may have its own texture.
    /// </summary>
    private readonly Dictionary<Renderer, Item> items = [];
    private readonly Dictionary<ETexture2D, RTexture2D> textures = [];

    public RawSceneDraw()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        // Raylib hands back its default shader when compiling fails, so a non-zero id alone does
        // not prove success.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException("The raw draw shader did not compile.");
        ambientLoc = Raylib.GetShaderLocation(shader, "ambient");
        sunLoc = Raylib.GetShaderLocation(shader, "sunColor");
        towardSunLoc = Raylib.GetShaderLocation(shader, "towardSun");
        cameraLoc = Raylib.GetShaderLocation(shader, "cameraPosition");
        fogParamsLoc = Raylib.GetShaderLocation(shader, "fogParams");
        fogColorLoc = Raylib.GetShaderLocation(shader, "fogColor");
    }

    /// <summary>Draw calls of the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Clears and draws the runtime's scene through its main camera. Call between BeginDrawing and EndDrawing.</summary>
    public void Draw(EngineRuntime runtime)
    {
        var world = runtime.GetSystem<RenderWorld>();
        var camera = world.MainCamera;
        var fog = RenderSettings.FogColor;
        Raylib.ClearBackground(ToRaylib(fog));
        // Reset before the camera check, so a frame without a camera reports zero calls.
        DrawCalls = 0;
        if (camera is null) return;
        SetFrameUniforms(world, camera);

        // Flushes what Raylib has batched so far; otherwise it would be drawn later with this
        // method's projection, depth and culling state.
        Rlgl.DrawRenderBatchActive();
        var saved = Rlgl.GetMatrixProjection();
        // Modelview stays identity: the whole camera goes into the projection, so mvp = model * view * projection.
        var viewProjection = camera.WorldToCameraMatrix * camera.GetProjectionMatrix(camera.Aspect);
        // The engine's matrices multiply row vectors, which is why the view stands left of the
        // projection above. Raylib expects the column-vector layout, hence the transpose here and
        // for each world matrix.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(viewProjection));
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CullFront);

        var renderers = world.Renderers;
        int mask = camera.CullingMask;
        for (int i = 0; i < renderers.Count; i++)
        {
            // A layer is a bit in the camera's mask: layer 5 is tested against 1 << 5 = 32. There
            // is no test against the view volume, so meshes off screen are submitted too.
            if (renderers[i] is not MeshRenderer r || ((1 << r.GameObject.Layer) & mask) == 0) continue;
            var mesh = r.Mesh;
            // Raylib meshes have 16-bit indices, so a mesh with more than 65,535 vertices is left
            // out.
            if (mesh is null || mesh.VertexCount == 0 || mesh.VertexCount > ushort.MaxValue) continue;
            var item = ItemFor(r);
            var gpu = MeshFor(mesh);
            if (gpu.IndexCount == 0) continue;
            // Maps points to native memory, so this write reaches the cached material. It is
            // repeated each frame because the tint can change between frames.
            item.Material.Maps[0].Color = ToRaylib(Tint(r));
            Raylib.DrawMesh(gpu.Mesh, item.Material, Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix));
            DrawCalls++;
        }

        // The state is restored in full, so that 2D drawing after the scene finds the projection,
        // culling and depth setting it expects.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(saved);
    }

    private void SetFrameUniforms(RenderWorld world, Camera camera)
    {
        var a = RenderSettings.AmbientLight;
        var ambient = new Vector3(a.R, a.G, a.B);
        // Without a main light the sun stays black and only ambient light remains; the up vector
        // merely keeps the shader's dot product valid.
        var sun = Vector3.Zero;
        var toward = Vector3.UnitY;
        if (world.MainLight is { } light)
        {
            sun = new Vector3(light.Color.R, light.Color.G, light.Color.B) * MathF.Max(light.Intensity, 0f);
            // The shader wants the direction to the sun, the reverse of the way the light shines.
            // The length test keeps a zero direction from normalizing to NaN.
            if (light.Direction.LengthSquared() > 1e-12f) toward = -Vector3.Normalize(light.Direction);
        }
        var eye = camera.Transform.Position;
        // The third component is the switch: 0 makes the fog amount zero at any distance.
        var fogParams = new Vector3(RenderSettings.FogStartDistance, RenderSettings.FogEndDistance, RenderSettings.Fog ? 1f : 0f);
        var f = RenderSettings.FogColor;
        var fogColor = new Vector3(f.R, f.G, f.B);
        Raylib.SetShaderValue(shader, ambientLoc, &ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, sunLoc, &sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, towardSunLoc, &toward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, cameraLoc, &eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogParamsLoc, &fogParams, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogColorLoc, &fogColor, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// A colour in the renderer's property block wins over the shared material's; with neither,
    /// white leaves the texture unchanged.
    /// </summary>
    private static EColor Tint(MeshRenderer r)
    {
        var block = r.PropertyBlock;
        if (block is not null && block.HasColor(ShaderProperties.Color)) return block.GetColor(ShaderProperties.Color);
        return r.SharedMaterial?.Color ?? EColor.White;
    }

    private Item ItemFor(MeshRenderer r)
    {
        if (items.TryGetValue(r, out var item)) return item;
        // Allocates a map array of its own for each material, which Dispose frees.
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        // Without a texture the map keeps Raylib's default white one, so the tint shows as it is.
        if (TextureOf(r) is { } texture) material.Maps[0].Texture = Upload(texture);
        item = new Item { Material = material };
        items.Add(r, item);
        return item;
    }

    private static ETexture2D? TextureOf(MeshRenderer r)
    {
        var block = r.PropertyBlock;
        // A main texture set in the property block decides the matter: if it is not a 2D texture
        // the result is null, and the material is not asked.
        if (block is not null && block.HasTexture(ShaderProperties.MainTex)) return block.GetTexture(ShaderProperties.MainTex) as ETexture2D;
        return r.SharedMaterial is EMaterial m ? m.MainTexture as ETexture2D : null;
    }

    private RTexture2D Upload(ETexture2D texture)
    {
        if (textures.TryGetValue(texture, out var gpu)) return gpu;
        uint id;
        // The pixels are pinned only for the call, which is enough because OpenGL copies them
        // during the upload.
        fixed (Color32* pixels = texture.PixelData)
        {
            id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        }
        // Wraps the raw id so that Raylib's filter and wrap functions accept it. Any filter mode
        // other than Point becomes bilinear, and any wrap mode other than Clamp becomes repeat.
        gpu = new RTexture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(gpu, texture.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, texture.WrapMode == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        textures.Add(texture, gpu);
        return gpu;
    }

    /// <summary>The mesh's GPU copy, made on first use and rewritten when the mesh changed.</summary>
    private GpuMesh MeshFor(EMesh mesh)
    {
        // Compares the version recorded by Fill with the mesh's current one, so an unchanged mesh
        // costs only a lookup.
        if (!meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh();
            meshes.Add(mesh, gpu);
            Build(gpu, mesh);
        }
        else if (gpu.Version != mesh.Version)
        {
            // With equal counts the existing buffers have the right size and are rewritten in
            // place; a change in either count needs new ones.
            if (mesh.VertexCount == gpu.VertexCount && mesh.Triangles.Length == gpu.IndexCount) Refresh(gpu, mesh);
            else
            {
                Release(gpu);
                Build(gpu, mesh);
            }
        }
        return gpu;
    }

    private static void Build(GpuMesh gpu, EMesh mesh)
    {
        int n = mesh.VertexCount;
        int[] triangles = mesh.Triangles;
        // These native arrays belong to this class: Fill reuses them on every refresh and Release
        // frees them. Widening n to nuint first keeps the size from overflowing int, and Math.Max
        // asks for at least one index even when the list is empty.
        var m = new RMesh
        {
            VertexCount = n,
            TriangleCount = triangles.Length / 3,
            Vertices = (float*)NativeMemory.AllocZeroed((nuint)n * 3 * sizeof(float)),
            Normals = (float*)NativeMemory.AllocZeroed((nuint)n * 3 * sizeof(float)),
            TexCoords = (float*)NativeMemory.AllocZeroed((nuint)n * 2 * sizeof(float)),
            Indices = (ushort*)NativeMemory.AllocZeroed((nuint)Math.Max(triangles.Length, 1) * sizeof(ushort)),
        };
        // Stored before Fill, which writes through gpu.Mesh. Both struct copies hold the same
        // pointers, so the indices written through m below land in the same memory.
        gpu.Mesh = m;
        gpu.VertexCount = n;
        gpu.IndexCount = triangles.Length;
        Fill(gpu, mesh);
        // The cast loses nothing, because Draw has already turned away meshes with more than
        // 65,535 vertices.
        for (int i = 0; i < triangles.Length; i++) m.Indices[i] = (ushort)triangles[i];
        // Must be given the field and not the local copy, since UploadMesh writes the buffer ids
        // back into the struct. The true asks for dynamic buffers, as Refresh may rewrite them.
        Raylib.UploadMesh(ref gpu.Mesh, true);
    }

    private static void Refresh(GpuMesh gpu, EMesh mesh)
    {
        Fill(gpu, mesh);
        var m = gpu.Mesh;
        // Sizes are in bytes: three floats take 12 and two take 8, so 100 vertices send 1,200
        // bytes of positions, 800 of texture coordinates and 1,200 of normals.
        Raylib.UpdateMeshBuffer(m, RMesh.VboIdIndexVertices, m.Vertices, gpu.VertexCount * 12, 0);
        Raylib.UpdateMeshBuffer(m, RMesh.VboIdIndexTexCoords, m.TexCoords, gpu.VertexCount * 8, 0);
        Raylib.UpdateMeshBuffer(m, RMesh.VboIdIndexNormals, m.Normals, gpu.VertexCount * 12, 0);
    }

    private static void Fill(GpuMesh gpu, EMesh mesh)
    {
        var m = gpu.Mesh;
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var uv = mesh.Uv;
        for (int i = 0; i < gpu.VertexCount; i++)
        {
            var p = vertices[i];
            // Normals and texture coordinates may be shorter than the vertex list; the rest get an
            // upward normal and (0, 0).
            var nrm = i < normals.Length ? normals[i] : Vector3.UnitY;
            var t = i < uv.Length ? uv[i] : Vector2.Zero;
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = nrm.X; m.Normals[i * 3 + 1] = nrm.Y; m.Normals[i * 3 + 2] = nrm.Z;
            m.TexCoords[i * 2] = t.X; m.TexCoords[i * 2 + 1] = t.Y;
        }
        // Recording the version marks the copy as current, so MeshFor leaves it alone until the
        // mesh changes again.
        gpu.Version = mesh.Version;
    }

    private static void Release(GpuMesh gpu)
    {
        var m = gpu.Mesh;
        NativeMemory.Free(m.Vertices);
        NativeMemory.Free(m.Normals);
        NativeMemory.Free(m.TexCoords);
        NativeMemory.Free(m.Indices);
        // The arrays were ours; Raylib frees only the GPU buffers.
        m.Vertices = null;
        m.Normals = null;
        m.TexCoords = null;
        m.Indices = null;
        Raylib.UnloadMesh(m);
        // m was a local copy, so the cached struct still holds freed pointers and buffer ids until
        // this clears it.
        gpu.Mesh = default;
    }

    /// <summary>
    /// Clamps first, because a cast of an out-of-range value would not give a usable byte, then
    /// adds 0.5 to round: 0.5 becomes 127.5 + 0.5 = 128.
    /// </summary>
    private static RColor ToRaylib(EColor c) =>
        new((byte)(MathUtil.Clamp01(c.R) * 255f + 0.5f), (byte)(MathUtil.Clamp01(c.G) * 255f + 0.5f), (byte)(MathUtil.Clamp01(c.B) * 255f + 0.5f), (byte)(MathUtil.Clamp01(c.A) * 255f + 0.5f));

    /// <summary>
    /// Call it before the window closes, because the GPU objects can only be deleted while their
    /// context exists.
    /// </summary>
    public void Dispose()
    {
        foreach (var gpu in meshes.Values) Release(gpu);
        meshes.Clear();
        // UnloadMaterial would also unload the shared shader and textures; only the map arrays are each material's own.
        foreach (var item in items.Values) Raylib.MemFree(item.Material.Maps);
        items.Clear();
        foreach (var t in textures.Values) Rlgl.UnloadTexture(t.Id);
        textures.Clear();
        Raylib.UnloadShader(shader);
    }

    /// <summary>
    /// A class, so that Build, Refresh and Release change the cached entry itself and gpu.Mesh can
    /// be passed by ref.
    /// </summary>
    private sealed class GpuMesh
    {
        public RMesh Mesh;
        public long Version;
        public int VertexCount;
        /// <summary>
        /// Counts indices, three per triangle; Draw skips the mesh when it is zero.
        /// </summary>
        public int IndexCount;
    }

    private sealed class Item
    {
        public RMaterial Material;
    }
}
