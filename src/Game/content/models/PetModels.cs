/// <summary>
/// The companion animals: a dog, a cat, a bunny, a fox, a pig and a panda, about one unit tall and
/// facing +z. The body (with head and tail) is one object; each leg is a child of its own, pivoting
/// at the hip, so that a walk can swing them.
/// </summary>
public static class PetModels
{
    /// <summary>How many pets there are; ids run from 0 to Count - 1.</summary>
    public const int Count = 6;

    /// <summary>Height of the hips; the legs hang this far down to the ground.</summary>
    internal const float HipHeight = 0.3f;

    /// <summary>
    /// Indexed by pet id, so the order has to match the switch in MeshesFor and the length has to
    /// match Count.
    /// </summary>
    private static readonly string[] Names = ["Dog", "Cat", "Bunny", "Fox", "Pig", "Panda"];
    /// <summary>
    /// Guards Cache and is held while meshes are made; the locks of ModelMeshes and PartList nest
    /// inside it.
    /// </summary>
    private static readonly Lock Gate = new();
    /// <summary>
    /// Body and leg meshes by pet id, shared by all pets of that id, so they must not be altered
    /// after they are stored.
    /// </summary>
    private static readonly Dictionary<int, (Mesh Body, Mesh Leg)> Cache = [];

    /// <summary>Builds pet <paramref name="id"/> (0 to 5) under <paramref name="parent"/>, its feet at the parent's origin.</summary>
    public static GameObject Build(Transform parent, int id)
    {
        ArgumentNullException.ThrowIfNull(parent);
        // The cast folds both limits into one test: a negative id wraps to a huge number, so -1
        // becomes 4294967295 and fails like 6 does. Names and the switch in MeshesFor rely on this
        // check.
        if ((uint)id >= Count) throw new ArgumentOutOfRangeException(nameof(id), id, $"Pet ids run from 0 to {Count - 1}.");
        // Made before any object, so a failure here leaves nothing under the parent.
        var (bodyMesh, legMesh) = MeshesFor(id);
        var pet = new GameObject(Names[id], parent);
        // Left at the pet's origin, because body meshes are modelled from the ground up, unlike
        // the legs, which are modelled from the hip down.
        var body = new GameObject("Body", pet.Transform);
        body.AddComponent<MeshFilter>().Mesh = bodyMesh;
        // One material does for every pet, since the colours were baked into the mesh by the
        // tinted PartList.Add.
        body.AddComponent<MeshRenderer>().SharedMaterial = ModelMaterials.Toy;
        // X and Z are signs, not distances: -1 and 1 pick left or right and back or front, and the
        // loop scales them.
        ReadOnlySpan<(string Name, float X, float Z)> legs = [("LegFL", -1f, 1f), ("LegFR", 1f, 1f), ("LegBL", -1f, -1f), ("LegBR", 1f, -1f)];
        foreach (var (name, x, z) in legs)
        {
            var leg = new GameObject(name, pet.Transform);
            // LegFL, for example, lands at (-0.13, 0.3, 0.19). The leg mesh has its origin at the
            // hip, so turning this object swings the leg from there.
            leg.Transform.LocalPosition = new Vector3(0.13f * x, HipHeight, 0.19f * z);
            // All four legs share one mesh, which works because its parts are centred on x = 0.
            leg.AddComponent<MeshFilter>().Mesh = legMesh;
            leg.AddComponent<MeshRenderer>().SharedMaterial = ModelMaterials.Toy;
        }
        return pet;
    }

    private static (Mesh Body, Mesh Leg) MeshesFor(int id)
    {
        // Covers both the lookup and the making, so a pet's meshes are made once even when two
        // threads ask together; a failed attempt stores nothing.
        lock (Gate)
        {
            if (!Cache.TryGetValue(id, out var meshes))
            {
                // The last arm stands for id 5, as Build has already refused anything outside 0 to
                // 5. A new pet needs a higher Count, a name and an arm of its own here; without
                // the arm it would come out as a panda.
                meshes = id switch
                {
                    0 => Dog(),
                    1 => Cat(),
                    2 => Bunny(),
                    3 => Fox(),
                    4 => Pig(),
                    _ => Panda(),
                };
                Cache.Add(id, meshes);
            }
            return meshes;
        }
    }

