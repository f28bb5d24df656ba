/*
 * Builds small scenes by hand, has SceneBatcher turn them into frames, and inspects the runs,
 * chunks and counts it leaves behind. The constructor sets up a runtime, a camera and a sun; Prop
 * adds the renderers. Frame counts matter throughout: a renderer is cached only after resting for
 * PromoteAfterFrames, so many tests first build frames just to get there. VerticesDrawn, Windings
 * and Project turn the batcher's output into values that can be compared. Ambient light and the
 * billboard list are static, so Dispose resets them.
 */
using Tavolinda.App;

namespace Tavolinda.Game.Tests.App;

/// <summary>The CPU half of the window's renderer, which needs no GL: what it hands over and what it costs.</summary>
public sealed class SceneBatcherTests : IDisposable
{
    /// <summary>
    /// The one scene builds nothing, so what gets drawn is only what a test adds.
    /// </summary>
    private readonly EngineRuntime rt = new([new SceneDefinition("Main", _ => { })]);
    private readonly SceneBatcher batcher = new();
    private readonly Sparks sparks = new();
    private readonly Camera camera;
    private readonly Color ambient = RenderSettings.AmbientLight;

    public SceneBatcherTests()
    {
        rt.Start();
        camera = new GameObject("camera").AddComponent<Camera>();
        camera.Aspect = 0.5625f;
        var sun = new GameObject("sun");
        // Only upward faces gain sunlight this way; the lighting test relies on upright faces
        // getting none.
        sun.Transform.Rotation = MathUtil.Euler(90f, 0f, 0f); // straight down
        sun.AddComponent<Light>();
    }

    public void Dispose()
    {
        Billboards.Remove(sparks);
        RenderSettings.AmbientLight = ambient;
        batcher.Dispose();
        rt.Dispose();
    }

    private RenderWorld World => rt.GetSystem<RenderWorld>();

    /// <summary>
    /// Makes an object with the two components a drawn mesh needs. It starts without a parent, so
    /// the position is in the world, and the renderer returned leads to its transform and its
    /// Enabled switch.
    /// </summary>
    private static MeshRenderer Prop(Mesh mesh, Material material, Vector3 position)
    {
        var go = new GameObject("prop");
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }

    [Fact]
    public void Steady_frames_of_a_busy_scene_allocate_nothing()
    {
        var plain = new Material("plain") { Color = Color.Gray };
        var skin = new Material("skin") { MainTexture = new Texture2D(8, 8) };
        var glass = new Material("glass") { Color = new Color(1f, 1f, 1f, 0.5f), RenderQueue = Material.TransparentQueue };
        var movers = new List<Transform>();
        for (int i = 0; i < 40; i++)
        {
            // Rows of eight: body 0 stands at x = -4, z = 10 and body 39 at x = 3, z = 14.
            var body = Prop(Primitives.Get(PrimitiveType.Capsule), skin, new Vector3(i % 8 - 4, 0f, 10f + i / 8));
            var head = Prop(Primitives.Get(PrimitiveType.Sphere), plain, Vector3.Zero);
            head.Transform.SetParent(body.Transform, false);
            head.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
            movers.Add(body.Transform);
        }
        for (int i = 0; i < 100; i++) Prop(Primitives.Get(PrimitiveType.Cube), i % 2 == 0 ? plain : skin, new Vector3(i % 10 - 5, 0f, 20f + i));
        Prop(Primitives.Get(PrimitiveType.Cube), glass, new Vector3(0f, 0f, 6f));
        var bar = new GameObject("bar").AddComponent<SpriteRenderer>();
        bar.Sprite = Sprite.Create(new Texture2D(4, 4));
        bar.Transform.Position = new Vector3(0f, 2f, 8f);
        Billboards.Add(sparks);

        // The bodies move before each build, so they and the heads attached to them never rest
        // long enough to be cached. The sprite's width runs through 0, 0.1 and so on to 0.9, so it
        // changes shape each frame and has no width at all in one of ten.
        void Step(int frame)
        {
            foreach (var t in movers) t.Position += new Vector3(0f, 0f, 0.01f);
            bar.DrawSize = new Vector2(frame % 10 / 10f, 1f);
            batcher.BuildFrame(World, camera, 0.5625f, 960);
        }

        // Warm-up: what is allocated while buffers grow and the cubes enter the cache is not
        // counted.
        for (int f = 0; f < 30; f++) Step(f);
        // The counter covers this thread alone, so tests running beside this one don't disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 300; f++) Step(f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // These are the cubes of the second loop. The 80 body and head renderers move, and the
        // transparent cube isn't counted although it stands still.
        Assert.Equal(100, batcher.StaticRendererCount);
        // 180 renderers, two textures and up to seven by two ground cells of cached props: three dozen calls at most.
        Assert.True(batcher.Runs.Count <= 36, $"{batcher.Runs.Count} draw calls");
    }

