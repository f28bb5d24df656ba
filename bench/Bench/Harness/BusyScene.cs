/*
 * Builds the busy scene that the frame harness plays, headless and windowed. Build is handed over
 * as a callback in a scene definition; it reseeds the random source, sets lighting, camera and
 * ground, then adds props, characters, bodies and ropes in turn. These steps draw from one random
 * sequence, so adding, removing or reordering a draw changes whatever is placed after it and makes
 * timings harder to compare with earlier ones.
 */
namespace Tavolinda.Bench;

/// <summary>
/// A scene as busy as a crowded level: 60 primitive characters running with the engine's gait,
/// 30 dynamic bodies (half sliding to and fro, half dropping onto the track again and again), 20
/// ropes strung between moving carriers and 300 static props with colliders along both sides.
/// The random source is seeded, so every run builds and plays the same scene.
/// </summary>
internal static class BusyScene
{
    public const int Characters = 60;
    public const int DynamicBodies = 30;
    public const int StaticProps = 300;
    public const float TrackLength = 80f;

    private static readonly PrimitiveType[] PropShapes =
        [PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Cylinder, PrimitiveType.Cone, PrimitiveType.Capsule, PrimitiveType.Torus];

    public static IReadOnlyList<SceneDefinition> BuildList() => [new SceneDefinition("Busy", Build)];

    private static void Build(Scene scene)
    {
        // Seeding comes before the first draw. The droppers keep drawing from RandomSource.Rules
        // during play, so the seed shapes their later drops as well as the layout.
        RandomSource.Reseed(20240611);
        var random = RandomSource.Rules;
        RenderSettings.Skybox = Skies.Day().skybox;
        RenderSettings.FogColor = new Color(0.85f, 0.88f, 0.92f);
        RenderSettings.Fog = true;
        RenderSettings.FogStartDistance = 40f;
        RenderSettings.FogEndDistance = 160f;
        RenderSettings.AmbientLight = new Color(0.55f, 0.58f, 0.65f);

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.SetPositionAndRotation(new Vector3(0f, 10f, -14f), MathUtil.Euler(32f, 0f, 0f));
        camera.AddComponent<Camera>().FarClipPlane = 200f;

        var sun = new GameObject("Directional Light");
        sun.Transform.Rotation = MathUtil.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>().Color = new Color(1f, 0.96f, 0.9f);

        // The hues are spread evenly in steps of 1/8. BusyCharacter indexes this array up to 6 and
        // the ropes take entry 5, so it can't be cut below seven entries.
        var palette = new Material[8];
        for (int i = 0; i < palette.Length; i++) palette[i] = new Material("Paint " + i) { Color = Color.FromHsv(i / (float)palette.Length, 0.55f, 0.85f) };

        var ground = Primitives.CreateObject(PrimitiveType.Cube, new Material("Track") { Color = new Color(0.45f, 0.5f, 0.42f) }, null, "Track");
        // With a cube of unit size, the centre at -0.25 and a thickness of 0.5 put the top face at
        // y = 0, where the characters run. Along z it is centred on 80 x 0.5 - 10 = 30 and 120
        // long, so it spans -30 to 90.
        ground.Transform.Position = new Vector3(0f, -0.25f, TrackLength * 0.5f - 10f);
        ground.Transform.LocalScale = new Vector3(40f, 0.5f, TrackLength + 40f);
        ground.AddComponent<BoxCollider>();

        BuildProps(random, palette);
        BuildCharacters(random, palette);
        BuildBodies(random, palette);
        BusyRopes.Build(random, palette[5]);
    }

