/*
 * Assembles ready-to-copy hazards out of primitives. Each hazard builder starts with Root, which
 * makes the template and its EnvironmentObject, then hangs visual parts under it, puts the
 * collider and its behaviour on a separate child, and returns the EnvironmentObject. Cleaner skips
 * Root and returns a bare trigger volume. Nothing is cached here except the static materials, so a
 * second call builds a second template; HazardTemplates keeps one set. Visual sizes, collider
 * boxes and the size given to Root are separate literals that must be changed together.
 */
using Zentrix.Tavolinda;
using static TrackKit;

/// <summary>Builders of the hazard templates: readable toy shapes, each with the collider its behaviour needs.</summary>
internal static class HazardModels
{
    /// <summary>
    /// These materials are static, so a colour changed at run time shows on every part that uses
    /// the same one.
    /// </summary>
    private static readonly Material Stripe = new("Hazard Yellow") { Color = new Color(1f, 0.82f, 0.1f) };
    private static readonly Material StripeDark = new("Hazard Black") { Color = new Color(0.1f, 0.1f, 0.12f) };
    private static readonly Material Steel = new("Saw Steel") { Color = new Color(0.78f, 0.8f, 0.85f) };
    private static readonly Material Pit = new("Hole Dark") { Color = new Color(0.03f, 0.03f, 0.05f) };
    private static readonly Material Can = new("Can Red") { Color = new Color(0.9f, 0.22f, 0.2f) };
    private static readonly Material CanBand = new("Can Silver") { Color = new Color(0.85f, 0.86f, 0.9f) };
    private static readonly Material Gold = Glowing("Coin Gold", new Color(1f, 0.8f, 0.15f), new Color(0.6f, 0.45f, 0.05f));

    public static EnvironmentObject JumpPad()
    {
        // The root stands at road level, so part heights below are measured from the road.
        var (root, obj) = Root("Jump Pad", new Vector3(5f, 1f, 4f), new Vector3(0.5f, 0f, 8f));
        var t = root.Transform;
        Box(t, StripeDark, new Vector3(0f, 0.06f, 0f), new Vector3(4.6f, 0.12f, 3.6f), "Base");
        // Diagonal yellow stripes on the black base, clipped to the pad by their length.
        for (int i = 0; i < 5; i++)
        {
            // Centres run from -1.8 to 1.8 in steps of 0.9.
            float x = -1.8f + i * 0.9f;
            // The 20 degree turn leaves a stripe reaching about 1.67 along z, inside the base's
            // half depth of 1.8. Its underside at 0.11 sinks just below the base's top at 0.12, so
            // no two faces share a plane and flicker.
            Part(t, PrimitiveType.Cube, Stripe, new Vector3(x, 0.13f, 0f), new Vector3(0.4f, 0.04f, 3.4f), new Vector3(0f, 20f, 0f), "Stripe");
        }
        // Two chevrons pointing down the road.
        for (int i = 0; i < 2; i++)
        {
            float z = -0.6f + i * 1.2f;
            // The two bars of a chevron mirror each other in x and in angle. They rest at 0.15,
            // exactly on top of the stripes.
            Part(t, PrimitiveType.Cube, Stripe, new Vector3(-0.45f, 0.17f, z), new Vector3(1.2f, 0.04f, 0.3f), new Vector3(0f, 40f, 0f), "Chevron");
            Part(t, PrimitiveType.Cube, Stripe, new Vector3(0.45f, 0.17f, z), new Vector3(1.2f, 0.04f, 0.3f), new Vector3(0f, -40f, 0f), "Chevron");
        }
        var pad = Node(t, "Pad Trigger", Vector3.Zero).GameObject;
        var box = pad.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Half the height of 2 lifts the box so that it starts at the road and covers the same 4.6
        // by 3.6 footprint as the base.
        box.Center = new Vector3(0f, 1f, 0f);
        box.Size = new Vector3(4.6f, 2f, 3.6f);
        pad.AddComponent<ForceJumpTrap>();
        return obj;
    }