    [Fact]
    public void Down_a_long_level_with_people_coming_to_rest_and_props_appearing_frames_after_warm_up_allocate_nothing()
    {
        var plain = new Material("plain") { Color = Color.Gray };
        var skin = new Material("skin") { MainTexture = new Texture2D(8, 8) };
        var cloth = new Material("cloth") { MainTexture = new Texture2D(16, 16) };
        // The track's still props, over some thirty cells of two textures: more than moves in in one frame.
        for (int i = 0; i < 600; i++) Prop(Primitives.Get(PrimitiveType.Cube), i % 2 == 0 ? plain : skin, new Vector3(i % 4 < 2 ? -3f : 3f, 0f, i * 0.8f));
        // People that walk a while and then lie still: some in cells nothing else is in, some among the props.
        var walkers = new List<(Transform Body, int StopsAt)>();
        // A dozen cells open that way, more than a few kept in hand would cover.
        for (int k = 0; k < 6; k++) walkers.Add((Prop(Primitives.Get(PrimitiveType.Capsule), cloth, new Vector3(40f, 0f, 35f + 35f * k)).Transform, 90 + 45 * k));
        // The three groups stop at frames from 90 to 337 (112 + 45 x 5), after the warm-up of 60
        // and long before the last frame, 539, so each walker has time to be cached within the
        // measured frames.
        for (int k = 0; k < 6; k++) walkers.Add((Prop(Primitives.Get(PrimitiveType.Cube), plain, new Vector3(-40f, 0f, 52f + 35f * k)).Transform, 112 + 45 * k));
        for (int k = 0; k < 6; k++) walkers.Add((Prop(Primitives.Get(PrimitiveType.Capsule), k % 2 == 0 ? skin : plain, new Vector3(-5f, 0f, 20f + 40f * k)).Transform, 100 + 40 * k));
        // Props shown only later (dropped, spawned), and one that goes.
        var later = new List<MeshRenderer>();
        for (int i = 0; i < 20; i++)
        {
            var r = Prop(Primitives.Get(PrimitiveType.Sphere), i % 2 == 0 ? plain : skin, new Vector3(0f, 0f, 15f + 17f * i));
            r.Enabled = false;
            later.Add(r);
        }
        // Hidden at frame 260, so the final count leaves it out: 600 track props, 18 walkers and
        // the 20 shown later.
        var goes = Prop(Primitives.Get(PrimitiveType.Cube), plain, new Vector3(1f, 0f, 60f));
        const int warmUp = 60, frames = 480;
        int firstFrame = -1;
        long firstBytes = 0, total = 0;
        for (int f = 0; f < warmUp + frames; f++)
        {
            // Half a unit a frame takes the camera from z = -10 to z = 259.5, so the parts of the
            // track in view keep changing while allocation is measured.
            camera.Transform.Position = new Vector3(0f, 2f, f * 0.5f - 10f);
            foreach (var (body, stopsAt) in walkers)
            {
                if (f < stopsAt) body.Position += new Vector3(0.02f, 0f, 0.01f);
            }
            if (f == 200 || f == 320)
            {
                // Frame 200 shows props 0 to 9 and frame 320 shows 10 to 19; n is worked out from
                // the i just set.
                for (int i = f == 200 ? 0 : 10, n = i + 10; i < n; i++) later[i].Enabled = true;
            }
            if (f == 260) goes.Enabled = false;
            long before = GC.GetAllocatedBytesForCurrentThread();
            batcher.BuildFrame(World, camera, 0.5625f, 960);
            // Each frame is measured by itself, so a failure can name the first frame that
            // allocated and how much.
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (f < warmUp) continue;
            total += bytes;
            if (bytes != 0 && firstFrame < 0) (firstFrame, firstBytes) = (f, bytes);
        }

        Assert.True(total == 0, $"{total} B allocated after warm-up; the first at frame {firstFrame}: {firstBytes} B");
        // Everything but the one that went ended up cached.
        Assert.Equal(600 + 18 + 20, batcher.StaticRendererCount);
    }

