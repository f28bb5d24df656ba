/// <summary>
/// Toy people built from rounded shapes, about two units tall: a torso on the hips, a big head,
/// arms from the shoulders and legs from the hips, each joint at its pivot so the rig's poses swing
/// them naturally. Every part wears one palette texture (the skin); hair styles and a girl's skirt
/// are separate objects so that skin changers can pick them.
/// </summary>
public static class PersonModels
{
    /// <summary>Height of the hip joints above the feet.</summary>
    internal const float HipHeight = 0.8f;

    /// <summary>
    /// Measured from the Body joint, not the feet: the neck stands at 0.8 + 0.64 = 1.44, and the
    /// head sphere (centre 0.28, half height 0.27) tops out at 1.99, which gives the two-unit
    /// person.
    /// </summary>
    private static readonly Vector3 NeckPivot = new(0f, 0.64f, 0f);
    /// <summary>
    /// The right shoulder, in the Body joint's space; Build negates X for the left, so one value
    /// keeps both arms level and mirrored.
    /// </summary>
    private static readonly Vector3 ShoulderPivot = new(0.38f, 0.56f, 0f);
    /// <summary>
    /// Measured from Root, unlike the neck and shoulders, so its Y has to carry the full HipHeight.
    /// Legs therefore stay put when the Body joint leans or bobs.
    /// </summary>
    private static readonly Vector3 HipPivot = new(0.15f, HipHeight, 0f);
    /// <summary>
    /// In the Body joint's space, so it stands 0.84 above the feet and 0.3 in front. It is not
    /// under the right arm: a swinging arm leaves a held thing where it is.
    /// </summary>
    private static readonly Vector3 HandPoint = new(0.32f, 0.04f, 0.3f);

    /// <summary>
    /// Held for the whole of mesh creation. The locks in ModelMeshes and PartList are taken inside
    /// it, and neither class calls back here, so the order of locking stays one way.
    /// </summary>
    private static readonly Lock Gate = new();
    /// <summary>
    /// One set of meshes per kind, handed to every person of that kind; treat the cached meshes as
    /// read-only.
    /// </summary>
    private static readonly Dictionary<PersonKind, PersonMeshes> Cache = [];