    // The shared torso, head and eyes; the head looks along +z.
    private static PartList Base(Color body, Color head, float headSize = 0.44f)
    {
        // Returns an open list that the dog, cat, bunny and fox add their own features to; the pig
        // and panda have rounder bodies and start from an empty list instead.
        var eye = ToyColors.Black;
        // The capsule is turned 90 degrees to lie along z, and its underside at 0.44 - 0.2 = 0.24
        // is lower than the hips at 0.3, so the leg tops are hidden inside. The eyes follow the
        // head's size in z: 0.44 puts them at about 0.502, and the bunny's 0.42 at about 0.493.
        // Their x and y are fixed, so a very different head size would need new ones.
        return new PartList()
            .Add(ModelMeshes.Capsule(0.2f, 0.68f), new Vector3(0f, 0.44f, -0.02f), Vector3.One, body, new Vector3(90f, 0f, 0f))
            .Add(ModelMeshes.Sphere, new Vector3(0f, 0.72f, 0.3f), new Vector3(headSize), head)
            .Add(ModelMeshes.Bead, new Vector3(-0.09f, 0.77f, 0.3f + 0.46f * headSize), new Vector3(0.07f, 0.09f, 0.05f), eye)
            .Add(ModelMeshes.Bead, new Vector3(0.09f, 0.77f, 0.3f + 0.46f * headSize), new Vector3(0.07f, 0.09f, 0.05f), eye);
    }

    /// <summary>
    /// Modelled around the hip: the paw's centre is at 0.045 - 0.3 and it is 0.09 tall, so its
    /// underside is exactly HipHeight below the pivot and touches the ground.
    /// </summary>
    private static Mesh Leg(string name, Color leg, Color paw) => new PartList()
        .Add(ModelMeshes.Capsule(0.08f, 0.3f), new Vector3(0f, -0.13f, 0f), Vector3.One, leg)
        .Add(ModelMeshes.Bead, new Vector3(0f, 0.045f - HipHeight, 0.02f), new Vector3(0.15f, 0.09f, 0.18f), paw)
        .Build(name);

    private static (Mesh, Mesh) Dog()
    {
        var fur = ToyColors.Hex(0xD9A066);
        var dark = ToyColors.Hex(0x7A4A2A);
        // The ears' opposite tilts flare their lower ends away from the head. The dark patch is
        // off-centre on purpose of shape, and its top at 0.65 clears the back at 0.64 by a mere
        // 0.01, so lowering it would bury it.
        var body = Base(fur, fur)
            .Add(ModelMeshes.Ball, new Vector3(0f, 0.66f, 0.52f), new Vector3(0.24f, 0.17f, 0.2f), ToyColors.Cream)
            .Add(ModelMeshes.Bead, new Vector3(0f, 0.71f, 0.62f), new Vector3(0.09f, 0.07f, 0.07f), ToyColors.Black)
            .Add(ModelMeshes.Ball, new Vector3(-0.22f, 0.72f, 0.28f), new Vector3(0.1f, 0.26f, 0.14f), dark, new Vector3(0f, 0f, -18f))
            .Add(ModelMeshes.Ball, new Vector3(0.22f, 0.72f, 0.28f), new Vector3(0.1f, 0.26f, 0.14f), dark, new Vector3(0f, 0f, 18f))
            .Add(ModelMeshes.Ball, new Vector3(0.06f, 0.6f, -0.1f), new Vector3(0.26f, 0.1f, 0.3f), dark)
            .Add(ModelMeshes.Torus(0.12f, 0.03f), new Vector3(0f, 0.56f, 0.24f), Vector3.One, ToyColors.Red, new Vector3(20f, 0f, 0f))
            .Add(ModelMeshes.Capsule(0.045f, 0.3f), new Vector3(0f, 0.64f, -0.42f), Vector3.One, fur, new Vector3(-40f, 0f, 0f));
        return (body.Build("Dog"), Leg("Dog Leg", fur, ToyColors.Cream));
    }