    [Fact]
    public void Still_renderers_are_cached_and_one_that_moves_is_drawn_afresh_until_it_has_rested_twice_as_long()
    {
        var material = new Material("plain");
        var a = Prop(Primitives.Get(PrimitiveType.Cube), material, new Vector3(0f, 0f, 10f));
        Prop(Primitives.Get(PrimitiveType.Cube), material, new Vector3(2f, 0f, 10f));
        // The <= makes one build more than PromoteAfterFrames: the first one meets the props, the
        // others see them at rest.
        for (int f = 0; f <= SceneBatcher.PromoteAfterFrames; f++) batcher.BuildFrame(World, camera, 1f, 960);
        Assert.Equal(2, batcher.StaticRendererCount);

        a.Transform.Position += Vector3.UnitX;
        // A single move takes the box out of the cache within the same build.
        batcher.BuildFrame(World, camera, 1f, 960);
        Assert.Equal(1, batcher.StaticRendererCount);
        // The moving box is written afresh with only the vertices of the faces the camera sees.
        Assert.InRange(VerticesDrawn(), 24 + 4, 24 + 12);

        // Having left the cache once, it has to stay still twice as long to come back.
        for (int f = 0; f < SceneBatcher.PromoteAfterFrames; f++) batcher.BuildFrame(World, camera, 1f, 960);
        Assert.Equal(1, batcher.StaticRendererCount);
        for (int f = 0; f < SceneBatcher.PromoteAfterFrames; f++) batcher.BuildFrame(World, camera, 1f, 960);
        Assert.Equal(2, batcher.StaticRendererCount);

        a.Enabled = false;
        batcher.BuildFrame(World, camera, 1f, 960);
        Assert.Equal(1, batcher.StaticRendererCount);
        // What remains is the still cube: six faces with four vertices each, all kept in its chunk
        // whichever of them the camera sees.
        Assert.Equal(24, VerticesDrawn());
    }

    [Fact]
    public void A_lawn_wider_than_the_cells_is_drawn_after_the_cached_props_that_stand_on_it()
    {
        var lawn = Prop(Primitives.Plane(400f, 400f, 4), new Material("grass"), new Vector3(0f, -1f, 0f));
        var skin = new Material("skin") { MainTexture = new Texture2D(8, 8) };
        for (int i = 0; i < 6; i++) Prop(Primitives.Get(PrimitiveType.Cube), skin, new Vector3(i - 3f, 0f, 10f + 12f * i));
        // One build more than caching takes, because a renderer is still written afresh in the
        // frame it moves in, and its chunk is drawn only from the next.
        for (int f = 0; f <= SceneBatcher.PromoteAfterFrames + 1; f++) batcher.BuildFrame(World, camera, 1f, 960);
        Assert.Equal(7, batcher.StaticRendererCount);

        // Plain chunks come before textured ones, except the lawn's: it goes last of all.
        var runs = batcher.Runs;
        Assert.True(runs.Count >= 2);
        Assert.Null(runs[^1].Texture);
        // The lawn's chunk holds nothing else, so an equal vertex count identifies the last run as
        // the lawn.
        Assert.Equal(lawn.Mesh!.VertexCount, runs[^1].Chunk.VertexCount);
        for (int i = 0; i < runs.Count - 1; i++) Assert.NotNull(runs[i].Texture);
    }

