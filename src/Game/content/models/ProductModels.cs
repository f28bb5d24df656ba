/// <summary>
/// The products as models: about one unit across, the bottom at the origin. Each product has a
/// silhouette of its own that reads from any side and at any size (a bowl with chopsticks, a cone
/// with a scoop, a square tiered cake, a pear, a flat saucer, a stacked burger) and a main colour
/// of its own lightness, so the products are told apart without telling colours apart. Each comes
/// in two builds of the same shape, made once and shared: the display on the carts, and the small
/// marker over buyers' heads, in the gates and along the ropes, which is also the display's
/// stand-in from afar.
/// </summary>
public static class ProductModels
{
    /// <summary>The most triangles a marker may have: many of them are on screen, all turning.</summary>
    public const int MarkerTriangleBudget = 150;

    private const int MarkerSegments = 8;
    private const int DisplaySegments = 16;

    private static readonly Lock Gate = new();
    private static readonly Dictionary<CarProductType, Mesh> Displays = [];
    private static readonly Dictionary<CarProductType, Mesh> Markers = [];

    // Main colours, darkest to lightest product: chocolate, bowl red, saucer steel, bun, pear, scoop.
    private static readonly Color Chocolate = ToyColors.Hex(0x4A2C1A);
    private static readonly Color BowlRed = ToyColors.Hex(0xD8352F);
    private static readonly Color SaucerSteel = ToyColors.Hex(0x6A8CAF);
    private static readonly Color Bun = ToyColors.Hex(0xE9A548);
    private static readonly Color Pear = ToyColors.Hex(0xBCD544);
    private static readonly Color Wafer = ToyColors.Hex(0xE8B86A);
    private static readonly Color Scoop = ToyColors.Hex(0xFFF2F6);

    /// <summary>Builds the display of <paramref name="product"/> under <paramref name="parent"/>, centred on its origin.</summary>
    public static GameObject Build(Transform parent, CarProductType product) => Place(parent, product, MeshFor(product));

    /// <summary>Builds the small marker of <paramref name="product"/> under <paramref name="parent"/>, centred on its origin.</summary>
    public static GameObject BuildMarker(Transform parent, CarProductType product) => Place(parent, product, MarkerMeshFor(product));

    /// <summary>The shared mesh of a product's display; its stand-in from afar is the marker.</summary>
    internal static Mesh MeshFor(CarProductType product)
    {
        lock (Gate)
        {
            if (!Displays.TryGetValue(product, out var mesh))
            {
                mesh = Design(product, DisplaySegments, $"{Label(product)} Display");
                mesh.Lod = MarkerMeshFor(product);
                Displays.Add(product, mesh);
            }
            return mesh;
        }
    }

    /// <summary>The shared mesh of a product's marker, made on first use.</summary>
    internal static Mesh MarkerMeshFor(CarProductType product)
    {
        lock (Gate)
        {
            if (!Markers.TryGetValue(product, out var mesh))
            {
                mesh = Design(product, MarkerSegments, $"{Label(product)} Marker");
                // Already as plain as the shape allows: drawn as it is at every size.
                mesh.Lod = null;
                Markers.Add(product, mesh);
            }
            return mesh;
        }
    }

    private static GameObject Place(Transform parent, CarProductType product, Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var go = new GameObject($"{product} Marker", parent);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = ModelMaterials.Toy;
        return go;
    }

    private static string Label(CarProductType product) => product switch
    {
        CarProductType.Noodle => "Noodle Bowl",
        CarProductType.IceScream => "Ice Cream",
        CarProductType.CherryCake => "Cherry Cake",
        CarProductType.Fruit => "Fruit",
        CarProductType.UFO => "Flying Saucer",
        CarProductType.Hamburger => "Hamburger",
        _ => throw new ArgumentOutOfRangeException(nameof(product), product, "Not a product."),
    };

    /// <summary>The shape of a product with <paramref name="n"/> segments round its turned parts.</summary>
    private static Mesh Design(CarProductType product, int n, string name)
    {
        var p = new PartList();
        switch (product)
        {
            case CarProductType.Noodle: Noodles(p, n); break;
            case CarProductType.IceScream: IceCream(p, n); break;
            case CarProductType.CherryCake: CherryCake(p, n); break;
            case CarProductType.Fruit: Fruit(p, n); break;
            case CarProductType.UFO: Saucer(p, n); break;
            case CarProductType.Hamburger: Hamburger(p, n); break;
            default: throw new ArgumentOutOfRangeException(nameof(product), product, "Not a product.");
        }
        return p.Build(name);
    }

    // A wide red bowl heaped with pale noodles, two chopsticks standing out of it at a slant.
    private static void Noodles(PartList p, int n)
    {
        Span<Vector2> bowl = [new(0f, 0f), new(0.22f, 0f), new(0.44f, 0.15f), new(0.53f, 0.4f), new(0.47f, 0.42f)];
        Span<Vector2> heap = [new(0.5f, 0.37f), new(0.32f, 0.46f), new(0f, 0.5f)];
        p.Add(ModelMeshes.Lathe("Bowl", bowl, n), Vector3.Zero, Vector3.One, BowlRed)
         .Add(ModelMeshes.Lathe("Noodles", heap, n), Vector3.Zero, Vector3.One, ToyColors.Noodle)
         .Add(ModelMeshes.Cube, new Vector3(0.2f, 0.72f, -0.06f), new Vector3(0.05f, 0.72f, 0.05f), ToyColors.DarkBrown, new Vector3(0f, 0f, -24f))
         .Add(ModelMeshes.Cube, new Vector3(0.26f, 0.7f, 0.06f), new Vector3(0.05f, 0.72f, 0.05f), ToyColors.DarkBrown, new Vector3(0f, 0f, -34f));
    }