    private static (Mesh, Mesh) Cat()
    {
        var fur = ToyColors.Hex(0xF4A259);
        var stripe = ToyColors.Hex(0xC8692A);
        // The whiskers are upright rods, 0.2 long, turned 80 degrees so that they lie 10 degrees
        // off level, mirrored by the sign of the angle. The ears use the same mirroring to point
        // slightly outward.
        var body = Base(fur, fur)
            .Add(ModelMeshes.Cone, new Vector3(-0.13f, 0.94f, 0.3f), new Vector3(0.15f, 0.18f, 0.1f), fur, new Vector3(0f, 0f, 12f))
            .Add(ModelMeshes.Cone, new Vector3(0.13f, 0.94f, 0.3f), new Vector3(0.15f, 0.18f, 0.1f), fur, new Vector3(0f, 0f, -12f))
            .Add(ModelMeshes.Ball, new Vector3(0f, 0.66f, 0.49f), new Vector3(0.2f, 0.12f, 0.1f), ToyColors.White)
            .Add(ModelMeshes.Bead, new Vector3(0f, 0.7f, 0.53f), new Vector3(0.06f, 0.04f, 0.04f), ToyColors.Pink)
            .Add(ModelMeshes.Rod, new Vector3(-0.14f, 0.67f, 0.47f), new Vector3(0.012f, 0.2f, 0.012f), ToyColors.White, new Vector3(0f, 0f, 80f))
            .Add(ModelMeshes.Rod, new Vector3(0.14f, 0.67f, 0.47f), new Vector3(0.012f, 0.2f, 0.012f), ToyColors.White, new Vector3(0f, 0f, -80f))
            .Add(ModelMeshes.Capsule(0.045f, 0.5f), new Vector3(0f, 0.74f, -0.42f), Vector3.One, fur, new Vector3(-20f, 0f, 0f))
            .Add(ModelMeshes.Bead, new Vector3(0f, 0.97f, -0.47f), new Vector3(0.09f), stripe);
        for (int i = 0; i < 3; i++)
        {
            // Stripes at z = -0.2, -0.07 and 0.06. A ring lies around the y axis, so the 90 degree
            // turn makes it circle the body. Its main radius equals the body's 0.2, which leaves
            // the outer 0.025 showing.
            body.Add(ModelMeshes.Torus(0.2f, 0.025f), new Vector3(0f, 0.44f, -0.2f + 0.13f * i), Vector3.One, stripe, new Vector3(90f, 0f, 0f));
        }
        return (body.Build("Cat"), Leg("Cat Leg", fur, ToyColors.White));
    }

    private static (Mesh, Mesh) Bunny()
    {
        var fur = ToyColors.White;
        // The smaller head also pulls the eyes back, through Base; the nose, the cube under it and
        // the cheeks have fixed positions and would not follow a further change.
        var body = Base(fur, fur, 0.42f)
            .Add(ModelMeshes.Ball, new Vector3(0f, 0.5f, -0.38f), new Vector3(0.18f), ToyColors.Hex(0xFFFFFF))
            .Add(ModelMeshes.Bead, new Vector3(0f, 0.7f, 0.5f), new Vector3(0.07f, 0.05f, 0.05f), ToyColors.HotPink)
            .Add(ModelMeshes.Cube, new Vector3(0f, 0.63f, 0.49f), new Vector3(0.06f, 0.05f, 0.02f), ToyColors.White);
        foreach (float x in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The pink inner ear shares the outer ear's tilt but is placed 0.045 further forward.
            // With radii of 0.035 and 0.065 that makes it stand out by about 0.015; without the
            // shift it would vanish inside the ear.
            body.Add(ModelMeshes.Capsule(0.065f, 0.42f), new Vector3(0.09f * x, 1.04f, 0.26f), Vector3.One, fur, new Vector3(-8f, 0f, -8f * x))
                .Add(ModelMeshes.Capsule(0.035f, 0.3f), new Vector3(0.092f * x, 1.05f, 0.305f), Vector3.One, ToyColors.Pink, new Vector3(-8f, 0f, -8f * x))
                .Add(ModelMeshes.Bead, new Vector3(0.15f * x, 0.68f, 0.45f), new Vector3(0.08f, 0.05f, 0.04f), ToyColors.Pink);
        }
        return (body.Build("Bunny"), Leg("Bunny Leg", fur, fur));
    }

    private static (Mesh, Mesh) Fox()
    {
        var fur = ToyColors.Hex(0xF57C00);
        var white = ToyColors.White;
        // The 90 degree turn points the muzzle cone along +z, so its y size of 0.24 becomes its
        // length. From the centre at 0.56 the tip reaches 0.56 + 0.12 = 0.68, where the nose is
        // placed.
        var body = Base(fur, fur)
            .Add(ModelMeshes.Ball, new Vector3(0f, 0.4f, 0.2f), new Vector3(0.3f, 0.3f, 0.25f), white)
            .Add(ModelMeshes.Cone, new Vector3(0f, 0.66f, 0.56f), new Vector3(0.22f, 0.24f, 0.18f), white, new Vector3(90f, 0f, 0f))
            .Add(ModelMeshes.Bead, new Vector3(0f, 0.67f, 0.68f), new Vector3(0.07f), ToyColors.Black)
            .Add(ModelMeshes.Capsule(0.12f, 0.52f), new Vector3(0f, 0.58f, -0.48f), Vector3.One, fur, new Vector3(-50f, 0f, 0f))
            .Add(ModelMeshes.Ball, new Vector3(0f, 0.75f, -0.66f), new Vector3(0.2f), white);
        foreach (float x in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The black cone has the ear's tilt and is set along its axis, so its point comes out
            // about 0.01 past the ear's own and reads as a dark tip. Change the tilt and its
            // position has to be worked out again.
            body.Add(ModelMeshes.Cone, new Vector3(0.14f * x, 0.96f, 0.3f), new Vector3(0.16f, 0.22f, 0.1f), fur, new Vector3(0f, 0f, -12f * x))
                .Add(ModelMeshes.Cone, new Vector3(0.155f * x, 1.04f, 0.3f), new Vector3(0.07f, 0.08f, 0.05f), ToyColors.Black, new Vector3(0f, 0f, -12f * x));
        }
        return (body.Build("Fox"), Leg("Fox Leg", fur, ToyColors.Black));
    }