    [Fact]
    public void A_frame_walked_on_the_batching_thread_hands_over_what_one_walked_in_place_does()
    {
        var plain = new Material("plain");
        var skin = new Material("skin") { MainTexture = new Texture2D(8, 8) };
        var movers = new List<Transform>();
        for (int i = 0; i < 30; i++)
        {
            var r = Prop(Primitives.Get(i % 2 == 0 ? PrimitiveType.Sphere : PrimitiveType.Cube), i % 3 == 0 ? skin : plain, new Vector3(i % 6 - 3f, 0f, 8f + i));
            if (i % 4 == 0) movers.Add(r.Transform);
        }
        // Has a cache of its own but sees the same world in the same frames, so the two must agree
        // after each one.
        using var threaded = new SceneBatcher();
        for (int f = 0; f < 12; f++)
        {
            // Moved once per turn, before either batcher runs, so both walk the same positions.
            foreach (var t in movers) t.Position += new Vector3(0f, 0f, 0.02f);
            batcher.BuildFrame(World, camera, 1f, 960);
            // These three calls, in this order, do what BuildFrame does in one. The results are
            // read only after EndFinish.
            threaded.BeginFrame(World, camera, 1f, 960);
            threaded.StartFinish(World, camera);
            threaded.EndFinish();
            Assert.Equal(batcher.StaticRendererCount, threaded.StaticRendererCount);
            Assert.Equal(Shape(batcher), Shape(threaded));
        }

        // Boils a run down to index count, vertex count and whether it has no texture. Tuples
        // compare by value and lists in order, so the draw order has to match as well.
        static List<(int, int, bool)> Shape(SceneBatcher b)
        {
            var shape = new List<(int, int, bool)>();
            foreach (var run in b.Runs) shape.Add((run.IndexCount, run.Chunk.VertexCount, run.Texture is null));
            return shape;
        }
    }

    [Theory]
    [InlineData("parent moved")]
    [InlineData("material changed")]
    [InlineData("mesh swapped")]
    [InlineData("layer hidden")]
    public void A_cached_renderer_is_not_drawn_from_its_chunk_once_anything_it_is_drawn_from_changes(string change)
    {
        var material = new Material("plain") { Color = Color.Gray };
        var holder = new GameObject("holder");
        holder.Transform.Position = new Vector3(0f, 0f, 10f);
        var box = Prop(Primitives.Get(PrimitiveType.Cube), material, Vector3.Zero);
        // Hung on the holder, the box moves when the holder does, without its own local position
        // changing.
        box.Transform.SetParent(holder.Transform, false);
        // Enough still neighbours that the check is shared out over every part.
        for (int i = 0; i < 64; i++) Prop(Primitives.Get(PrimitiveType.Cube), new Material("other"), new Vector3(i % 8 - 4f, 3f, 12f + i / 8));
        for (int f = 0; f <= SceneBatcher.PromoteAfterFrames + 1; f++) batcher.BuildFrame(World, camera, 1f, 960);
        Assert.Equal(65, batcher.StaticRendererCount);
        int before = VerticesDrawn();

        switch (change)
        {
            case "parent moved": holder.Transform.Position += Vector3.UnitX; break;
            case "material changed": material.Color = Color.Red; break;
            case "mesh swapped": box.GetComponent<MeshFilter>()!.Mesh = Primitives.Get(PrimitiveType.Sphere); break;
            // ~(1 << 5) clears the bit of layer 5 and leaves the others set, so the box alone
            // drops out of view.
            default: box.GameObject.Layer = 5; camera.CullingMask = ~(1 << 5); break;
        }
        batcher.BuildFrame(World, camera, 1f, 960);

        // One build must be enough to notice the change, and the 64 neighbours must stay cached.
        Assert.Equal(64, batcher.StaticRendererCount);
        // Hidden, the cube takes its 24 vertices with it. In the other cases it is written afresh,
        // with a number that depends on the mesh and the faces seen, so the totals aren't
        // compared.
        if (change == "layer hidden") Assert.Equal(before - 24, VerticesDrawn());
    }

