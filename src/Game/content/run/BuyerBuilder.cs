/*
 * Assembles the buyer and cheerleader templates in code, from a person model, small prop meshes
 * and the components that animate, dress and move them. Buyer and Cheerleader follow the same
 * path: create the template, build the model under its first child, hang props on the arms, add an
 * animator on the model's rig, dress the skin changer, then hand these parts to the gameplay
 * component that is returned. The prop meshes are built on first use and then shared by the props
 * made from them. Dress has to run before code that reads the skin textures, as Cheerleader does.
 */
using Zentrix;
using Zentrix.Tavolinda.SkinChanger;

/// <summary>
/// Builds the people of a run around the toy models: the girl and boy buyers and the cheerleaders.
/// A character's model is always its first child, which the roping turns to face the way of the car.
/// </summary>
internal static class BuyerBuilder
{
    /// <summary>The layer of a standing buyer's colliders.</summary>
    public const int StandingLayer = 12;

    /// <summary>The layer of a dragged buyer's colliders: the one holes and traps catch.</summary>
    public const int DraggingLayer = 10;

    /// <summary>Girls' skins that may come with the skirt.</summary>
    private static readonly int[] SkirtSkins = [0, 2, 3, 5, 6];

    // Where the hand is when the arm holds the noodle out (the buyer then faces +z).
    private static readonly Vector3 NoodleHold = new(0.38f, 1.55f, 0.5f);
    /// <summary>
    /// Offset from an arm's own origin down to its end, so whatever is placed here swings with the
    /// arm. Pom-poms sit exactly on it; the plate adds a further shift, ending at (0, -0.62, 0.18).
    /// </summary>
    private static readonly Vector3 HandEnd = new(0f, -0.58f, 0.04f);

    private static readonly Lazy<Mesh> PlateMesh = new(() => new PartList()
        .Add(ModelMeshes.Cylinder, Vector3.Zero, new Vector3(0.5f, 0.04f, 0.5f), ToyColors.White)
        .Add(ModelMeshes.Torus(0.23f, 0.025f), new Vector3(0f, 0.02f, 0f), Vector3.One, ToyColors.Sky)
        .Build("Plate"));

    /// <summary>
    /// The handle is placed on the origin and the three tines point to +y, so rotating the fork
    /// turns it about its handle.
    /// </summary>
    private static readonly Lazy<Mesh> ForkMesh = new(() => new PartList()
        .Add(ModelMeshes.Rod, new Vector3(0f, 0f, 0f), new Vector3(0.04f, 0.34f, 0.04f), ToyColors.Silver)
        .Add(ModelMeshes.Cube, new Vector3(0f, 0.2f, 0f), new Vector3(0.1f, 0.06f, 0.02f), ToyColors.Silver)
        .Add(ModelMeshes.Cube, new Vector3(-0.035f, 0.27f, 0f), new Vector3(0.018f, 0.1f, 0.018f), ToyColors.Silver)
        .Add(ModelMeshes.Cube, new Vector3(0f, 0.27f, 0f), new Vector3(0.018f, 0.1f, 0.018f), ToyColors.Silver)
        .Add(ModelMeshes.Cube, new Vector3(0.035f, 0.27f, 0f), new Vector3(0.018f, 0.1f, 0.018f), ToyColors.Silver)
        .Build("Fork"));

    private static readonly Lazy<Mesh> PomPomMesh = new(() =>
    {
        var p = new PartList();
        for (int i = 0; i < 7; i++)
        {
            // Seven beads stand 360/7, about 51.4 degrees, apart on a ring of radius 0.12. Their
            // heights cycle through 0, 0.05 and 0.1, and even beads are pink, so beads 6 and 0
            // meet as two pink neighbours.
            float a = i * MathF.Tau / 7f;
            p.Add(ModelMeshes.Bead, new Vector3(0.12f * MathF.Cos(a), 0.05f * (i % 3), 0.12f * MathF.Sin(a)), new Vector3(0.18f), i % 2 == 0 ? ToyColors.HotPink : ToyColors.Yellow);
        }
        return p.Add(ModelMeshes.Ball, Vector3.Zero, new Vector3(0.26f), ToyColors.HotPink).Build("Pom-pom");
    });

    /// <summary>
    /// Builds one buyer template. A cook is refused before anything is created, and a kind other
    /// than Girl is then treated as a boy.
    /// </summary>
    public static NoodleBuyer Buyer(PersonKind kind)
    {
        if (kind == PersonKind.Cook) throw new ArgumentOutOfRangeException(nameof(kind), kind, "Buyers are girls or boys.");
        bool isGirl = kind == PersonKind.Girl;
        var go = GameObject.CreateTemplate(isGirl ? "Girl Buyer" : "Boy Buyer");
        go.Tag = Tags.NoodleBuyer;
        go.Layer = StandingLayer;

        // The first child: standing, the buyer looks at the oncoming car; once roped it turns to run along.
        var modelObject = new GameObject("Model", go.Transform);
        // Only the model is turned, so it faces -z while the root keeps facing +z. The noodle hold
        // and the food indicator hang from the root and do not turn with the model.
        modelObject.Transform.LocalRotation = MathUtil.Euler(0f, 180f, 0f);
        var model = PersonModels.Build(modelObject.Transform, kind);

        var body = go.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.Drag = 0.2f;
        // Physics may push the buyer but not rotate it, so its turning is left to code.
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        // The capsule lives on a child object, which is given the standing layer itself as well as
        // the root. With centre 1 and height 2 it spans y 0 to 2, so the root's origin is at the
        // feet.
        var colliderObject = new GameObject("Body Collider", go.Transform) { Layer = StandingLayer };
        var capsule = colliderObject.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0f, 1f, 0f);
        capsule.Radius = 0.45f;
        capsule.Height = 2f;
        // Low friction, so that a rope drags the buyer along the road rather than tipping it.
        capsule.Friction = 0.15f;
        var ropeCollider = go.AddComponent<RopeCollider>();