    /// <summary>
    /// Builds a person of <paramref name="kind"/> under <paramref name="parent"/> (feet at its origin,
    /// facing +z) and puts a rig on the parent's object, or reuses the one there. Build before adding
    /// the character's animator on a live object: the animator looks for its rig as it wakes.
    /// </summary>
    public static PersonModel Build(Transform parent, PersonKind kind)
    {
        ArgumentNullException.ThrowIfNull(parent);
        // Fetched before any object is created, so an undefined kind throws from CreateMeshes and
        // leaves the parent without a half-built person. It also comes before the material lookup,
        // which has no such check of its own.
        var meshes = MeshesFor(kind);
        var material = ModelMaterials.Person(kind);
        // Six body parts plus a skirt (girl) or a hat (cook) make seven at most, so the list never
        // has to grow.
        var skin = new List<Renderer>(8);

        var root = new GameObject("Root", parent);
        // The torso, head, arms, prop point and skirt all descend from this joint and follow its
        // motion. Its height puts the torso mesh's y = 0 at the hips.
        var body = Joint("Body", root.Transform, new Vector3(0f, HipHeight, 0f));
        skin.Add(Part("Body Mesh", body, meshes.Torso, material));
        var head = Joint("Head", body, NeckPivot);
        skin.Add(Part("Head Mesh", head, meshes.Head, material));
        var leftArm = Joint("LeftArm", body, ShoulderPivot with { X = -ShoulderPivot.X });
        leftArm.LocalRotation = MathUtil.Euler(0f, 0f, -6f); // hang a little away from the torso
        skin.Add(Part("LeftArm Mesh", leftArm, meshes.Arm, material));
        var rightArm = Joint("RightArm", body, ShoulderPivot);
        // The opposite sign to the left arm, so both lean outward: the hand is 0.54 below the
        // shoulder, and 0.54 x sin 6° carries it about 0.06 to the side.
        rightArm.LocalRotation = MathUtil.Euler(0f, 0f, 6f);
        skin.Add(Part("RightArm Mesh", rightArm, meshes.Arm, material));
        var leftLeg = Joint("LeftLeg", root.Transform, HipPivot with { X = -HipPivot.X });
        skin.Add(Part("LeftLeg Mesh", leftLeg, meshes.Leg, material));
        var rightLeg = Joint("RightLeg", root.Transform, HipPivot);
        skin.Add(Part("RightLeg Mesh", rightLeg, meshes.Leg, material));
        // An empty joint with no mesh. It is handed out twice, as the rig's Prop and as the
        // model's Hand, and both are the same transform.
        var hand = Joint("Prop", body, HandPoint);

        GameObject? skirt = null;
        if (meshes.Skirt is not null)
        {
            // Placed at the Body joint without an offset, so the heights in the skirt's profile
            // are measured from the hips.
            skirt = new GameObject("Skirt", body);
            // Listed among the skin renderers although it starts hidden, so dressing the whole
            // list also dresses the skirt, and it has the right texture when it is shown later.
            skin.Add(AddRenderer(skirt, meshes.Skirt, material));
            skirt.SetActive(false);
        }

        // Two arrays in step: index i names the same style in both, and follows the order of the
        // Hair array in CreateMeshes.
        var hairStyles = new GameObject[meshes.Hair.Length];
        var hairRenderers = new Renderer[meshes.Hair.Length];
        for (int i = 0; i < hairStyles.Length; i++)
        {
            var style = new GameObject($"Hair {i}", head);
            hairRenderers[i] = AddRenderer(style, meshes.Hair[i], material);
            style.SetActive(i == 0);
            hairStyles[i] = style;
        }
        // Index 0 exists because CreateMeshes gives the cook one style. The hat's renderer is then
        // in both lists, while the hair of girls and boys is in HairRenderers alone.
        if (kind == PersonKind.Cook) skin.Add(hairRenderers[0]);

        // The rig goes on the parent's own object, not on Root. A rig that is already there is
        // kept and all its joints are pointed at the new ones below, which is why this comes after
        // the whole tree is built.
        var rig = parent.GameObject.GetComponent<PoseRig>() ?? parent.GameObject.AddComponent<PoseRig>();
        rig.Root = root.Transform;
        rig.Body = body;
        rig.Head = head;
        rig.LeftArm = leftArm;
        rig.RightArm = rightArm;
        rig.LeftLeg = leftLeg;
        rig.RightLeg = rightLeg;
        rig.Prop = hand;
        return new PersonModel(rig, [.. skin], hairStyles, hairRenderers, skirt, hand);
    }

    /// <summary>
    /// The pivot is in the parent joint's space, and only the position is set; a resting turn, as
    /// for the arms, is the caller's to add.
    /// </summary>
    private static Transform Joint(string name, Transform parent, Vector3 pivot)
    {
        var t = new GameObject(name, parent).Transform;
        t.LocalPosition = pivot;
        return t;
    }

    /// <summary>
    /// Puts the mesh on a child of the joint with no offset, so the mesh's origin is the pivot.
    /// Meshes must therefore be modelled around their joint: an arm hangs down from y = 0.
    /// </summary>
    private static Renderer Part(string name, Transform joint, Mesh mesh, Material material) =>
        AddRenderer(new GameObject(name, joint), mesh, material);

    private static MeshRenderer AddRenderer(GameObject go, Mesh mesh, Material material)
    {
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        // Everyone of a kind shares this material, so a change to it would show on all of them;
        // one person's look belongs on the renderers.
        r.SharedMaterial = material;
        return r;
    }