    [Fact]
    public void Renderers_falling_due_together_move_into_the_cache_a_frame_s_budget_at_a_time()
    {
        var material = new Material("plain");
        const int cubeVertices = 24, cubes = 1200;
        // Whole cubes that fit into one frame's budget. The three counts below hold only if 2 x
        // perFrame is at most 1200 and 3 x perFrame at least 1200, that is for 400 to 600 cubes a
        // frame; a budget outside that range needs another number of cubes.
        const int perFrame = StaticChunkCache.IntakeVerticesPerFrame / cubeVertices;
        for (int i = 0; i < cubes; i++) Prop(Primitives.Get(PrimitiveType.Cube), material, new Vector3(i % 40 * 2f, 0f, 10f + i / 40 * 2f));
        // The cubes are all first seen in the same build, so they fall due together in the last
        // one here, and only one budget's worth gets in.
        for (int f = 0; f <= SceneBatcher.PromoteAfterFrames; f++) batcher.BuildFrame(World, camera, 1f, 960);
        Assert.Equal(perFrame, batcher.StaticRendererCount);
        batcher.BuildFrame(World, camera, 1f, 960);
        Assert.Equal(2 * perFrame, batcher.StaticRendererCount);
        batcher.BuildFrame(World, camera, 1f, 960);
        Assert.Equal(cubes, batcher.StaticRendererCount);
    }

    [Fact]
    public void Only_faces_toward_the_camera_reach_GL_and_they_wind_counter_clockwise()
    {
        // OpenGL keeps counter-clockwise triangles; the engine's front faces wind clockwise on screen.
        var material = new Material("plain");
        Prop(Primitives.Get(PrimitiveType.Quad), material, new Vector3(1f, 0f, 5f));
        var away = Prop(Primitives.Get(PrimitiveType.Quad), material, new Vector3(-1f, 0f, 5f));
        // Half a turn shows the camera its back, so this quad must add no triangles to the first
        // picture.
        away.Transform.Rotation = MathUtil.Euler(0f, 180f, 0f);
        var mirrored = Prop(Primitives.Get(PrimitiveType.Quad), material, new Vector3(0f, 2f, 5f));
        // A negative scale on one axis reverses the winding, which the batcher has to allow for,
        // or the front would be taken for the back.
        mirrored.Transform.LocalScale = new Vector3(-1f, 1f, 1f);

        batcher.BuildFrame(World, camera, 1f, 960);
        // Two triangles from the first quad and two from the mirrored one.
        Assert.Equal([true, true, true, true], Windings());

        // Cached geometry is picked afresh for where the camera stands.
        for (int f = 0; f < SceneBatcher.PromoteAfterFrames; f++) batcher.BuildFrame(World, camera, 1f, 960);
        // Being cached doesn't depend on being seen: the turned quad counts too, although none of
        // its triangles are drawn.
        Assert.Equal(3, batcher.StaticRendererCount);
        Assert.Equal([true, true, true, true], Windings());
        // From behind the quads, looking back, only the turned one shows its front, which leaves
        // two triangles.
        camera.Transform.SetPositionAndRotation(new Vector3(-1f, 0f, 10f), MathUtil.Euler(0f, 180f, 0f));
        batcher.BuildFrame(World, camera, 1f, 960);
        Assert.Equal([true, true], Windings());
    }

