/// <summary>
/// The food carts the cook drives, one per product: about 2.5 wide and 4 long, facing +z, in the
/// product's own colour, with the product shown big on a stand at the front and the cook's seat
/// behind it where a high camera from behind sees both.
/// </summary>
public static class CartModels
{
    /// <summary>Radius of the wheels; their axles sit this high.</summary>
    internal const float WheelRadius = 0.42f;

    /// <summary>How much bigger than a marker the product on the stand is.</summary>
    internal const float ProductScale = 1.6f;

    private static readonly Lock Gate = new();
    private static readonly Dictionary<CarProductType, Mesh> Bodies = [];
    private static Mesh? wheel;

    /// <summary>
    /// Builds the cart of <paramref name="product"/> under <paramref name="parent"/>: a body, four
    /// wheels ("WheelFL", "WheelFR", "WheelBL", "WheelBR") that turn about their x axis, the product
    /// marker and a "Seat" point on the deck where the cook's feet go.
    /// </summary>
    public static GameObject Build(Transform parent, CarProductType product)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var cart = new GameObject($"{product} Cart", parent);
        var body = new GameObject("Body", cart.Transform);
        body.AddComponent<MeshFilter>().Mesh = BodyFor(product);
        body.AddComponent<MeshRenderer>().SharedMaterial = ModelMaterials.Toy;

        var wheelMesh = Wheel();
        ReadOnlySpan<(string Name, float X, float Z)> wheels = [("WheelFL", -1f, 1.25f), ("WheelFR", 1f, 1.25f), ("WheelBL", -1f, -1.25f), ("WheelBR", 1f, -1.25f)];
        foreach (var (name, x, z) in wheels)
        {
            var w = new GameObject(name, cart.Transform);
            w.Transform.LocalPosition = new Vector3(1.05f * x, WheelRadius, z);
            w.AddComponent<MeshFilter>().Mesh = wheelMesh;
            w.AddComponent<MeshRenderer>().SharedMaterial = ModelMaterials.Toy;
        }

        var marker = ProductModels.Build(cart.Transform, product);
        marker.Transform.LocalPosition = new Vector3(0f, 1.56f, 0.95f);
        marker.Transform.LocalScale = new Vector3(ProductScale);

        var seat = new GameObject("Seat", cart.Transform);
        seat.Transform.LocalPosition = new Vector3(0f, 0.95f, -1f);
        return cart;
    }

    private static Mesh BodyFor(CarProductType product)
    {
        lock (Gate)
        {
            if (!Bodies.TryGetValue(product, out var mesh))
            {
                mesh = CreateBody(product);
                Bodies.Add(product, mesh);
            }
            return mesh;
        }
    }

    private static Mesh CreateBody(CarProductType product)
    {
        var c = ModelMaterials.CartColor(product);
        var dark = (c * 0.72f) with { A = 1f };
        var light = Color.Lerp(c, Color.White, 0.45f);
        var p = new PartList()
            .Add(ModelMeshes.Cube, new Vector3(0f, 0.7f, 0f), new Vector3(2f, 0.5f, 3.8f), c)
            .Add(ModelMeshes.Cube, new Vector3(0f, 0.83f, 0f), new Vector3(2.03f, 0.08f, 3.5f), ToyColors.White)
            .Add(ModelMeshes.Cube, new Vector3(0f, 0.55f, 1.95f), new Vector3(2.2f, 0.22f, 0.2f), dark)
            .Add(ModelMeshes.Cube, new Vector3(0f, 0.55f, -1.95f), new Vector3(2.2f, 0.22f, 0.2f), dark);
        foreach (float x in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // Mudguards over the wheels and round headlights.
            p.Add(ModelMeshes.Cube, new Vector3(1.05f * x, 0.93f, 1.25f), new Vector3(0.38f, 0.08f, 1f), dark)
             .Add(ModelMeshes.Cube, new Vector3(1.05f * x, 0.93f, -1.25f), new Vector3(0.38f, 0.08f, 1f), dark)
             .Add(ModelMeshes.Cylinder, new Vector3(0.7f * x, 0.72f, 1.91f), new Vector3(0.26f, 0.06f, 0.26f), ToyColors.Yellow, new Vector3(90f, 0f, 0f))
             .Add(ModelMeshes.Cylinder, new Vector3(0.75f * x, 0.72f, -1.91f), new Vector3(0.2f, 0.06f, 0.2f), ToyColors.Red, new Vector3(90f, 0f, 0f));
        }
        // The display counter with its round stand for the product.
        p.Add(ModelMeshes.Cube, new Vector3(0f, 1.2f, 0.95f), new Vector3(1.8f, 0.5f, 1.5f), ToyColors.White)
         .Add(ModelMeshes.Cube, new Vector3(0f, 1.2f, 1.71f), new Vector3(1.6f, 0.3f, 0.03f), c)
         .Add(ModelMeshes.Cylinder, new Vector3(0f, 1.5f, 0.95f), new Vector3(1.5f, 0.12f, 1.5f), light)
         .Add(ModelMeshes.Torus(0.75f, 0.05f), new Vector3(0f, 1.5f, 0.95f), Vector3.One, dark);
        // The cook's seat with a backrest, and a little steering wheel before it.
        p.Add(ModelMeshes.Cube, new Vector3(0f, 1.12f, -1.15f), new Vector3(0.95f, 0.34f, 0.8f), ToyColors.DarkBrown)
         .Add(ModelMeshes.Cube, new Vector3(0f, 1.38f, -1.6f), new Vector3(0.95f, 0.5f, 0.14f), dark)
         .Add(ModelMeshes.Rod, new Vector3(0f, 1.25f, -0.3f), new Vector3(0.06f, 0.6f, 0.06f), ToyColors.Black, new Vector3(-30f, 0f, 0f))
         .Add(ModelMeshes.Torus(0.17f, 0.035f), new Vector3(0f, 1.52f, -0.45f), Vector3.One, ToyColors.Black, new Vector3(-60f, 0f, 0f));
        return p.Build($"{product} Cart");
    }

    // One wheel, its axle along x through the origin.
    private static Mesh Wheel()
    {
        lock (Gate)
        {
            return wheel ??= new PartList()
                .Add(ModelMeshes.Cylinder, Vector3.Zero, new Vector3(2f * WheelRadius, 0.3f, 2f * WheelRadius), ToyColors.Black, new Vector3(0f, 0f, 90f))
                .Add(ModelMeshes.Cylinder, Vector3.Zero, new Vector3(0.42f, 0.32f, 0.42f), ToyColors.Silver, new Vector3(0f, 0f, 90f))
                .Add(ModelMeshes.Bead, Vector3.Zero, new Vector3(0.34f, 0.16f, 0.16f), ToyColors.Yellow)
                .Build("Wheel");
        }
    }
}