    private static PersonMeshes MeshesFor(PersonKind kind)
    {
        // Lookup and creation share one lock, so two threads asking for the same kind get the same
        // meshes. If creation throws, nothing is stored and the next call tries again.
        lock (Gate)
        {
            if (!Cache.TryGetValue(kind, out var meshes))
            {
                meshes = CreateMeshes(kind);
                Cache.Add(kind, meshes);
            }
            return meshes;
        }
    }

    /// <summary>
    /// The order of the hair arrays is the style number that Build uses, and the first entry is the
    /// style shown at the start, so reordering changes which hair a number means. A null skirt
    /// makes Build skip that object and leave the model's Skirt null.
    /// </summary>
    private static PersonMeshes CreateMeshes(PersonKind kind) => kind switch
    {
        PersonKind.Girl => new PersonMeshes(Torso(kind), Head(), Arm(), Leg(), [LongHair(), Ponytail(), Pigtails(), Bun()], Skirt()),
        PersonKind.Boy => new PersonMeshes(Torso(kind), Head(), Arm(), Leg(), [ShortHair(), SpikyHair(), CapHair(), Quiff()], null),
        PersonKind.Cook => new PersonMeshes(Torso(kind), Head(), Arm(), Leg(), [ChefHat()], null),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not a kind of person."),
    };

    // Torso, from the hips (the Body joint) up to the neck.
    private static Mesh Torso(PersonKind kind)
    {
        // Torso radius, which sizes both the shirt capsule and the trouser ball: for the boy's
        // 0.28 the ball is 0.56 wide and about 0.46 deep. Trims further down have fixed sizes and
        // must be checked by hand when a radius changes.
        float r = kind switch { PersonKind.Girl => 0.26f, PersonKind.Cook => 0.31f, _ => 0.28f };
        // Heights count from the hips. The accent ring is at 0.64, the same height as NeckPivot,
        // so it hides the join with the head; move the two together.
        var p = new PartList()
            .Add(ModelMeshes.Ball, new Vector3(0f, 0.04f, 0f), new Vector3(2f * r, 0.34f, 1.64f * r), SkinCell.Trousers)
            .Add(ModelMeshes.Capsule(r, 0.68f), new Vector3(0f, 0.34f, 0f), Vector3.One, SkinCell.Shirt)
            .Add(ModelMeshes.Torus(0.15f, 0.05f), new Vector3(0f, 0.64f, 0f), Vector3.One, SkinCell.Accent);
        switch (kind)
        {
            case PersonKind.Cook:
                // A round apron over the belly and a neckerchief knot.
                p.Add(ModelMeshes.Ball, new Vector3(0f, 0.2f, 0.15f), new Vector3(0.5f, 0.56f, 0.34f), SkinCell.Accent)
                 .Add(ModelMeshes.Bead, new Vector3(0f, 0.56f, 0.2f), new Vector3(0.12f, 0.1f, 0.1f), SkinCell.Accent);
                break;
            case PersonKind.Boy:
                // A stripe around the shirt: the ring reaches 0.275 + 0.035 = 0.31 from the axis,
                // 0.03 beyond the boy's 0.28 torso. A torso of radius 0.31 or more would swallow
                // it.
                p.Add(ModelMeshes.Torus(0.275f, 0.035f), new Vector3(0f, 0.36f, 0f), Vector3.One, SkinCell.Accent);
                break;
            // Reached by the girl alone, because CreateMeshes has already refused undefined kinds.
            default:
                // A bow on the chest.
                p.Add(ModelMeshes.Bead, new Vector3(-0.055f, 0.5f, 0.23f), new Vector3(0.1f, 0.08f, 0.06f), SkinCell.Accent)
                 .Add(ModelMeshes.Bead, new Vector3(0.055f, 0.5f, 0.23f), new Vector3(0.1f, 0.08f, 0.06f), SkinCell.Accent);
                break;
        }
        return p.Build($"{kind} Torso");
    }

