using Zentrix;
using Zentrix.Tavolinda.SkinChanger;

/// <summary>
/// Builds the runner's template: the car body the physics drives, the six carts (the runner's
/// hats, one per product), the cook seated on the cart, the rope anchor at the back, the car's
/// effects and sounds.
/// </summary>
internal static class RunnerBuilder
{
    /// <summary>The runner's physics layer.</summary>
    public const int Layer = 11;

    // The car's box: the carts' footprint and height, resting on the wheels' contact plane.
    private static readonly Vector3 BoxSize = new(2.3f, 1.5f, 4f);
    private static readonly Vector3 RopeAnchor = new(0f, 1.05f, -2.05f);
    private static readonly Vector3 ProductPoint = new(0f, 2.35f, 0.95f);

    // The product effect's size over each product on the stand.
    private static readonly float[] ProductFxScale = [1f, 1.2f, 1.1f, 1f, 1.15f, 1f];

    /// <summary>
    /// Seats the cook on the carts' seat under <paramref name="holder"/> and gives <paramref name="owner"/>
    /// the skin changer that swaps the carts (the hats) and the cook's skins; shared by the runner and
    /// the shop's preview.
    /// </summary>
    public static PlayerSkinChanger SeatCook(GameObject owner, Transform holder, GameObject[] carts, out Animator cookAnimator)
    {
        var seatPoint = carts[0].Transform.Find("Seat")?.LocalPosition ?? new Vector3(0f, 0.95f, -1f);
        var cookObject = new GameObject("Cook", holder);
        cookObject.Transform.LocalPosition = seatPoint;
        var cook = PersonModels.Build(cookObject.Transform, PersonKind.Cook);
        cookAnimator = cookObject.AddComponent<Animator>();
        cookAnimator.Rig = cook.Rig;
        cookAnimator.Controller = RunAnimators.Cook;

        var skin = owner.AddComponent<PlayerSkinChanger>();
        skin.hats = carts;
        skin.renderers = cook.SkinRenderers;
        skin.dataTextureSkin = new DataTextureSkin { skinTextures = SkinTextures.For(PersonKind.Cook) };
        return skin;
    }

    public static Player Build(NoodleGrabber rope, GameObject hitFx)
    {
        var go = GameObject.CreateTemplate("Runner");
        go.Tag = Tags.Player;
        go.Layer = Layer;

        var box = go.AddComponent<BoxCollider>();
        box.Size = BoxSize;
        box.Center = new Vector3(0f, BoxSize.Y * 0.5f, 0f);
        // The mover presses the car into the floor every step; friction would eat its speed.
        box.Friction = 0f;
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 10f;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        body.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        go.AddComponent<VelocityMover>();
        go.AddComponent<RopeCollider>().KinematicForParticles = true;
        var audio = go.AddComponent<AudioSource>();

        // The carts and the cook ride on one holder, which the cart's poses lean and rock.
        var holder = new GameObject("Cart", go.Transform);
        var products = Enum.GetValues<CarProductType>();
        var carts = new GameObject[products.Length];
        var wheels = new List<Transform>(products.Length * 4);
        for (int i = 0; i < products.Length; i++)
        {
            var cart = CartModels.Build(holder.Transform, products[i]);
            // The skin changer shows one at a time; all start hidden but the first.
            cart.SetActive(i == 0);
            carts[i] = cart;
            foreach (string name in (ReadOnlySpan<string>)["WheelFL", "WheelFR", "WheelBL", "WheelBR"])
            {
                if (cart.Transform.Find(name) is { } wheel) wheels.Add(wheel);
            }
        }
        var spinner = go.AddComponent<CartWheels>();
        spinner.wheels = [.. wheels];
        spinner.body = body;
        spinner.radius = CartModels.WheelRadius;

        var rig = go.AddComponent<PoseRig>();
        rig.Root = holder.Transform;
        var animator = go.AddComponent<Animator>();
        animator.Rig = rig;
        animator.Controller = RunAnimators.Runner;

        var skin = SeatCook(go, holder.Transform, carts, out var cookAnimator);
        skin.henshinFX = RunEffects.Henshin(go.Transform, new Vector3(0f, 1.2f, 0f));

        var anchor = new GameObject("Ropes", go.Transform);
        anchor.Transform.LocalPosition = RopeAnchor;

        var productAnchors = new Transform[products.Length];
        for (int i = 0; i < products.Length; i++)
        {
            var a = new GameObject($"{products[i]} FX Point", holder.Transform).Transform;
            a.LocalPosition = ProductPoint;
            a.LocalScale = new Vector3(ProductFxScale[i]);
            productAnchors[i] = a;
        }
        var firstFx = RunEffects.Glow(holder.Transform, "First Product FX", NoodleBuyer.FirstProductColor, 1f).GameObject;
        var secondFx = RunEffects.Glow(holder.Transform, "Second Product FX", NoodleBuyer.SecondProductColor, 1f).GameObject;
        firstFx.Transform.LocalPosition = ProductPoint;
        secondFx.Transform.LocalPosition = ProductPoint;
        // The runner starts with its own product, which is the first one in play.
        secondFx.SetActive(false);

        var sounds = SoundLibrary.Shared;
        var player = go.AddComponent<Player>();
        player.animator = animator;
        player.skinCharacter = skin;
        player.noodleGrabberTemplates = [rope];
        player.noodleGrabberParent = anchor.Transform;
        player.hitBuyerFX = hitFx;
        player.dieFX = RunEffects.Crash(go.Transform, new Vector3(0f, 1.6f, 0f));
        player.groundHitFX = RunEffects.Dust(go.Transform, new Vector3(0f, 0.1f, -1.3f));
        player.cookAnimator = cookAnimator;
        player.audioSource = audio;
        player.soundData = new PlayerSoundData
        {
            CarCrash = sounds.CarCrash,
            CarJump = sounds.CarJump,
            CarLand = sounds.CarLand,
            CarRunning = sounds.CarRunning,
            CarStartUp = sounds.CarStartUp,
            CarStop = sounds.CarStop,
        };
        player.productsFX = [firstFx, secondFx];
        player.productFXParents = productAnchors;
        return player;
    }
}
