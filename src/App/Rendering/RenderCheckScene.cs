/*
 * Builds the scene behind the renderer check, plus an optional heavier load. Build sets the global
 * render settings, then creates the camera, sun, boxes and ground, and last the SnapshotCheck
 * behaviour. That behaviour requests an off-screen picture in Start and judges it in the Report
 * callback, so its verdict is printed only once the renderer has served the request. When
 * TAVOLINDA_BUSY is "1", Busy moves the same camera and adds static scenery and moving characters,
 * then prints how much its thread allocated over 300 frames.
 */
using System.Numerics;
using Tavolinda.Engine;

namespace Tavolinda.App;

/// <summary>
/// A fixed scene for checking the renderer (--render-check): a camera at the origin looking along +z,
/// a red box to its right at (3, 0, 10), a blue box to its left at (-3, 0, 10), a ground plane, the
/// day sky, sunlight and fog. It also draws a small snapshot (red box above blue box) and prints
/// whether the picture came back the right way up.
/// </summary>
internal static class RenderCheckScene
{
    /// <summary>
    /// Report's limits depend on these two colours: red and blue must each stay clearly dominant
    /// after lighting, so changing either means revisiting those limits.
    /// </summary>
    public static readonly Color Red = new(0.9f, 0.1f, 0.1f);
    public static readonly Color Blue = new(0.1f, 0.2f, 0.9f);

    public static IReadOnlyList<SceneDefinition> BuildList() => [new SceneDefinition("Render Check", Build)];

    private static void Build(Scene scene)
    {
        var day = Skies.Day();
        RenderSettings.Skybox = day.skybox;
        RenderSettings.FogColor = day.fogColor;
        RenderSettings.Fog = true;
        // Fog grows linearly between the two distances: a vertex 100 away gets (100 - 40) / (160 -
        // 40) = 0.5, while the boxes, about 10 away, get none.
        RenderSettings.FogStartDistance = 40f;
        RenderSettings.FogEndDistance = 160f;
        RenderSettings.AmbientLight = new Color(0.55f, 0.58f, 0.65f);

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();

        var sun = new GameObject("Directional Light");
        sun.Transform.Rotation = MathUtil.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>().Color = new Color(1f, 0.96f, 0.9f);

        Box("Red Box", new Vector3(3f, 0f, 10f), Red, null);
        Box("Blue Box", new Vector3(-3f, 0f, 10f), Blue, null);

        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -1.5f, 60f);
        ground.AddComponent<MeshFilter>().Mesh = Primitives.Plane(240f, 240f, 24);
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Material("Ground") { Color = new Color(0.36f, 0.46f, 0.3f) };