    [Fact]
    public void Cached_geometry_far_away_is_drawn_as_its_stand_in_and_in_full_once_the_camera_comes_close()
    {
        var sphere = Primitives.Get(PrimitiveType.Sphere);
        // IsType fails on null as well, so a sphere without a simpler mesh stops the test here.
        var simpler = Assert.IsType<Mesh>(sphere.Lod);
        Prop(sphere, new Material("plain"), new Vector3(0f, 0f, 40f));
        for (int f = 0; f <= SceneBatcher.PromoteAfterFrames + 1; f++) batcher.BuildFrame(World, camera, 1f, 960);
        Assert.Equal(1, batcher.StaticRendererCount);
        // Only the vertices the triangles use are written (a pole needs fewer than a ring has).
        Assert.InRange(Assert.Single(batcher.Runs).Chunk.VertexCount, 1, simpler.VertexCount);

        // Coming close marks the cell; the next frame writes it again in full.
        camera.Transform.Position = new Vector3(0f, 0f, 36f);
        batcher.BuildFrame(World, camera, 1f, 960);
        batcher.BuildFrame(World, camera, 1f, 960);
        // More vertices than the simpler mesh has at all can only come from the full one.
        Assert.InRange(Assert.Single(batcher.Runs).Chunk.VertexCount, simpler.VertexCount + 1, sphere.VertexCount);
        // Writing the chunk again in more detail must not put the sphere out of the cache.
        Assert.Equal(1, batcher.StaticRendererCount);
    }

    [Fact]
    public void A_small_camera_move_keeps_the_cached_pick_and_still_misses_no_face_it_now_sees()
    {
        Prop(Primitives.Box(Vector3.One), new Material("plain"), new Vector3(0f, 0f, 10f));
        // The frame it moves in it is written afresh once more; its chunk is drawn from the next.
        for (int f = 0; f <= SceneBatcher.PromoteAfterFrames + 1; f++) batcher.BuildFrame(World, camera, 1f, 960);
        var chunk = Assert.Single(batcher.Runs).Chunk;
        Assert.Equal(1, batcher.StaticRendererCount);
        // With an empty list the UploadedIndices check below would compare 0 with 0 and prove
        // nothing.
        Assert.NotEqual(0, chunk.IndexCount);
        // As if uploaded: a pick made again would ask for the index list to be sent anew.
        chunk.UploadedIndices = chunk.IndexCount;

        // From half a metre to the right the box's right side (x = 0.5) faces the camera too.
        camera.Transform.Position = new Vector3(0.6f, 0f, 0f);
        batcher.BuildFrame(World, camera, 1f, 960);
        Assert.Equal(chunk.IndexCount, chunk.UploadedIndices);
        var eye = camera.Transform.Position;
        // Two separate counts: facing comes from the plain mesh by geometry alone, kept from the
        // triangles the batcher handed over.
        int facing = 0, kept = 0;
        var mesh = Primitives.Box(Vector3.One);
        var tris = mesh.Triangles;
        for (int t = 0; t < tris.Length; t += 3)
        {
            // The prop is neither turned nor scaled, so adding its position gives the world point.
            // The edges in the next line are differences, which the shift doesn't change.
            var a = mesh.Vertices[tris[t]] + new Vector3(0f, 0f, 10f);
            var n = Vector3.Cross(mesh.Vertices[tris[t + 1]] - mesh.Vertices[tris[t]], mesh.Vertices[tris[t + 2]] - mesh.Vertices[tris[t]]);
            if (Vector3.Dot(n, eye - a) > 0f) facing++;
        }
        var run = Assert.Single(batcher.Runs);
        for (int i = 0; i < run.IndexCount; i += 3)
        {
            var a = run.Chunk.PositionAt(run.Chunk.IndexAt(i));
            var n = Vector3.Cross(run.Chunk.PositionAt(run.Chunk.IndexAt(i + 1)) - a, run.Chunk.PositionAt(run.Chunk.IndexAt(i + 2)) - a);
            // Handed over with the winding turned for GL, so the cross product of a face the eye sees points away from it.
            if (Vector3.Dot(n, eye - a) < 0f) kept++;
        }
        // Two faces, front and right, with two triangles each. The run may hold further triangles,
        // but those turned away from the eye are not counted in kept.
        Assert.Equal(4, facing);
        Assert.Equal(facing, kept);
    }