    private static void BuildProps(RandomSource random, Material[] palette)
    {
        for (int i = 0; i < StaticProps; i++)
        {
            // Six shapes and two sides both follow i, so they are linked: cubes, cylinders and
            // capsules go to negative x, and spheres, cones and tori to positive x.
            var shape = PropShapes[i % PropShapes.Length];
            var prop = Primitives.CreateObject(shape, palette[random.Range(0, palette.Length)], null, "Prop");
            float side = i % 2 == 0 ? -1f : 1f;
            float size = random.Range(0.8f, 2.2f);
            // Props start 7 units out, clear of the characters' lanes, and are raised by half
            // their size because a primitive is placed by its centre.
            prop.Transform.Position = new Vector3(side * random.Range(7f, 18f), size * 0.5f, random.Range(-8f, TrackLength + 20f));
            prop.Transform.Rotation = MathUtil.Euler(0f, random.Range(0f, 360f), 0f);
            prop.Transform.LocalScale = new Vector3(size);
            prop.AddComponent<BoxCollider>();
        }
    }

    private static void BuildCharacters(RandomSource random, Material[] palette)
    {
        var skins = new Material[4];
        for (int i = 0; i < skins.Length; i++) skins[i] = new Material("Skin " + i) { MainTexture = Stripes(i / (float)skins.Length) };
        // The flag is added as true, so the condition for leaving Idle holds from the start and no
        // code here has to set it.
        var controller = new AnimatorController("Runner").AddBool("Run", true);
        var idle = controller.AddState("Idle", 2f, Pose.Idle);
        var run = controller.AddState("Run", 0.6f, Pose.Run);
        idle.AddTransition(run).WhenTrue("Run").WithDuration(0.15f);
        for (int c = 0; c < Characters; c++)
        {
            var character = BusyCharacter.Build(skins[c % skins.Length], palette, controller);
            // c % 5 picks one of five lanes at x = -4, -2, 0, 2 and 4, which gives twelve
            // characters to each lane.
            character.Transform.Position = new Vector3((c % 5 - 2) * 2f, 0f, random.Range(-4f, TrackLength));
            character.AddComponent<BusyWalker>().Speed = random.Range(2f, 4f);
        }
    }

    private static void BuildBodies(RandomSource random, Material[] palette)
    {
        for (int i = 0; i < DynamicBodies; i++)
        {
            bool slider = i % 2 == 0;
            var body = Primitives.CreateObject(slider ? PrimitiveType.Cube : PrimitiveType.Sphere, palette[i % palette.Length], null, slider ? "Slider" : "Dropper");
            var rb = body.AddComponent<Rigidbody>();
            if (slider)
            {
                // Only even i get here, so the sliders stand 4 units apart, from z = 6 to z = 62.
                body.Transform.Position = new Vector3(random.Range(-5f, 5f), 0.5f, 6f + i * 2f);
                body.AddComponent<BoxCollider>();
                // Without rotation a slider stays flat while BusySlider sets its velocity, instead
                // of tipping over.
                rb.Constraints = RigidbodyConstraints.FreezeRotation;
                var s = body.AddComponent<BusySlider>();
                // Sliders are i = 0, 2, 4 and so on, so testing i % 4 makes every other one set
                // off the opposite way.
                s.Velocity = new Vector3(random.Range(1f, 2.5f) * (i % 4 == 0 ? 1f : -1f), 0f, random.Range(-0.5f, 0.5f));
                s.Period = random.Range(1.5f, 3f);
            }
            else
            {
                body.AddComponent<SphereCollider>();
                // The first drop is made at once, so the body starts above the track and not at
                // the origin. Respawn looks up the Rigidbody itself if needed, which is why that
                // was added earlier.
                body.AddComponent<BusyDropper>().Respawn();
            }
        }
    }

    private static Texture2D Stripes(float hue)
    {
        var t = new Texture2D(32, 32);
        for (int y = 0; y < 32; y++)
        {
            // Integer division groups the rows in bands of eight: rows 0 to 7 keep the base hue,
            // rows 8 to 15 are shifted by 0.08, and so on, giving four stripes.
            for (int x = 0; x < 32; x++) t.SetPixel(x, y, Color.FromHsv(hue + (y / 8 % 2) * 0.08f, 0.6f, 0.95f));
        }
        t.Apply();
        return t;
    }
}