    public static EnvironmentObject SawBlade()
    {
        var (root, obj) = Root("Saw Blade", new Vector3(5f, 4.5f, 1.5f), new Vector3(1f, 0f, 10f));
        var t = root.Transform;
        Column(t, StripeDark, new Vector3(-2.3f, 0f, 0f), 0.35f, 4.2f, "Post");
        Column(t, StripeDark, new Vector3(2.3f, 0f, 0f), 0.35f, 4.2f, "Post");
        for (int i = 0; i < 6; i++)
        {
            // Six pieces of 0.84 touch end to end from -2.52 to 2.52, overlapping both posts.
            Box(t, i % 2 == 0 ? Stripe : StripeDark, new Vector3(-2.1f + i * 0.84f, 4.3f, 0f), new Vector3(0.84f, 0.4f, 0.4f), "Beam");
        }
        // The saw turns about the road's direction; its teeth make the spin readable.
        var saw = Node(t, "Saw", new Vector3(0f, 2f, 0f));
        // The spinner sits on this child, so the disc, hub and teeth turn while the frame and the
        // blade's collider stay still.
        saw.GameObject.AddComponent<Spinner>().rotationSpeed = new Vector3(0f, 0f, 540f);
        // The quarter turn about x points the cylinder's axis along z, the axis the saw spins
        // about.
        Part(saw, PrimitiveType.Cylinder, Steel, Vector3.Zero, new Vector3(3.6f, 0.08f, 3.6f), new Vector3(90f, 0f, 0f), "Disc");
        Part(saw, PrimitiveType.Cylinder, TrackPalette.Red, Vector3.Zero, new Vector3(0.8f, 0.14f, 0.8f), new Vector3(90f, 0f, 0f), "Hub");
        const int teeth = 12;
        for (int i = 0; i < teeth; i++)
        {
            // The angle is needed twice: in degrees for the part's rotation and in radians for the
            // sine and cosine. Tooth 3, for example, has a = 90, so it sits at (0, 1.85) and is
            // turned by 135.
            float a = 360f * i / teeth;
            float r = a * MathF.PI / 180f;
            // The extra 45 degrees makes a corner of the square point outwards. That corner
            // reaches 1.85 + 0.25 = 2.1 from the hub, which is half the width of the blade's box.
            Part(saw, PrimitiveType.Cube, Steel, new Vector3(MathF.Cos(r) * 1.85f, MathF.Sin(r) * 1.85f, 0f), new Vector3(0.35f, 0.35f, 0.1f), new Vector3(0f, 0f, a + 45f), "Tooth");
        }
        var blade = Solid(t, "Blade", new Vector3(0f, 2f, 0f), new Vector3(4.2f, 4f, 0.5f));
        blade.GameObject.Layer = PhysicsLayers.Hazard;
        var trap = blade.GameObject.AddComponent<InstantKillTrap>();
        // The drops hang under the root rather than the saw, so the emitter does not spin.
        trap.bloodFX = Blood(t);
        return obj;
    }

    public static EnvironmentObject Barricade()
    {
        var (root, obj) = Root("Barricade", new Vector3(6f, 2f, 1.5f), new Vector3(0.5f, 0f, 8f));
        var t = root.Transform;
        foreach (float x in new[] { -2.6f, 2.6f })
        {
            Part(t, PrimitiveType.Cube, TrackPalette.White, new Vector3(x, 0.7f, -0.3f), new Vector3(0.15f, 1.5f, 0.15f), new Vector3(-15f, 0f, 0f), "Leg");
            Part(t, PrimitiveType.Cube, TrackPalette.White, new Vector3(x, 0.7f, 0.3f), new Vector3(0.15f, 1.5f, 0.15f), new Vector3(15f, 0f, 0f), "Leg");
        }
        for (int i = 0; i < 8; i++)
        {
            var m = i % 2 == 0 ? TrackPalette.Red : TrackPalette.White;
            // Eight boards of 0.75 fill the span from -3 to 3, the same width as the barrier's
            // box.
            Box(t, m, new Vector3(-2.625f + i * 0.75f, 1.2f, 0f), new Vector3(0.75f, 0.45f, 0.12f), "Board");
            // The lower row takes the opposite colour, giving a checkered look: board 0 is red
            // above white.
            Box(t, m == TrackPalette.Red ? TrackPalette.White : TrackPalette.Red, new Vector3(-2.625f + i * 0.75f, 0.55f, 0f), new Vector3(0.75f, 0.3f, 0.12f), "Board");
        }
        var barrier = Solid(t, "Barrier", new Vector3(0f, 0.9f, 0f), new Vector3(6f, 1.8f, 0.6f));
        barrier.GameObject.Layer = PhysicsLayers.Hazard;
        var barridate = barrier.GameObject.AddComponent<Barridate>();
        barridate.bloodFX = Blood(t);
        return obj;
    }