    private static (Mesh, Mesh) Pig()
    {
        var skin = ToyColors.Hex(0xF8A5C2);
        var snout = ToyColors.Hex(0xEE7FA6);
        // The snout is a cylinder turned to face forward, so its y size of 0.1 is its depth and
        // its front is at 0.52 + 0.05 = 0.57. The nostrils, centred at 0.575, are half sunk into
        // it. The tail is a small ring turned to show its hole from behind.
        var body = new PartList()
            .Add(ModelMeshes.Sphere, new Vector3(0f, 0.46f, -0.02f), new Vector3(0.5f, 0.46f, 0.72f), skin)
            .Add(ModelMeshes.Sphere, new Vector3(0f, 0.68f, 0.3f), new Vector3(0.44f), skin)
            .Add(ModelMeshes.Bead, new Vector3(-0.1f, 0.75f, 0.49f), new Vector3(0.07f, 0.09f, 0.05f), ToyColors.Black)
            .Add(ModelMeshes.Bead, new Vector3(0.1f, 0.75f, 0.49f), new Vector3(0.07f, 0.09f, 0.05f), ToyColors.Black)
            .Add(ModelMeshes.Cylinder, new Vector3(0f, 0.64f, 0.52f), new Vector3(0.18f, 0.1f, 0.14f), snout, new Vector3(90f, 0f, 0f))
            .Add(ModelMeshes.Bead, new Vector3(-0.035f, 0.64f, 0.575f), new Vector3(0.04f), ToyColors.DarkBrown)
            .Add(ModelMeshes.Bead, new Vector3(0.035f, 0.64f, 0.575f), new Vector3(0.04f), ToyColors.DarkBrown)
            .Add(ModelMeshes.Cone, new Vector3(-0.14f, 0.9f, 0.3f), new Vector3(0.14f, 0.14f, 0.08f), snout, new Vector3(25f, 0f, 20f))
            .Add(ModelMeshes.Cone, new Vector3(0.14f, 0.9f, 0.3f), new Vector3(0.14f, 0.14f, 0.08f), snout, new Vector3(25f, 0f, -20f))
            .Add(ModelMeshes.Torus(0.05f, 0.016f), new Vector3(0f, 0.56f, -0.39f), Vector3.One, snout, new Vector3(90f, 0f, 0f));
        return (body.Build("Pig"), Leg("Pig Leg", skin, snout));
    }

    private static (Mesh, Mesh) Panda()
    {
        var white = ToyColors.White;
        var black = ToyColors.Black;
        // The black ring, turned to circle the body, reaches 0.2 + 0.08 = 0.28 from its centre,
        // more than the body's half width of 0.25, so it shows as a band behind the head.
        var body = new PartList()
            .Add(ModelMeshes.Sphere, new Vector3(0f, 0.46f, -0.02f), new Vector3(0.5f, 0.48f, 0.7f), white)
            .Add(ModelMeshes.Torus(0.2f, 0.08f), new Vector3(0f, 0.46f, 0.12f), Vector3.One, black, new Vector3(90f, 0f, 0f))
            .Add(ModelMeshes.Sphere, new Vector3(0f, 0.74f, 0.3f), new Vector3(0.46f, 0.42f, 0.42f), white)
            .Add(ModelMeshes.Bead, new Vector3(0f, 0.68f, 0.5f), new Vector3(0.09f, 0.06f, 0.06f), black)
            .Add(ModelMeshes.Bead, new Vector3(0f, 0.5f, -0.38f), new Vector3(0.12f), white);
        foreach (float x in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The eye is layered from back to front: the black patch ends at z = 0.505 and the
            // white bead at 0.52, so the bead stays visible. The patch's tilt takes the sign of
            // the side, which makes both droop outward.
            body.Add(ModelMeshes.Ball, new Vector3(0.16f * x, 0.94f, 0.28f), new Vector3(0.15f, 0.15f, 0.1f), black)
                .Add(ModelMeshes.Bead, new Vector3(0.09f * x, 0.76f, 0.48f), new Vector3(0.12f, 0.14f, 0.05f), black, new Vector3(0f, 0f, 25f * x))
                .Add(ModelMeshes.Bead, new Vector3(0.09f * x, 0.77f, 0.5f), new Vector3(0.04f), white);
        }
        return (body.Build("Panda"), Leg("Panda Leg", black, black));
    }
}