    // A wafer cone point down under one big pale scoop with a cherry: tall and pointed at the foot.
    private static void IceCream(PartList p, int n)
    {
        p.Add(Primitives.Cone(0.5f, 1f, n), new Vector3(0f, 0.31f, 0f), new Vector3(0.5f, 0.62f, 0.5f), Wafer, new Vector3(180f, 0f, 0f))
         .Add(Primitives.Sphere(0.5f, n, Math.Max(4, n * 5 / 8)), new Vector3(0f, 0.8f, 0f), new Vector3(0.62f, 0.54f, 0.62f), Scoop)
         .Add(Primitives.Sphere(0.5f, Math.Max(5, n * 5 / 8), Math.Max(3, n / 3)), new Vector3(0f, 1.1f, 0f), new Vector3(0.17f), ToyColors.Red);
    }

    // Two square chocolate tiers with a band of cream between and a big cherry on top: a tall stepped box.
    private static void CherryCake(PartList p, int n)
    {
        p.Add(ModelMeshes.Cube, new Vector3(0f, 0.2f, 0f), new Vector3(0.84f, 0.4f, 0.84f), Chocolate)
         .Add(ModelMeshes.Cube, new Vector3(0f, 0.425f, 0f), new Vector3(0.88f, 0.05f, 0.88f), ToyColors.White)
         .Add(ModelMeshes.Cube, new Vector3(0f, 0.61f, 0f), new Vector3(0.54f, 0.32f, 0.54f), Chocolate)
         .Add(Primitives.Sphere(0.5f, Math.Max(6, n * 3 / 4), Math.Max(4, n / 2)), new Vector3(0f, 0.89f, 0f), new Vector3(0.27f), ToyColors.Red)
         .Add(ModelMeshes.Cube, new Vector3(0.03f, 1.06f, 0f), new Vector3(0.035f, 0.2f, 0.035f), ToyColors.Green, new Vector3(0f, 0f, -18f));
    }

    // A yellow-green pear, wide at the foot and narrow at the top, with its stalk and a leaf.
    private static void Fruit(PartList p, int n)
    {
        Span<Vector2> pear =
        [
            new(0f, 0f), new(0.2f, 0.01f), new(0.33f, 0.12f), new(0.35f, 0.28f), new(0.26f, 0.45f), new(0.17f, 0.6f), new(0.13f, 0.74f), new(0f, 0.8f),
        ];
        p.Add(ModelMeshes.Lathe("Pear", pear, n), Vector3.Zero, Vector3.One, Pear)
         .Add(ModelMeshes.Cube, new Vector3(0.02f, 0.87f, 0f), new Vector3(0.05f, 0.18f, 0.05f), ToyColors.DarkBrown, new Vector3(0f, 0f, -12f))
         .Add(ModelMeshes.Cube, new Vector3(0.13f, 0.84f, 0f), new Vector3(0.22f, 0.025f, 0.11f), ToyColors.Green, new Vector3(0f, 0f, 28f));
    }

    // A flat steel disc, widest in the middle, under a small glass dome, on three splayed legs: low and wide.
    private static void Saucer(PartList p, int n)
    {
        Span<Vector2> disc = [new(0f, 0.14f), new(0.28f, 0.12f), new(0.56f, 0.28f), new(0.3f, 0.4f), new(0f, 0.42f)];
        Span<Vector2> dome = [new(0.26f, 0.39f), new(0.22f, 0.56f), new(0.12f, 0.66f), new(0f, 0.68f)];
        p.Add(ModelMeshes.Lathe("Saucer", disc, n), Vector3.Zero, Vector3.One, SaucerSteel)
         .Add(ModelMeshes.Lathe("Dome", dome, n), Vector3.Zero, Vector3.One, ToyColors.Sky);
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.Tau / 3f;
            float s = MathF.Sin(a), c = MathF.Cos(a);
            p.Add(ModelMeshes.Cube, new Vector3(0.3f * s, 0.088f, 0.3f * c), new Vector3(0.05f, 0.17f, 0.05f), ToyColors.Grey, new Vector3(-20f * c, 0f, 20f * s));
        }
    }

    // A bun, a dark patty wider than the bun, a slice of cheese whose corners stick out, a round top.
    private static void Hamburger(PartList p, int n)
    {
        Span<Vector2> top = [new(0.46f, 0.32f), new(0.48f, 0.42f), new(0.38f, 0.58f), new(0.2f, 0.68f), new(0f, 0.7f)];
        p.Add(Primitives.Cylinder(0.5f, 1f, n), new Vector3(0f, 0.07f, 0f), new Vector3(0.9f, 0.14f, 0.9f), Bun)
         .Add(Primitives.Cylinder(0.5f, 1f, n), new Vector3(0f, 0.21f, 0f), new Vector3(0.98f, 0.14f, 0.98f), ToyColors.DarkBrown)
         .Add(ModelMeshes.Cube, new Vector3(0f, 0.3f, 0f), new Vector3(0.8f, 0.04f, 0.8f), ToyColors.Yellow, new Vector3(0f, 45f, 0f))
         .Add(ModelMeshes.Lathe("Bun Top", top, n), Vector3.Zero, Vector3.One, Bun);
    }
}