    public static EnvironmentObject Hole()
    {
        var (root, obj) = Root("Hole", new Vector3(5f, 0.2f, 5f), new Vector3(1f, 0f, 8f));
        var t = root.Transform;
        Part(t, PrimitiveType.Cylinder, Pit, new Vector3(0f, 0.03f, 0f), new Vector3(4f, 0.02f, 4f), default, "Pit");
        // Scaling x and z by 4.1 turns the ring's radius of 0.5 into 2.05, just outside the pit's
        // 2. Leaving y at 1 keeps the rim low while its tube widens.
        Part(t, Primitives.Torus(0.5f, 0.08f), TrackPalette.KerbRed, new Vector3(0f, 0.06f, 0f), new Vector3(4.1f, 1f, 4.1f), default, "Rim");
        Part(t, Primitives.Torus(0.5f, 0.05f), StripeDark, new Vector3(0f, 0.05f, 0f), new Vector3(3.7f, 1f, 3.7f), default, "Inner Rim");
        var zone = Node(t, "Hole Trigger", Vector3.Zero).GameObject;
        zone.Layer = PhysicsLayers.Hazard;
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0f, 1f, 0f);
        // The box is square, its sides 1.8 from the middle, while the pit is round with a radius
        // of 2.
        box.Size = new Vector3(3.6f, 2f, 3.6f);
        var hole = zone.AddComponent<Hole>();
        // This is the point at road level, not the middle of the trigger box, which lies 1 higher.
        hole.center = zone.Transform;
        hole.audioSource = zone.AddComponent<AudioSource>();
        return obj;
    }

    public static EnvironmentObject CanTower()
    {
        var (root, obj) = Root("Can Tower", new Vector3(3f, 4f, 3f), new Vector3(1f, 0f, 8f));
        var t = root.Transform;
        var stack = Node(t, "Stack", Vector3.Zero);
        var fx = Node(t, "Falling Cans", Vector3.Zero);
        // A pyramid of three, two and one cans; the falling copy starts from the same places.
        for (int row = 0; row < 3; row++)
        {
            for (int i = 0; i <= 2 - row; i++)
            {
                // Subtracting half of the last index centres each row: row 0 gives x = -0.8, 0,
                // 0.8, row 1 gives -0.4, 0.4 and row 2 gives 0.
                var p = new Vector3((i - (2 - row) / 2f) * 0.8f, row * 0.9f, 0f);
                Tin(stack, p);
                Tin(fx, p);
            }
        }
        fx.GameObject.AddComponent<CanScatter>();
        // Hidden from the start, since it would otherwise overlap the standing stack can for can.
        fx.GameObject.SetActive(false);
        var coin = Node(t, "Coin", new Vector3(0f, 3.6f, 0f));
        coin.GameObject.AddComponent<Spinner>().rotationSpeed = new Vector3(0f, 180f, 0f);
        Part(coin, PrimitiveType.Cylinder, Gold, Vector3.Zero, new Vector3(0.9f, 0.06f, 0.9f), new Vector3(90f, 0f, 0f), "Face");
        // The trigger is a sibling of the stack, the falling cans and the coin, so switching any
        // of those off leaves it working.
        var zone = Node(t, "Tower Trigger", Vector3.Zero).GameObject;
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0f, 1.4f, 0f);
        box.Size = new Vector3(2.6f, 2.8f, 1.6f);
        var tower = zone.AddComponent<TowerOfCubes>();
        tower.fx = fx.GameObject;
        tower.coin = coin.GameObject;
        tower.tower = stack.GameObject;
        return obj;
    }

    public static GameObject Cleaner()
    {
        var root = GameObject.CreateTemplate("Cleaner");
        var box = root.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // The box is centred on the root, reaching 1 above and below wherever the template's copy
        // is placed.
        box.Size = new Vector3(400f, 2f, 400f);
        root.AddComponent<OnContactDestroyer>();
        return root;
    }

    private static (GameObject Root, EnvironmentObject Object) Root(string name, Vector3 size, Vector3 offset)
    {
        var root = GameObject.CreateTemplate(name);
        var obj = root.AddComponent<EnvironmentObject>();
        obj.size = size;
        obj.offset = offset;
        return (root, obj);
    }

    private static void Tin(Transform parent, Vector3 basePoint)
    {
        // The base point is the foot of the can; the lift of 0.4 matches the body's y scale, so a
        // can in row 0 stands on the road.
        var can = Node(parent, "Can", basePoint + new Vector3(0f, 0.4f, 0f));
        Part(can, PrimitiveType.Cylinder, Can, Vector3.Zero, new Vector3(0.7f, 0.4f, 0.7f), default, "Body");
        Part(can, PrimitiveType.Cylinder, CanBand, new Vector3(0f, 0.41f, 0f), new Vector3(0.72f, 0.02f, 0.72f), default, "Lid");
    }

    /// <summary>A burst of red drops, idle until played.</summary>
    private static ParticleSystem Blood(Transform parent)
    {
        var fx = new GameObject("Blood", parent).AddComponent<ParticleSystem>();
        fx.PlayOnAwake = false;
        fx.Looping = false;
        fx.Duration = 0.6f;
        // With no steady rate, all drops come from the single burst of 24 at time 0.
        fx.RateOverTime = 0f;
        fx.Bursts = [new ParticleBurst(0f, 24)];
        fx.Shape = ParticleShape.Sphere;
        fx.ShapeRadius = 0.3f;
        fx.StartSpeed = new FloatRange(3f, 7f);
        fx.StartLifetime = new FloatRange(0.4f, 0.8f);
        fx.StartSize = new FloatRange(0.2f, 0.45f);
        fx.StartColor = new Color(0.75f, 0.05f, 0.08f);
        fx.GravityModifier = 1.5f;
        // Drops already in the air keep their own path if the parent moves.
        fx.SimulationSpace = ParticleSimulationSpace.World;
        return fx;
    }

    private static Material Glowing(string name, Color color, Color emission)
    {
        var m = new Material(name) { Color = color };
        m.SetColor(ShaderProperties.EmissionColor, emission);
        return m;
    }
}