    [Fact]
    public void Small_palette_textures_share_one_atlas_and_one_draw_call_and_still_sample_their_own_colours()
    {
        static Texture2D Palette(Color color) =>
            new(4, 4) { FilterMode = FilterMode.Point, WrapMode = TextureWrapMode.Clamp, Name = color.ToString() };
        var red = Palette(Color.Red);
        var blue = Palette(Color.Blue);
        for (int y = 0; y < 4; y++)
        {
            for (int x = 0; x < 4; x++)
            {
                red.SetPixel(x, y, Color.Red);
                blue.SetPixel(x, y, Color.Blue);
            }
        }
        red.Apply();
        blue.Apply();
        Prop(Primitives.Box(Vector3.One), new Material("red") { MainTexture = red }, new Vector3(-1f, 0f, 6f));
        // Tiled past its edge: clamped, it still samples only its own cell.
        var tiled = new Material("blue") { MainTexture = blue };
        tiled.SetTextureScale("_MainTex", new Vector2(3f, 3f));
        Prop(Primitives.Box(Vector3.One), tiled, new Vector3(1f, 0f, 6f));

        batcher.BuildFrame(World, camera, 1f, 960);

        // One run for two materials shows that their textures were merged, since a draw call
        // samples a single texture here.
        var run = Assert.Single(batcher.Runs);
        var atlas = Assert.IsType<Texture2D>(run.Texture);
        // A set compared for equality: a third colour picked up from elsewhere in the atlas fails
        // the test just as a missing one does.
        var sampled = new HashSet<Color32>();
        for (int i = 0; i < run.IndexCount; i++)
        {
            // IndexStart is where this run begins in the chunk's index list. Multiplying the
            // coordinate by the atlas size and cutting off the fraction gives the texel: 0.5 in an
            // atlas 64 wide is texel 32.
            var uv = run.Chunk.UvAt(run.Chunk.IndexAt(run.IndexStart + i));
            sampled.Add(atlas.GetPixel32((int)(uv.X * atlas.Width), (int)(uv.Y * atlas.Height)));
        }
        Assert.Equal(new HashSet<Color32> { Color.Red, Color.Blue }, sampled);
    }

    /// <summary>For each triangle handed to GL, whether it winds counter-clockwise on screen.</summary>
    private List<bool> Windings()
    {
        var result = new List<bool>();
        // Works only for a frame that gave exactly one run, as the single material of its caller
        // does.
        var run = Assert.Single(batcher.Runs);
        for (int i = 0; i < run.IndexCount; i += 3)
        {
            var a = Project(run.Chunk.PositionAt(run.Chunk.IndexAt(run.IndexStart + i)));
            var b = Project(run.Chunk.PositionAt(run.Chunk.IndexAt(run.IndexStart + i + 1)));
            var c = Project(run.Chunk.PositionAt(run.Chunk.IndexAt(run.IndexStart + i + 2)));
            // Twice the signed area of the triangle, positive when it turns counter-clockwise with
            // y up. For (0,0), (1,0), (0,1) it is 1 x 1 - 0 x 0 = 1.
            result.Add((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) > 0f);
        }
        return result;
    }

