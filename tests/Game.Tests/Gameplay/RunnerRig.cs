/*
 * Boots a game session as far as its lobby, clears the level and puts in a rope solver, a floor
 * and product markers, so that a test can place its own runner and buyers. AddRunner and AddBuyer
 * build an object while it is inactive, wire its components together and then switch it on. The
 * static builders supply the clips, animator controllers and templates that those objects or a
 * test need. Run and RunUntil advance the session by fixed steps, and disposing the rig disposes
 * the session with everything tied to it.
 */
using Tavolinda.Game.Tests.Flow;
using Zentrix;

namespace Tavolinda.Game.Tests.Gameplay;

/// <summary>
/// The real game loaded into its lobby, plus a runner and buyers built from plain colliders in the
/// level, a rope solver and a floor: everything the runner needs, driven one 0.02 s step per frame.
/// </summary>
public sealed class RunnerRig : IDisposable
{
    public const float Step = 0.02f;
    public const int StandingLayer = 12;
    public const int DraggingLayer = 10;

    public RunnerRig()
    {
        Session = new GameSession();
        Session.UntilLobby();
        // Has to follow the lobby load, and come before the solver and floor are made, so that the
        // clearing cannot touch what the rig adds.
        Session.ClearLevel();
        Solver = new GameObject("Rope solver").AddComponent<RopeSolver>();
        var floor = new GameObject("Floor") { Tag = Tags.Ground };
        // A box one unit high centred at -0.5 has its top at y = 0, so buyers placed at y = 0
        // stand on it. It reaches 30 units to either side and 200 along z each way.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 400f);
        Floor = floor;
        var storage = TemplateStorage.Instance!;
        // Covers the whole enum, because which products are in play is decided by the game manager
        // and not by the rig.
        foreach (var product in Enum.GetValues<CarProductType>())
        {
            var marker = GameObject.CreateTemplate($"Marker {product}");
            marker.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
            storage.ProductChangerItems[product] = marker;
        }
        storage.bloodFx = GameObject.CreateTemplate("Blood");
    }

    public GameSession Session { get; }

    public ScriptedInput Pointer => Session.Pointer;

    public RopeSolver Solver { get; }

    public GameObject Floor { get; }

    /// <summary>
    /// Made once per rig and handed to each runner, so a test can compare a played clip with this
    /// very instance.
    /// </summary>
    public AudioClip LandClip { get; } = Clip("land");

    public AudioClip CrashClip { get; } = Clip("crash");

    /// <summary>The runner's own product and the other one in play.</summary>
    public CarProductType First => GameManager.Instance.CarProductTypes[0];

    /// <summary>
    /// Looked up again at each read, and needs a product list of at least two entries.
    /// </summary>
    public CarProductType Second => GameManager.Instance.CarProductTypes[1];

    /// <summary>
    /// The sample array stays at its default zeros, so the clip is silent.
    /// </summary>
    public static AudioClip Clip(string name) => new(name, 8000, new float[800]);

    /// <summary>A runner with a box collider, a dynamic body, a velocity mover, a rope anchor and a rope template.</summary>
    public Player AddRunner(Vector3 position, Action<Player>? configure = null)
    {
        var go = new GameObject("Runner") { Tag = Tags.Player, Layer = 11 };
        // Inactive until the end of the method, so that the components do not start up before the
        // fields they depend on are set.
        go.SetActive(false);
        go.Transform.Position = position;
        // The mover presses the car into the floor at gravity's speed every step; with friction that would eat its speed.
        var box = go.AddComponent<BoxCollider>();
        // Half the height is 0.5, so a runner placed at y = 0.5 just rests on the floor.
        box.Size = new Vector3(2f, 1f, 3f);
        box.Friction = 0f;
        var body = go.AddComponent<Rigidbody>();
        // Contacts may push the car but never turn it, which keeps its heading fixed during a
        // test.
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        go.AddComponent<VelocityMover>();
        go.AddComponent<RopeCollider>().KinematicForParticles = true;
        var anchor = new GameObject("Ropes", go.Transform);
        anchor.Transform.LocalPosition = new Vector3(0f, 1f, -1.5f);
        var audio = go.AddComponent<AudioSource>();
        var dieFx = new GameObject("Crash", go.Transform);
        dieFx.SetActive(false);
        var productFx = new[] { new GameObject("First product fx", go.Transform), new GameObject("Second product fx", go.Transform) };
        // Each anchor gets its own place and scale, so a test can tell which one an effect landed
        // on: anchor 2 sits at x = 2 with scale 3.
        var anchors = new Transform[6];
        for (int i = 0; i < anchors.Length; i++)
        {
            var a = new GameObject($"Product fx anchor {i}", go.Transform);
            a.Transform.LocalPosition = new Vector3(i, 2f, 0f);
            a.Transform.LocalScale = new Vector3(1f + i);
            anchors[i] = a.Transform;
        }
        var animator = go.AddComponent<Animator>();
        animator.Controller = Controller("Runner", c => c.AddFloat("horizontal_velocity").AddTrigger("Go").AddTrigger("Stop"));
        var player = go.AddComponent<Player>();
        player.animator = animator;
        player.noodleGrabberTemplates = [RopeTemplate()];
        player.noodleGrabberParent = anchor.Transform;
        player.dieFX = dieFx;
        player.audioSource = audio;
        player.soundData = new PlayerSoundData { CarLand = LandClip, CarCrash = CrashClip };
        player.productsFX = productFx;
        player.productFXParents = anchors;
        // Runs after the defaults and before activation, so a test can replace any field above and
        // the player wakes with the replacement.
        configure?.Invoke(player);
        go.SetActive(true);
        return player;
    }

