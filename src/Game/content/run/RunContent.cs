using Zentrix;
using Zentrix.Tavolinda.SkinChanger;

/// <summary>
/// The characters of a run as templates, each built once on first use and shared: the runner with
/// its carts and cook, the girl and boy buyers, the placeholder that becomes one of them, the
/// cheerleader and the noodle rope. Also fills the shared template storage and offers the builders
/// of the item models that icons are taken from.
/// </summary>
public static class RunContent
{
    /// <summary>A noodle's length and resolution: long enough for a crowd to trail behind the cart.</summary>
    public const float RopeLength = 6f;

    public const int RopeParticles = 13;

    public const float RopeThickness = 0.2f;

    /// <summary>Probability that a placeholder becomes a boy.</summary>
    public const float ChanceToBeBoy = 0.5f;

    private static readonly Lazy<Material> NoodleMaterial = new(() => new Material("Noodle") { Color = RopeTubeRenderer.DefaultColor });
    private static readonly Lazy<GameObject> HitFx = new(RunEffects.HitBurst);
    private static readonly Lazy<GameObject> BloodFx = new(RunEffects.Blood);
    private static readonly Lazy<NoodleGrabber> RopeTemplate = new(BuildRope);
    private static readonly Lazy<Player> RunnerTemplate = new(() => RunnerBuilder.Build(RopeTemplate.Value, HitFx.Value));
    private static readonly Lazy<NoodleBuyer> GirlTemplate = new(() => BuyerBuilder.Buyer(PersonKind.Girl));
    private static readonly Lazy<NoodleBuyer> BoyTemplate = new(() => BuyerBuilder.Buyer(PersonKind.Boy));
    private static readonly Lazy<BuyerRandomizer> PlaceholderTemplate = new(BuildPlaceholder);
    private static readonly Lazy<Cheerleader> CheerleaderTemplate = new(BuyerBuilder.Cheerleader);
    private static readonly Lazy<Dictionary<CarProductType, GameObject>> Markers = new(BuildMarkers);

    /// <summary>The runner: tagged "Player" on layer 11, driving the cart of the equipped hat with the cook aboard.</summary>
    public static Player Runner => RunnerTemplate.Value;

    /// <summary>A girl buyer, tagged "NoodleBuyer"; she is dealt her product by whoever puts her on the track.</summary>
    public static NoodleBuyer Girl => GirlTemplate.Value;

    /// <summary>A boy buyer, tagged "NoodleBuyer".</summary>
    public static NoodleBuyer Boy => BoyTemplate.Value;

    /// <summary>A spot on the track that becomes a girl or a boy (even chances) with a product in play as it is placed.</summary>
    public static BuyerRandomizer BuyerPlaceholder => PlaceholderTemplate.Value;

    public static Cheerleader Cheerleader => CheerleaderTemplate.Value;

    /// <summary>The noodle rope the runner throws to each buyer it recruits.</summary>
    public static NoodleGrabber Rope => RopeTemplate.Value;

    /// <summary>The marker of each product, shown over buyers, on gates and along the ropes.</summary>
    public static IReadOnlyDictionary<CarProductType, GameObject> ProductMarkers => Markers.Value;

    /// <summary>Builders of the item models for the icons: a hat is its cart, a skin the cook wearing it, a pet itself.</summary>
    public static ItemModels ItemModels { get; } = new()
    {
        Hat = static (parent, id) => Enum.IsDefined((CarProductType)id) ? CartModels.Build(parent, (CarProductType)id) : null,
        Skin = static (parent, id) => DressedCook(parent, id),
        Pet = static (parent, id) => (uint)id < PetModels.Count ? PetModels.Build(parent, id) : null,
    };

    /// <summary>Puts a copy of the runner into the active scene and returns it.</summary>
    public static Player SpawnRunner(Vector3 position, Quaternion rotation) => EngineObject.Instantiate(Runner, position, rotation);

    /// <summary>Gives the storage the product markers and the blood effect.</summary>
    public static void FillTemplateStorage(TemplateStorage storage)
    {
        ArgumentNullException.ThrowIfNull(storage);
        foreach (var (product, marker) in Markers.Value) storage.ProductChangerItems[product] = marker;
        storage.bloodFx = BloodFx.Value;
    }

    /// <summary>Registers the pet templates among the resources, once; they are what the shop and the rewards load by name, built when first loaded.</summary>
    public static void RegisterPets()
    {
        if (Resources.IsRegistered(PetResources.PathOf(0)!)) return;
        PetTemplates.RegisterAll(static (parent, id) => PetModels.Build(parent, id));
    }

    /// <summary>The cook in skin <paramref name="id"/>, standing under <paramref name="parent"/>; null for an id without a skin.</summary>
    private static GameObject? DressedCook(Transform parent, int id)
    {
        var skins = SkinTextures.For(PersonKind.Cook);
        if ((uint)id >= (uint)skins.Length) return null;
        var cook = PersonModels.Build(parent, PersonKind.Cook);
        var block = new MaterialPropertyBlock();
        foreach (var renderer in cook.SkinRenderers)
        {
            renderer.GetPropertyBlock(block);
            block.SetTexture(SkinChanger.MAIN_TEXTURE_ID, skins[id]);
            renderer.SetPropertyBlock(block);
        }
        return cook.Rig.Root?.GameObject;
    }

    private static NoodleGrabber BuildRope()
    {
        var go = GameObject.CreateTemplate("Noodle Rope");
        var rope = go.AddComponent<Rope>();
        rope.Definition = RopeDefinition.Create(RopeLength, RopeParticles, RopeThickness, name: "Noodle");
        var tube = go.AddComponent<RopeTubeRenderer>();
        tube.Sides = 6;
        tube.Material = NoodleMaterial.Value;
        tube.Color = RopeTubeRenderer.DefaultColor;
        var grabber = go.AddComponent<NoodleGrabber>();
        grabber.rope = rope;
        grabber.ropeRenderer = tube;
        return grabber;
    }

    private static BuyerRandomizer BuildPlaceholder()
    {
        var go = GameObject.CreateTemplate("Buyer Placeholder");
        var spot = go.AddComponent<BuyerRandomizer>();
        spot.girl = Girl;
        spot.boy = Boy;
        spot.chanceToBeBoy = ChanceToBeBoy;
        spot.autoSpawn = true;
        return spot;
    }

    private static Dictionary<CarProductType, GameObject> BuildMarkers()
    {
        var markers = new Dictionary<CarProductType, GameObject>();
        foreach (var product in Enum.GetValues<CarProductType>())
        {
            var marker = GameObject.CreateTemplate($"{product} Marker");
            ProductModels.BuildMarker(marker.Transform, product);
            // A slow turn shows the marker's shape from every side.
            marker.AddComponent<Spinner>().rotationSpeed = new Vector3(0f, 90f, 0f);
            markers.Add(product, marker);
        }
        return markers;
    }
}