    [Fact]
    public void Vertices_are_lit_by_sun_and_ambient_and_take_the_renderers_own_colour()
    {
        RenderSettings.AmbientLight = new Color(0.4f, 0.4f, 0.4f);
        // Raised and tilted down it sees the top and the front; at x = 0 it stands between the
        // planes of the two sides and sees neither.
        camera.Transform.SetPositionAndRotation(new Vector3(0f, 3f, 0f), MathUtil.Euler(30f, 0f, 0f));
        var r = Prop(Primitives.Box(Vector3.One), new Material("red") { Color = Color.Red }, new Vector3(0f, 0f, 5f));
        // The block replaces the material's red for this renderer alone, which is why the red
        // channel must come out as 0.
        var block = new MaterialPropertyBlock();
        block.SetColor("_Color", new Color(0f, 0.5f, 0f));
        r.SetPropertyBlock(block);
        batcher.BuildFrame(World, camera, 1f, 960);

        // Seen from above and in front: the top and the front face, eight vertices.
        var chunk = Assert.Single(batcher.Runs).Chunk;
        Assert.Equal(8, chunk.VertexCount);
        // In bytes the top is 0.5 x 1.4 x 255 = 178.5, checked as 179, and the front is 0.5 x 0.4
        // x 255 = 51; the tolerance of 1 takes up the rounding.
        for (int i = 0; i < chunk.VertexCount; i++)
        {
            var c = chunk.ColorAt(i);
            Assert.Equal(0, c.R);
            // The top faces the sun (0.5 x (0.4 + 1)); the front gets ambient only.
            Assert.Equal(IsTop(chunk, i) ? 179 : 51, c.G, 1f);
        }
    }

    /// <summary>
    /// The vertex's own height would not do, since the front face's upper corners lie at y = 0.5
    /// too. Their triangles reach down to -0.5, though, and that tells them apart. A vertex that no
    /// triangle uses would count as top.
    /// </summary>
    private static bool IsTop(VertexChunk chunk, int vertex)
    {
        // A box's top vertices are the four whose triangles all lie in y = 0.5.
        for (int i = 0; i < chunk.IndexCount; i += 3)
        {
            int a = chunk.IndexAt(i), b = chunk.IndexAt(i + 1), c = chunk.IndexAt(i + 2);
            if (a != vertex && b != vertex && c != vertex) continue;
            // 0.49 in place of 0.5 leaves room for rounding.
            if (chunk.PositionAt(a).Y < 0.49f || chunk.PositionAt(b).Y < 0.49f || chunk.PositionAt(c).Y < 0.49f) return false;
        }
        return true;
    }

    /// <summary>
    /// Uses the matrix of the frame built last, so a frame must have been built first. Dividing by
    /// W gives screen coordinates with y up, meaningful only for points in front of the camera.
    /// </summary>
    private Vector2 Project(Vector3 p)
    {
        var clip = Vector4.Transform(new Vector4(p, 1f), batcher.ViewProjection);
        return new Vector2(clip.X / clip.W, clip.Y / clip.W);
    }

    /// <summary>
    /// Adds up whole chunks, including vertices that no drawn triangle uses, so a cached cube
    /// counts 24 however few of its faces are seen.
    /// </summary>
    private int VerticesDrawn()
    {
        int n = 0;
        foreach (var run in batcher.Runs) n += run.Chunk.VertexCount;
        return n;
    }

    /// <summary>
    /// Fifty billboards in a row from x = 0 to x = 4.9, worked out from the index alone, so the
    /// source adds no allocation of its own to the measured frames.
    /// </summary>
    private sealed class Sparks : IBillboardSource
    {
        public int BillboardCount => 50;

        public void GetBillboard(int index, out Vector3 position, out float size, out Color color)
        {
            position = new Vector3(index * 0.1f, 1f, 7f);
            size = 0.2f;
            color = Color.Yellow;
        }
    }
}