    // Head above the neck pivot: the face looks along +z.
    private static Mesh Head() => new PartList()
        .Add(ModelMeshes.Cylinder, new Vector3(0f, 0.01f, 0f), new Vector3(0.16f, 0.1f, 0.16f), SkinCell.SkinTone)
        .Add(ModelMeshes.Sphere, new Vector3(0f, 0.28f, 0f), new Vector3(0.58f, 0.54f, 0.54f), SkinCell.SkinTone)
        .Add(ModelMeshes.Bead, new Vector3(-0.1f, 0.3f, 0.25f), new Vector3(0.08f, 0.1f, 0.05f), SkinCell.Eyes)
        .Add(ModelMeshes.Bead, new Vector3(0.1f, 0.3f, 0.25f), new Vector3(0.08f, 0.1f, 0.05f), SkinCell.Eyes)
        .Add(ModelMeshes.Bead, new Vector3(-0.16f, 0.2f, 0.21f), new Vector3(0.09f, 0.06f, 0.04f), SkinCell.Cheek)
        .Add(ModelMeshes.Bead, new Vector3(0.16f, 0.2f, 0.21f), new Vector3(0.09f, 0.06f, 0.04f), SkinCell.Cheek)
        .Add(ModelMeshes.Bead, new Vector3(0f, 0.165f, 0.24f), new Vector3(0.12f, 0.04f, 0.04f), SkinCell.Mouth)
        .Add(ModelMeshes.Bead, new Vector3(0f, 0.245f, 0.27f), new Vector3(0.07f, 0.07f, 0.07f), SkinCell.SkinTone)
        .Add(ModelMeshes.Bead, new Vector3(-0.285f, 0.27f, 0f), new Vector3(0.07f, 0.12f, 0.1f), SkinCell.SkinTone)
        .Add(ModelMeshes.Bead, new Vector3(0.285f, 0.27f, 0f), new Vector3(0.07f, 0.12f, 0.1f), SkinCell.SkinTone)
        .Build("Head");

    // An arm hanging from the shoulder: sleeve, forearm, hand.
    private static Mesh Arm() => new PartList()
        .Add(ModelMeshes.Capsule(0.1f, 0.34f), new Vector3(0f, -0.12f, 0f), Vector3.One, SkinCell.Sleeve)
        .Add(ModelMeshes.Capsule(0.085f, 0.34f), new Vector3(0f, -0.34f, 0f), Vector3.One, SkinCell.SkinTone)
        .Add(ModelMeshes.Ball, new Vector3(0f, -0.54f, 0f), new Vector3(0.19f), SkinCell.SkinTone)
        .Build("Arm");

    // A leg hanging from the hip, its shoe's sole at the feet (HipHeight below the pivot).
    private static Mesh Leg() => new PartList()
        .Add(ModelMeshes.Capsule(0.125f, 0.66f), new Vector3(0f, -0.3f, 0f), Vector3.One, SkinCell.Trousers)
        .Add(ModelMeshes.Ball, new Vector3(0f, 0.085f - HipHeight, 0.05f), new Vector3(0.24f, 0.17f, 0.36f), SkinCell.Shoes)
        .Build("Leg");

    private static Mesh Skirt()
    {
        // Starts and ends at radius 0, which closes the shape below and above. The waist radius of
        // 0.27 just clears the girl's 0.26 torso, and the hem is 0.8 - 0.26 = 0.54 above the feet.
        // The sides shade smoothly into each other, while the hem and the top edge turn sharply
        // enough for Lathe to keep them hard.
        Span<Vector2> profile = [new(0f, -0.26f), new(0.42f, -0.26f), new(0.41f, -0.21f), new(0.3f, 0.12f), new(0.27f, 0.16f), new(0f, 0.16f)];
        return new PartList().Add(ModelMeshes.Lathe("Skirt", profile, 12), Vector3.Zero, Vector3.One, SkinCell.Skirt).Build("Skirt");
    }