    /// <summary>A buyer standing at <paramref name="position"/>; <paramref name="triggerOnly"/> gives it a trigger volume instead of a solid body.</summary>
    public NoodleBuyer AddBuyer(Vector3 position, CarProductType product, bool triggerOnly = false, bool isGirl = true)
    {
        var go = new GameObject("Buyer") { Tag = Tags.NoodleBuyer };
        // Same order as for the runner: wire first, activate last.
        go.SetActive(false);
        go.Transform.Position = position;
        var model = new GameObject("Model", go.Transform);
        model.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var collider = new GameObject("Collider", go.Transform);
        // The buyer's origin is at its feet: a box two high, centred one up, spans y = 0 to 2
        // above it.
        collider.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var capsule = collider.AddComponent<BoxCollider>();
        capsule.Size = new Vector3(1f, 2f, 1f);
        capsule.IsTrigger = triggerOnly;
        // Stays null for a trigger-only buyer, and that null is what controlBody receives below,
        // so such a buyer has no body to drag.
        Rigidbody? body = null;
        if (!triggerOnly)
        {
            body = go.AddComponent<Rigidbody>();
            body.Constraints = RigidbodyConstraints.FreezeRotation;
        }
        var hand = new GameObject("Hand", go.Transform);
        hand.Transform.LocalPosition = new Vector3(0.4f, 1.2f, 0f);
        var indicator = new GameObject("Indicator", go.Transform);
        indicator.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        var glow = new GameObject("Glow", indicator.Transform).AddComponent<ParticleSystem>();
        new GameObject("Sparks", glow.Transform).AddComponent<ParticleSystem>();
        var animator = go.AddComponent<Animator>();
        animator.Controller = Controller("Buyer", c => c.AddBool("Run").AddBool("IsAttached").AddInt("RunValue"));
        var buyer = go.AddComponent<NoodleBuyer>();
        buyer.animator = animator;
        buyer.controlBody = body;
        buyer.ropeCollider = go.AddComponent<RopeCollider>();
        buyer.noodleHoldingPos = hand.Transform;
        buyer.foodIndicatorTransform = indicator.Transform;
        buyer.foodIndicatorFX = glow;
        // Masks carry one bit per layer number: layer 12 becomes 4096 and layer 10 becomes 1024.
        buyer.standingLayerMask = 1 << StandingLayer;
        buyer.draggingLayerMask = 1 << DraggingLayer;
        buyer.isGirl = isGirl;
        go.SetActive(true);
        // Comes after activation, so the product is applied to a buyer that is already awake and
        // fully wired.
        buyer.SetCarProductType(product);
        return buyer;
    }

    /// <summary>A buyer template with only a trigger volume (no body), cheap enough for big crowds.</summary>
    public static NoodleBuyer BuyerTemplate(bool isGirl)
    {
        // Unlike AddBuyer this leaves animator, rope collider, body and holding position unset and
        // assigns no product; a copy that needs any of them must be given it.
        var go = GameObject.CreateTemplate(isGirl ? "Girl" : "Boy");
        go.Tag = Tags.NoodleBuyer;
        var collider = new GameObject("Collider", go.Transform);
        collider.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var volume = collider.AddComponent<BoxCollider>();
        volume.Size = new Vector3(1f, 2f, 1f);
        volume.IsTrigger = true;
        var indicator = new GameObject("Indicator", go.Transform);
        indicator.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        var buyer = go.AddComponent<NoodleBuyer>();
        buyer.foodIndicatorTransform = indicator.Transform;
        buyer.standingLayerMask = 1 << StandingLayer;
        buyer.draggingLayerMask = 1 << DraggingLayer;
        buyer.isGirl = isGirl;
        return buyer;
    }

    public void Run(int steps)
    {
        // Fifty steps make one second of game time; zero steps do nothing.
        for (int i = 0; i < steps; i++) Session.Runtime.Frame(Step);
    }

    /// <summary>Runs steps until the condition holds; fails after <paramref name="maxSteps"/>.</summary>
    public void RunUntil(Func<bool> condition, int maxSteps = 300)
    {
        for (int i = 0; i < maxSteps; i++)
        {
            // Tested before each frame, so a condition that already holds returns without moving
            // time. The default of 300 steps allows six seconds.
            if (condition()) return;
            Session.Runtime.Frame(Step);
        }
        Assert.Fail($"Condition not reached within {maxSteps} steps.");
    }

    /// <summary>Screen pixels of a point given in viewport units (0..1 across the screen).</summary>
    public static Vector2 Screen(float x, float y = 0.5f) => new(x * Engine.Screen.Width, y * Engine.Screen.Height);

    public static AnimatorController Controller(string name, Action<AnimatorController> parameters)
    {
        // With a single state and no transitions, setting a parameter changes only its value and
        // never the state.
        var controller = new AnimatorController(name);
        parameters(controller);
        controller.AddState("Idle", 1f);
        return controller;
    }

    public static NoodleGrabber RopeTemplate()
    {
        // Builds a fresh template at each call, so two runners do not share one.
        var go = GameObject.CreateTemplate("Noodle rope");
        go.AddComponent<Rope>().Definition = RopeDefinition.Create(6f, 13, 0.2f);
        var tube = go.AddComponent<RopeTubeRenderer>();
        var grabber = go.AddComponent<NoodleGrabber>();
        grabber.ropeRenderer = tube;
        return grabber;
    }

    public void Dispose() => Session.Dispose();
}