        var hold = new GameObject("Noodle Hold", go.Transform);
        hold.Transform.LocalPosition = NoodleHold;

        var plate = Prop("Plate", LeftHand(model), PlateMesh.Value);
        plate.Transform.LocalPosition = HandEnd + new Vector3(0f, -0.04f, 0.14f);
        // The fork goes to the rig's prop joint, or to the hand when the rig has none, and starts
        // hidden; the buyer component receives it below.
        var fork = Prop("Fork", model.Rig.Prop ?? model.Hand, ForkMesh.Value);
        fork.Transform.LocalRotation = MathUtil.Euler(-30f, 0f, 0f);
        fork.SetActive(false);

        var indicator = new GameObject("Food Indicator", go.Transform);
        indicator.Transform.LocalPosition = new Vector3(0f, 2.75f, 0f);
        // The glow floats 0.5 above the indicator, 3.25 above the buyer's origin.
        var glow = RunEffects.Glow(indicator.Transform, "Food Indicator FX", Color.White, 0.7f);
        glow.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);

        var multiplierObject = new GameObject("Multiplier", go.Transform);
        var multiplier = multiplierObject.AddComponent<SpriteRenderer>();
        multiplierObject.SetActive(false);

        var animator = go.AddComponent<Animator>();
        animator.Rig = model.Rig;
        animator.Controller = RunAnimators.Buyer;

        var skin = go.AddComponent<BuyerSkinChanger>();
        Dress(skin, model, kind);
        // The spread makes a separate collection for each template, so changing one leaves the
        // shared SkirtSkins array alone.
        if (isGirl) skin.skirtSkin = [.. SkirtSkins];

        var buyer = go.AddComponent<NoodleBuyer>();
        buyer.animator = animator;
        buyer.skinCharacter = skin;
        buyer.controlBody = body;
        buyer.ropeCollider = ropeCollider;
        buyer.noodleHoldingPos = hold.Transform;
        // These are bit masks, not layer numbers: layer 12 gives 4096 and layer 10 gives 1024.
        buyer.standingLayerMask = 1 << StandingLayer;
        buyer.draggingLayerMask = 1 << DraggingLayer;
        buyer.isGirl = isGirl;
        buyer.fork = fork;
        buyer.plate = plate;
        buyer.foodIndicatorTransform = indicator.Transform;
        buyer.foodIndicatorFX = glow;
        buyer.multiplierSprite = multiplier;
        // The placeholders and decision areas deal the product.
        buyer.autoSetProductOnAwake = false;
        return buyer;
    }

    public static Cheerleader Cheerleader()
    {
        var go = GameObject.CreateTemplate("Cheerleader");
        var modelObject = new GameObject("Model", go.Transform);
        var model = PersonModels.Build(modelObject.Transform, PersonKind.Girl);
        foreach (var arm in (ReadOnlySpan<Transform?>)[model.Rig.LeftArm, model.Rig.RightArm])
        {
            // A rig without this arm simply gets no pom-pom there.
            if (arm is null) continue;
            Prop("Pom-pom", arm, PomPomMesh.Value).Transform.LocalPosition = HandEnd;
        }
        var animator = go.AddComponent<Animator>();
        animator.Rig = model.Rig;
        animator.Controller = RunAnimators.Cheerleader;
        var skin = go.AddComponent<BuyerSkinChanger>();
        Dress(skin, model, PersonKind.Girl);
        // Half of them, whatever the skin, wear the skirt.
        var all = new List<int>();
        // Lists each texture index from 0 up to the length less one; it reads the textures that
        // Dress has just assigned.
        for (int i = 0; i < skin.dataTextureSkin!.skinTextures.Length; i++) all.Add(i);
        skin.skirtSkin = all;
        var cheerleader = go.AddComponent<Cheerleader>();
        cheerleader.animator = animator;
        cheerleader.skinCharacter = skin;
        return cheerleader;
    }

    /// <summary>
    /// Connects the skin changer to the model's renderers, hair and skirt. The kind must be the one
    /// the model was built with, since it selects the texture set.
    /// </summary>
    private static void Dress(BuyerSkinChanger skin, PersonModel model, PersonKind kind)
    {
        skin.dataTextureSkin = new DataTextureSkin { skinTextures = SkinTextures.For(kind) };
        skin.renderers = model.SkinRenderers;
        skin.hats = model.HairStyles;
        skin.hairRenderers = model.HairRenderers;
        skin.skirt = model.Skirt;
    }

    private static Transform LeftHand(PersonModel model) => model.Rig.LeftArm ?? model.Hand;

    private static GameObject Prop(string name, Transform parent, Mesh mesh)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = ModelMaterials.Toy;
        return go;
    }
}
