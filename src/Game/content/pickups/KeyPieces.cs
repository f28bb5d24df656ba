using Zentrix.Tavolinda;
using static TrackKit;

/// <summary>The level's key: a golden key turning over a glowing ring on the road, and the burst of sparks when it is picked up.</summary>
internal static class KeyPieces
{
    /// <summary>Height of the key's middle above the road.</summary>
    public const float FloatHeight = 1.6f;

    public const string ModelName = "Model";

    public static EnvironmentObject Key(GameObject pickupFx)
    {
        var root = GameObject.CreateTemplate("Key");
        root.Tag = Tags.Key;
        var placement = root.AddComponent<EnvironmentObject>();
        placement.size = new Vector3(2.5f, 3f, 2.5f);
        placement.offset = new Vector3(1f, 0f, 6f);

        var key = root.AddComponent<Key>();
        key.pickupFx = pickupFx;
        // A pure trigger: the car drives through the key instead of bumping into it.
        var volume = root.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0f, FloatHeight, 0f);
        volume.Size = new Vector3(2.5f, 3f, 2.5f);

        Part(root.Transform, PrimitiveType.Torus, PickupPalette.KeyHalo, new Vector3(0f, 0.06f, 0f), new Vector3(2.4f, 0.1f, 2.4f), default, "Halo");

        // Only the model turns; the trigger stays put.
        var model = Node(root.Transform, ModelName, new Vector3(0f, FloatHeight, 0f));
        model.LocalScale = new Vector3(1.4f);
        model.GameObject.AddComponent<Spinner>().rotationSpeed = new Vector3(0f, 150f, 0f);
        var gold = PickupPalette.KeyGold;
        Part(model, PrimitiveType.Torus, gold, new Vector3(0f, 0.45f, 0f), new Vector3(0.6f, 0.2f, 0.6f), new Vector3(90f, 0f, 0f), "Bow");
        Part(model, PrimitiveType.Cylinder, gold, new Vector3(0f, -0.1f, 0f), new Vector3(0.12f, 0.4f, 0.12f), default, "Shaft");
        Box(model, gold, new Vector3(0.13f, -0.38f, 0f), new Vector3(0.16f, 0.08f, 0.06f), "Tooth Low");
        Box(model, gold, new Vector3(0.11f, -0.22f, 0f), new Vector3(0.12f, 0.07f, 0.06f), "Tooth High");
        return placement;
    }

    /// <summary>A burst of gold sparks that goes back to the pool when its last spark has died.</summary>
    public static GameObject PickupFx()
    {
        var root = GameObject.CreateTemplate("Key Pickup");
        var burst = root.AddComponent<ParticleSystem>();
        burst.Looping = false;
        burst.Duration = 0.5f;
        // A fountain from the road up through where the key floated.
        burst.Shape = ParticleShape.Cone;
        burst.ShapeRadius = 0.6f;
        burst.ShapeAngle = 35f;
        burst.StartLifetime = new FloatRange(0.5f, 0.9f);
        burst.StartSpeed = new FloatRange(5f, 9f);
        burst.StartSize = new FloatRange(0.2f, 0.45f);
        burst.StartColor = PickupPalette.Sparkle;
        burst.GravityModifier = 0.6f;
        burst.RateOverTime = 0f;
        burst.Bursts = [new ParticleBurst(0f, new IntRange(24, 32))];
        burst.SizeOverLifetime = new ParticleCurve(1f, 0f);
        root.AddComponent<AutoDestructorFX>();
        return root;
    }
}