        new GameObject("Snapshot Check").AddComponent<SnapshotCheck>();
        // Runs last because it needs the finished camera, whose pose and far plane it replaces.
        if (Environment.GetEnvironmentVariable("TAVOLINDA_BUSY") == "1") Busy.Build(camera.GetComponent<Camera>()!);
    }

    private sealed class Busy : Behaviour
    {
        private readonly List<Transform> runners = [];
        private readonly List<Transform> limbs = [];
        private float t;
        public static void Build(Camera cam)
        {
            // The fixed seed gives the same scatter on every run, so measurements can be compared.
            var rnd = new Random(3);
            var skins = new Material[4];
            // Each skin covers its own quarter of the hue circle: for i = 1, hue runs from 0.25 to
            // 0.25 + 31/128, about 0.49.
            for (int i = 0; i < 4; i++) { var tex = new Texture2D(32, 32); for (int y = 0; y < 32; y++) for (int x = 0; x < 32; x++) tex.SetPixel(x, y, Color.FromHsv(i / 4f + x / 128f, 0.6f, 0.9f)); tex.Apply(); skins[i] = new Material("skin" + i) { MainTexture = tex }; }
            var plain = new Material[6];
            for (int i = 0; i < 6; i++) plain[i] = new Material("p" + i) { Color = Color.FromHsv(i / 6f, 0.5f, 0.8f) };
            var b = new GameObject("Busy").AddComponent<Busy>();
            cam.Transform.SetPositionAndRotation(new Vector3(0f, 9f, -16f), MathUtil.Euler(35f, 0f, 0f));
            cam.FarClipPlane = 300f;
            var track = Primitives.CreateObject(PrimitiveType.Cube, plain[2]);
            track.Transform.Position = new Vector3(0f, -1.2f, 190f); track.Transform.LocalScale = new Vector3(10f, 0.4f, 420f);
            var types = new[] { PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Cylinder, PrimitiveType.Cone, PrimitiveType.Capsule, PrimitiveType.Torus };
            for (int i = 0; i < 300; i++)
            {
                var go = Primitives.CreateObject(types[i % types.Length], plain[i % 6]);
                // The first factor is -1 or 1, so x lies 6 to 15 units to either side and the
                // middle stays free for the track.
                go.Transform.Position = new Vector3((rnd.Next(2) * 2 - 1) * rnd.Next(6, 16), -1f, rnd.Next(-20, 400));
                go.Transform.LocalScale = new Vector3(1f + (float)rnd.NextDouble() * 2f);
            }
            for (int c = 0; c < 60; c++)
            {
                var root = new GameObject("char");
                // Five columns at x -4 to 4. The first 20 form four rows at z -2 to -6.5 (c / 5 is
                // integer division); the rest trail from z 21 to 52.2.
                root.Transform.Position = new Vector3(c % 5 * 2f - 4f, -1f, c < 20 ? -2f - c / 5 * 1.5f : 5f + c * 0.8f);
                b.runners.Add(root.Transform);
                for (int p = 0; p < 12; p++)
                {
                    // The first six parts use a textured skin and the last six plain colours, so
                    // every character exercises both of the renderer's shaders.
                    var part = Primitives.CreateObject(p % 3 == 0 ? PrimitiveType.Capsule : p % 3 == 1 ? PrimitiveType.Sphere : PrimitiveType.Cube, p < 6 ? skins[c % 4] : plain[p % 6], root.Transform);
                    part.Transform.LocalPosition = new Vector3((p % 3 - 1) * 0.4f, 0.5f + p * 0.15f, 0f);
                    part.Transform.LocalScale = new Vector3(0.3f);
                    b.limbs.Add(part.Transform);
                }
            }
        }
        protected override void Update()
        {
            t += Time.DeltaTime;
            // A fixed step per frame, not scaled by time, so all 60 characters move on every
            // update and take their parts along.
            for (int i = 0; i < runners.Count; i++) runners[i].Position += new Vector3(0f, 0f, 0.01f);
            for (int i = 0; i < limbs.Count; i++) limbs[i].LocalRotation = MathUtil.Euler(MathF.Sin(t * 5f + i) * 30f, 0f, 0f);
            // Counting starts at frame 100 to leave start-up allocations out. The counter covers
            // only the calling thread, so work done on the batching thread does not show.
            if (Time.FrameCount == 100) AllocStart = GC.GetAllocatedBytesForCurrentThread();
            if (Time.FrameCount == 400) Console.WriteLine($"allocated over 300 frames: {GC.GetAllocatedBytesForCurrentThread() - AllocStart}");
        }
        private static long AllocStart;
    }

    /// <summary>
    /// The position is local, so with a parent it is relative to it, and with null it is the world
    /// position.
    /// </summary>
    private static GameObject Box(string name, Vector3 position, Color color, Transform? parent)
    {
        var go = Primitives.CreateObject(PrimitiveType.Cube, new Material(name) { Color = color }, parent, name);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = new Vector3(2f);
        return go;
    }

    /// <summary>Asks for a snapshot of a template and checks its orientation and colours.</summary>
    private sealed class SnapshotCheck : Behaviour
    {
        private const int Size = 64;

        protected override void Start()
        {
            var subject = GameObject.CreateTemplate("Snapshot Subject");
            Box("Top", new Vector3(0f, 1.1f, 0f), Red, subject.Transform);
            Box("Bottom", new Vector3(0f, -1.1f, 0f), Blue, subject.Transform);
            var eye = GameObject.CreateTemplate("Snapshot Camera");
            eye.Transform.LocalPosition = new Vector3(0f, 0f, -8f);
            var camera = eye.AddComponent<Camera>();
            // The transparent background is what Report's corner test looks for.
            camera.BackgroundColor = Color.Clear;
            camera.RenderToTexture(subject, new Texture2D(Size, Size), Report);
        }

        private static void Report(SnapshotRequest request)
        {
            var t = request.Target;
            // Row 0 is the bottom of the picture, so y = 48 should hit the red box and y = 16 the
            // blue one. An upside-down picture swaps them and fails.
            Color top = t.GetPixel(Size / 2, Size * 3 / 4), bottom = t.GetPixel(Size / 2, Size / 4), corner = t.GetPixel(1, 1);
            // The limits are loose because lighting alters the colours; only the dominant channel
            // and an almost transparent corner matter.
            bool ok = top.R > 0.5f && top.B < 0.3f && bottom.B > 0.5f && bottom.R < 0.3f && corner.A < 0.1f;
            Console.WriteLine(ok
                ? "render check: snapshot ok"
                : $"render check: snapshot wrong (top {top}, bottom {bottom}, corner {corner})");
        }
    }
}