    // Hair sits on the head joint; every style starts from a cap over the crown and the back of the head.
    private static PartList HairCap(bool fringe = true)
    {
        // Slightly wider than the head (0.305 against 0.29 from the centre) and shifted back: it
        // reaches z = -0.37 behind, past the head's -0.27, but only 0.23 in front, short of the
        // head's 0.27, so the face stays clear.
        var p = new PartList().Add(ModelMeshes.Sphere, new Vector3(0f, 0.4f, -0.07f), new Vector3(0.61f, 0.48f, 0.6f), SkinCell.Hair);
        // Left out by the cap and the quiff, which put a part of their own over the forehead. The
        // list is returned unbuilt so that a style can go on adding to it.
        if (fringe) p.Add(ModelMeshes.Ball, new Vector3(0f, 0.5f, 0.17f), new Vector3(0.44f, 0.14f, 0.2f), SkinCell.Hair, new Vector3(-15f, 0f, 0f));
        return p;
    }

    private static Mesh ShortHair() => HairCap().Build("Short Hair");

    /// <summary>
    /// The cones' bases are sunk into the hair so that no gap shows: the middle one starts at 0.68
    /// - 0.1 = 0.58, below the hair's top at 0.64.
    /// </summary>
    private static Mesh SpikyHair() => HairCap()
        .Add(ModelMeshes.Cone, new Vector3(0f, 0.68f, -0.02f), new Vector3(0.16f, 0.2f, 0.16f), SkinCell.Hair)
        .Add(ModelMeshes.Cone, new Vector3(-0.15f, 0.63f, -0.02f), new Vector3(0.15f, 0.18f, 0.15f), SkinCell.Hair, new Vector3(0f, 0f, -30f))
        .Add(ModelMeshes.Cone, new Vector3(0.15f, 0.63f, -0.02f), new Vector3(0.15f, 0.18f, 0.15f), SkinCell.Hair, new Vector3(0f, 0f, 30f))
        .Add(ModelMeshes.Cone, new Vector3(0f, 0.63f, 0.13f), new Vector3(0.15f, 0.18f, 0.15f), SkinCell.Hair, new Vector3(30f, 0f, 0f))
        .Add(ModelMeshes.Cone, new Vector3(0f, 0.6f, -0.18f), new Vector3(0.15f, 0.18f, 0.15f), SkinCell.Hair, new Vector3(-35f, 0f, 0f))
        .Build("Spiky Hair");

    /// <summary>
    /// The dome is half a unit tall, so a size of 0.46 makes it 0.23 high; from its rim at 0.45 it
    /// peaks at 0.68, where the button is placed. Change the rim or the size and the button must
    /// move too.
    /// </summary>
    private static Mesh CapHair() => HairCap(fringe: false)
        .Add(Dome(), new Vector3(0f, 0.45f, -0.02f), new Vector3(0.64f, 0.46f, 0.64f), SkinCell.Hat)
        .Add(ModelMeshes.Cylinder, new Vector3(0f, 0.46f, 0.28f), new Vector3(0.36f, 0.03f, 0.24f), SkinCell.Hat, new Vector3(-6f, 0f, 0f))
        .Add(ModelMeshes.Bead, new Vector3(0f, 0.68f, -0.02f), new Vector3(0.06f), SkinCell.Accent)
        .Build("Cap");

    private static Mesh Quiff() => HairCap(fringe: false)
        .Add(ModelMeshes.Ball, new Vector3(0f, 0.6f, 0.12f), new Vector3(0.36f, 0.22f, 0.38f), SkinCell.Hair, new Vector3(-18f, 0f, 0f))
        .Build("Quiff");

    /// <summary>
    /// The back piece spans y = 0.16 ± 0.4, so it falls 0.24 below the neck pivot and overlaps the
    /// torso's back. As part of the head's hair it turns with the head, not with the body.
    /// </summary>
    private static Mesh LongHair() => HairCap()
        .Add(ModelMeshes.Sphere, new Vector3(0f, 0.16f, -0.2f), new Vector3(0.62f, 0.8f, 0.32f), SkinCell.Hair)
        .Add(ModelMeshes.Capsule(0.09f, 0.44f), new Vector3(-0.26f, 0.16f, 0.04f), Vector3.One, SkinCell.Hair)
        .Add(ModelMeshes.Capsule(0.09f, 0.44f), new Vector3(0.26f, 0.16f, 0.04f), Vector3.One, SkinCell.Hair)
        .Build("Long Hair");

    private static Mesh Ponytail() => HairCap()
        .Add(ModelMeshes.Bead, new Vector3(0f, 0.46f, -0.33f), new Vector3(0.13f), SkinCell.Accent)
        .Add(ModelMeshes.Capsule(0.1f, 0.5f), new Vector3(0f, 0.24f, -0.4f), Vector3.One, SkinCell.Hair, new Vector3(-15f, 0f, 0f))
        .Build("Ponytail");

    private static Mesh Pigtails()
    {
        var p = HairCap();
        // The side mirrors the x offsets and the tilt alike; without the sign on the tilt both
        // tails would lean the same way instead of outward.
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            p.Add(ModelMeshes.Bead, new Vector3(0.24f * side, 0.38f, -0.06f), new Vector3(0.09f), SkinCell.Accent)
             .Add(ModelMeshes.Ball, new Vector3(0.32f * side, 0.3f, -0.08f), new Vector3(0.22f), SkinCell.Hair)
             .Add(ModelMeshes.Capsule(0.08f, 0.3f), new Vector3(0.35f * side, 0.12f, -0.08f), Vector3.One, SkinCell.Hair, new Vector3(0f, 0f, 10f * side));
        }
        return p.Build("Pigtails");
    }

    /// <summary>
    /// The ball's underside is at 0.7 - 0.15 = 0.55, inside the hair cap, and the accent ring at
    /// 0.6 circles it just above that.
    /// </summary>
    private static Mesh Bun() => HairCap()
        .Add(ModelMeshes.Torus(0.1f, 0.035f), new Vector3(0f, 0.6f, -0.1f), Vector3.One, SkinCell.Accent)
        .Add(ModelMeshes.Ball, new Vector3(0f, 0.7f, -0.12f), new Vector3(0.3f), SkinCell.Hair)
        .Build("Bun");

    // Short hair under a tall puffed cook's hat.
    private static Mesh ChefHat() => HairCap()
        .Add(ModelMeshes.Cylinder, new Vector3(0f, 0.52f, -0.03f), new Vector3(0.6f, 0.14f, 0.6f), SkinCell.Hat)
        .Add(ModelMeshes.Sphere, new Vector3(0f, 0.71f, -0.03f), new Vector3(0.68f, 0.34f, 0.66f), SkinCell.Hat)
        .Add(ModelMeshes.Ball, new Vector3(-0.17f, 0.66f, 0.05f), new Vector3(0.3f), SkinCell.Hat)
        .Add(ModelMeshes.Ball, new Vector3(0.17f, 0.66f, 0.05f), new Vector3(0.3f), SkinCell.Hat)
        .Build("Chef Hat");

    // A unit half dome (1 across, half a unit tall, its rim at y = 0) for caps.
    private static Mesh Dome()
    {
        Span<Vector2> profile = stackalloc Vector2[7];
        for (int i = 0; i < profile.Length; i++)
        {
            // Dividing by Length - 1 makes the last point land on the axis: seven points step by
            // 15 degrees from (0.5, 0) at the rim to (0, 0.5) at the top, with i = 2 giving
            // (0.433, 0.25). Bends of 15 degrees are gentle enough for Lathe to shade smoothly.
            float a = MathF.PI * 0.5f * i / (profile.Length - 1);
            profile[i] = new Vector2(0.5f * MathF.Cos(a), 0.5f * MathF.Sin(a));
        }
        return ModelMeshes.Lathe("Dome", profile, 12);
    }

    /// <summary>
    /// The shapes of one kind of person. A single arm and a single leg serve both sides because
    /// their parts are centred on x = 0.
    /// </summary>
    private sealed record PersonMeshes(Mesh Torso, Mesh Head, Mesh Arm, Mesh Leg, Mesh[] Hair, Mesh? Skirt);
}
