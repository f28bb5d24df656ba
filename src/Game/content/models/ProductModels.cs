/// <summary>
/// The product markers shown over buyers and on the carts: about one unit across, the bottom at
/// the origin, each told apart by its shape (a noodle bowl with chopsticks, a cone with scoops, a
/// layered cake with cherries, a heap of fruit, a flying saucer, a hamburger) as well as its colours.
/// </summary>
public static class ProductModels
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<CarProductType, Mesh> Cache = [];

    /// <summary>Builds the marker of <paramref name="product"/> under <paramref name="parent"/>, centred on its origin.</summary>
    public static GameObject Build(Transform parent, CarProductType product)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var go = new GameObject($"{product} Marker", parent);
        go.AddComponent<MeshFilter>().Mesh = MeshFor(product);
        go.AddComponent<MeshRenderer>().SharedMaterial = ModelMaterials.Toy;
        return go;
    }

    /// <summary>The shared mesh of a product's marker.</summary>
    internal static Mesh MeshFor(CarProductType product)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue(product, out var mesh))
            {
                mesh = product switch
                {
                    CarProductType.Noodle => Noodles(),
                    CarProductType.IceScream => IceCream(),
                    CarProductType.CherryCake => CherryCake(),
                    CarProductType.Fruit => Fruit(),
                    CarProductType.UFO => Saucer(),
                    CarProductType.Hamburger => Hamburger(),
                    _ => throw new ArgumentOutOfRangeException(nameof(product), product, "Not a product."),
                };
                Cache.Add(product, mesh);
            }
            return mesh;
        }
    }

    private static Mesh Noodles()
    {
        Span<Vector2> bowl =
        [
            new(0f, 0f), new(0.24f, 0f), new(0.25f, 0.06f), new(0.4f, 0.16f), new(0.49f, 0.32f), new(0.52f, 0.44f),
            new(0.5f, 0.47f), new(0.47f, 0.44f), new(0.44f, 0.33f), new(0.36f, 0.2f), new(0f, 0.16f),
        ];
        var p = new PartList()
            .Add(ModelMeshes.Lathe("Bowl", bowl), Vector3.Zero, Vector3.One, ToyColors.Red)
            .Add(ModelMeshes.Torus(0.48f, 0.022f), new Vector3(0f, 0.3f, 0f), Vector3.One, ToyColors.White)
            .Add(ModelMeshes.Cylinder, new Vector3(0f, 0.38f, 0f), new Vector3(0.9f, 0.02f, 0.9f), ToyColors.Hex(0xE8A04A));
        // A tangle of noodles heaped in the broth.
        ReadOnlySpan<Vector4> loops = [new(-0.14f, -0.08f, 20f, 0f), new(0.12f, -0.14f, -15f, 40f), new(0.02f, 0.12f, 10f, 80f), new(-0.2f, 0.14f, -25f, 120f), new(0.2f, 0.08f, 30f, 160f), new(0f, -0.02f, 0f, 20f)];
        foreach (var l in loops)
        {
            p.Add(ModelMeshes.Torus(0.12f, 0.03f), new Vector3(l.X, 0.42f, l.Y), Vector3.One, ToyColors.Noodle, new Vector3(l.Z, l.W, 0f));
        }
        // Strands lifted toward the chopsticks.
        p.Add(ModelMeshes.Capsule(0.025f, 0.34f), new Vector3(0.02f, 0.55f, -0.03f), Vector3.One, ToyColors.Noodle, new Vector3(0f, 0f, -12f))
         .Add(ModelMeshes.Capsule(0.025f, 0.32f), new Vector3(0.07f, 0.55f, 0.03f), Vector3.One, ToyColors.Noodle, new Vector3(0f, 0f, -20f))
         .Add(ModelMeshes.Capsule(0.025f, 0.3f), new Vector3(-0.02f, 0.54f, 0.04f), Vector3.One, ToyColors.Noodle, new Vector3(8f, 0f, -5f))
         .Add(ModelMeshes.Rod, new Vector3(0.16f, 0.78f, -0.035f), new Vector3(0.045f, 0.82f, 0.045f), ToyColors.DarkBrown, new Vector3(0f, 0f, -24f))
         .Add(ModelMeshes.Rod, new Vector3(0.2f, 0.76f, 0.035f), new Vector3(0.045f, 0.82f, 0.045f), ToyColors.DarkBrown, new Vector3(0f, 0f, -32f))
        // A half egg, a fish-cake slice and a sheet of seaweed.
         .Add(ModelMeshes.Ball, new Vector3(-0.24f, 0.41f, 0.14f), new Vector3(0.22f, 0.1f, 0.17f), ToyColors.White)
         .Add(ModelMeshes.Bead, new Vector3(-0.24f, 0.45f, 0.14f), new Vector3(0.1f, 0.04f, 0.08f), ToyColors.Orange)
         .Add(ModelMeshes.Cylinder, new Vector3(0.22f, 0.42f, 0.22f), new Vector3(0.15f, 0.03f, 0.15f), ToyColors.White)
         .Add(ModelMeshes.Torus(0.035f, 0.012f), new Vector3(0.22f, 0.437f, 0.22f), Vector3.One, ToyColors.HotPink)
         .Add(ModelMeshes.Cube, new Vector3(-0.08f, 0.5f, -0.3f), new Vector3(0.22f, 0.26f, 0.02f), ToyColors.Hex(0x1B3B2A), new Vector3(-15f, 0f, 0f));
        return p.Build("Noodle Bowl");
    }

    private static Mesh IceCream()
    {
        var waffle = ToyColors.Waffle;
        var p = new PartList()
            .Add(ModelMeshes.Cone, new Vector3(0f, 0.28f, 0f), new Vector3(0.46f, 0.56f, 0.46f), waffle, new Vector3(180f, 0f, 0f))
            .Add(ModelMeshes.Torus(0.23f, 0.045f), new Vector3(0f, 0.56f, 0f), Vector3.One, ToyColors.Tan)
            .Add(ModelMeshes.Sphere, new Vector3(0f, 0.72f, 0f), new Vector3(0.52f, 0.46f, 0.52f), ToyColors.Pink)
            .Add(ModelMeshes.Sphere, new Vector3(0f, 0.98f, 0f), new Vector3(0.44f, 0.4f, 0.44f), ToyColors.Hex(0x9BE3B5))
            .Add(ModelMeshes.Bead, new Vector3(0f, 1.22f, 0f), new Vector3(0.13f), ToyColors.Red)
            .Add(ModelMeshes.Rod, new Vector3(0.03f, 1.3f, 0f), new Vector3(0.015f, 0.12f, 0.015f), ToyColors.DarkBrown, new Vector3(0f, 0f, -25f));
        // Criss-cross bands on the wafer and drips where the first scoop melts over the rim.
        p.Add(ModelMeshes.Torus(0.17f, 0.018f), new Vector3(0f, 0.4f, 0f), Vector3.One, ToyColors.Brown)
         .Add(ModelMeshes.Torus(0.1f, 0.016f), new Vector3(0f, 0.24f, 0f), Vector3.One, ToyColors.Brown);
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f + 0.3f;
            p.Add(ModelMeshes.Bead, new Vector3(0.23f * MathF.Sin(a), 0.55f - 0.02f * (i % 2), 0.23f * MathF.Cos(a)), new Vector3(0.1f, 0.16f, 0.1f), ToyColors.Pink);
        }
        // Sprinkles on the top scoop.
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6f;
            var c = i % 3 == 0 ? ToyColors.Yellow : i % 3 == 1 ? ToyColors.Blue : ToyColors.White;
            p.Add(ModelMeshes.Rod, new Vector3(0.14f * MathF.Sin(a), 1.12f, 0.14f * MathF.Cos(a)), new Vector3(0.02f, 0.06f, 0.02f), c, new Vector3(60f, a * MathUtil.Rad2Deg, 0f));
        }
        return p.Build("Ice Cream");
    }

    private static Mesh CherryCake()
    {
        var sponge = ToyColors.Hex(0xF3C77A);
        var p = new PartList()
            .Add(ModelMeshes.Cylinder, new Vector3(0f, 0.11f, 0f), new Vector3(1f, 0.22f, 1f), sponge)
            .Add(ModelMeshes.Cylinder, new Vector3(0f, 0.25f, 0f), new Vector3(1.01f, 0.06f, 1.01f), ToyColors.Red)
            .Add(ModelMeshes.Cylinder, new Vector3(0f, 0.37f, 0f), new Vector3(1f, 0.18f, 1f), sponge)
            .Add(ModelMeshes.Cylinder, new Vector3(0f, 0.5f, 0f), new Vector3(1.04f, 0.08f, 1.04f), ToyColors.Pink)
            .Add(ModelMeshes.Cylinder, new Vector3(0f, 0.64f, 0f), new Vector3(0.56f, 0.2f, 0.56f), ToyColors.Pink)
            .Add(ModelMeshes.Torus(0.28f, 0.04f), new Vector3(0f, 0.74f, 0f), Vector3.One, ToyColors.White);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            float s = MathF.Sin(a), c = MathF.Cos(a);
            // Icing drips down the side and cream dollops, each topped by a cherry, round the lower tier.
            p.Add(ModelMeshes.Bead, new Vector3(0.51f * s, 0.45f, 0.51f * c), new Vector3(0.1f, 0.16f, 0.1f), ToyColors.Pink)
             .Add(ModelMeshes.Ball, new Vector3(0.4f * s, 0.57f, 0.4f * c), new Vector3(0.13f, 0.1f, 0.13f), ToyColors.White);
            if (i % 2 == 0)
            {
                p.Add(ModelMeshes.Ball, new Vector3(0.4f * s, 0.66f, 0.4f * c), new Vector3(0.15f), ToyColors.DarkRed)
                 .Add(ModelMeshes.Rod, new Vector3(0.4f * s, 0.78f, 0.4f * c), new Vector3(0.02f, 0.14f, 0.02f), ToyColors.Green, new Vector3(0f, 0f, 15f));
            }
        }
        p.Add(ModelMeshes.Ball, new Vector3(-0.07f, 0.84f, 0f), new Vector3(0.2f), ToyColors.Red)
         .Add(ModelMeshes.Ball, new Vector3(0.09f, 0.83f, 0.03f), new Vector3(0.19f), ToyColors.Red)
         .Add(ModelMeshes.Rod, new Vector3(-0.03f, 1f, 0f), new Vector3(0.025f, 0.2f, 0.025f), ToyColors.Green, new Vector3(0f, 0f, 18f))
         .Add(ModelMeshes.Rod, new Vector3(0.06f, 0.99f, 0.02f), new Vector3(0.025f, 0.2f, 0.025f), ToyColors.Green, new Vector3(0f, 0f, -16f))
         .Add(ModelMeshes.Ball, new Vector3(0.04f, 1.1f, 0.01f), new Vector3(0.13f, 0.04f, 0.07f), ToyColors.LightGreen, new Vector3(0f, 0f, 20f));
        return p.Build("Cherry Cake");
    }

    private static Mesh Fruit()
    {
        var p = new PartList()
            // An apple with its stalk and leaf.
            .Add(ModelMeshes.Sphere, new Vector3(-0.2f, 0.24f, 0.08f), new Vector3(0.5f, 0.48f, 0.5f), ToyColors.Red)
            .Add(ModelMeshes.Rod, new Vector3(-0.2f, 0.5f, 0.08f), new Vector3(0.04f, 0.14f, 0.04f), ToyColors.DarkBrown, new Vector3(0f, 0f, -10f))
            .Add(ModelMeshes.Ball, new Vector3(-0.13f, 0.53f, 0.08f), new Vector3(0.16f, 0.04f, 0.09f), ToyColors.Green, new Vector3(0f, 0f, 25f));
        // A banana arching over the back, brown at both tips.
        p.Add(ModelMeshes.BentTube("Banana", 0.36f, 128f, 0.1f), new Vector3(0.02f, 0.14f, -0.2f), Vector3.One, ToyColors.Yellow);
        p.Add(ModelMeshes.Bead, new Vector3(-0.32f, 0.3f, -0.2f), new Vector3(0.07f), ToyColors.DarkBrown)
         .Add(ModelMeshes.Bead, new Vector3(0.35f, 0.3f, -0.2f), new Vector3(0.07f), ToyColors.DarkBrown);
        // A bunch of grapes hanging from its stalk, widest at the top.
        ReadOnlySpan<Vector3> grapes =
        [
            new(0.18f, 0.42f, 0.1f), new(0.32f, 0.42f, 0.12f), new(0.25f, 0.42f, 0.24f), new(0.26f, 0.42f, 0.0f),
            new(0.21f, 0.3f, 0.16f), new(0.33f, 0.3f, 0.16f), new(0.27f, 0.3f, 0.05f),
            new(0.27f, 0.18f, 0.14f), new(0.22f, 0.17f, 0.05f), new(0.3f, 0.07f, 0.1f),
        ];
        foreach (var g in grapes) p.Add(ModelMeshes.Bead, g, new Vector3(0.15f), ToyColors.Grape);
        p.Add(ModelMeshes.Rod, new Vector3(0.26f, 0.53f, 0.12f), new Vector3(0.03f, 0.14f, 0.03f), ToyColors.DarkBrown)
         .Add(ModelMeshes.Ball, new Vector3(0.33f, 0.55f, 0.12f), new Vector3(0.14f, 0.03f, 0.1f), ToyColors.LightGreen, new Vector3(0f, 0f, -15f));
        return p.Build("Fruit");
    }

    private static Mesh Saucer()
    {
        Span<Vector2> disc =
        [
            new(0f, 0.2f), new(0.22f, 0.2f), new(0.44f, 0.27f), new(0.52f, 0.33f), new(0.5f, 0.37f), new(0.3f, 0.45f), new(0f, 0.47f),
        ];
        var p = new PartList()
            .Add(ModelMeshes.Lathe("Saucer", disc, 20), Vector3.Zero, Vector3.One, ToyColors.Silver)
            .Add(ModelMeshes.Sphere, new Vector3(0f, 0.47f, 0f), new Vector3(0.48f, 0.46f, 0.48f), ToyColors.Sky)
            .Add(ModelMeshes.Torus(0.16f, 0.04f), new Vector3(0f, 0.2f, 0f), Vector3.One, ToyColors.Hex(0x76FF03))
            .Add(ModelMeshes.Rod, new Vector3(0f, 0.77f, 0f), new Vector3(0.025f, 0.12f, 0.025f), ToyColors.Grey)
            .Add(ModelMeshes.Bead, new Vector3(0f, 0.84f, 0f), new Vector3(0.07f), ToyColors.Red);
        // Lights round the rim and three landing legs down to the ground.
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.Tau / 10f;
            p.Add(ModelMeshes.Bead, new Vector3(0.5f * MathF.Sin(a), 0.35f, 0.5f * MathF.Cos(a)), new Vector3(0.08f), i % 2 == 0 ? ToyColors.Yellow : ToyColors.HotPink);
        }
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.Tau / 3f + MathF.PI / 3f;
            float s = MathF.Sin(a), c = MathF.Cos(a);
            p.Add(ModelMeshes.Rod, new Vector3(0.3f * s, 0.12f, 0.3f * c), new Vector3(0.035f, 0.2f, 0.035f), ToyColors.Grey, new Vector3(-20f * c, 0f, 20f * s))
             .Add(ModelMeshes.Bead, new Vector3(0.33f * s, 0.025f, 0.33f * c), new Vector3(0.1f, 0.05f, 0.1f), ToyColors.Grey);
        }
        return p.Build("Flying Saucer");
    }

    private static Mesh Hamburger()
    {
        Span<Vector2> bottom = [new(0f, 0f), new(0.42f, 0f), new(0.47f, 0.04f), new(0.48f, 0.1f), new(0.46f, 0.14f), new(0f, 0.14f)];
        Span<Vector2> top = [new(0f, 0.42f), new(0.46f, 0.42f), new(0.5f, 0.47f), new(0.49f, 0.55f), new(0.42f, 0.66f), new(0.26f, 0.74f), new(0f, 0.77f)];
        var bun = ToyColors.Hex(0xE9A548);
        var p = new PartList()
            .Add(ModelMeshes.Lathe("Bun Bottom", bottom), Vector3.Zero, Vector3.One, bun)
            .Add(ModelMeshes.Cylinder, new Vector3(0f, 0.21f, 0f), new Vector3(0.94f, 0.14f, 0.94f), ToyColors.DarkBrown)
            .Add(ModelMeshes.Torus(0.46f, 0.07f), new Vector3(0f, 0.21f, 0f), Vector3.One, ToyColors.DarkBrown)
            .Add(ModelMeshes.Cube, new Vector3(0f, 0.3f, 0f), new Vector3(0.78f, 0.03f, 0.78f), ToyColors.Yellow, new Vector3(0f, 45f, 0f))
            .Add(ModelMeshes.Cylinder, new Vector3(0f, 0.34f, 0f), new Vector3(0.84f, 0.05f, 0.84f), ToyColors.Red)
            .Add(ModelMeshes.Cylinder, new Vector3(0f, 0.385f, 0f), new Vector3(0.92f, 0.03f, 0.92f), ToyColors.LightGreen)
            .Add(ModelMeshes.Lathe("Bun Top", top), Vector3.Zero, Vector3.One, bun);
        // Ruffled lettuce edge and sesame seeds.
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.Tau / 10f;
            p.Add(ModelMeshes.Bead, new Vector3(0.47f * MathF.Sin(a), 0.38f, 0.47f * MathF.Cos(a)), new Vector3(0.14f, 0.06f, 0.14f), ToyColors.LightGreen);
        }
        ReadOnlySpan<Vector2> seeds = [new(0f, 0f), new(0.16f, 0.1f), new(-0.15f, 0.12f), new(0.08f, -0.17f), new(-0.12f, -0.12f), new(0.26f, -0.06f), new(-0.25f, -0.02f), new(0.02f, 0.24f)];
        foreach (var s in seeds)
        {
            float y = 0.775f - 0.5f * (s.X * s.X + s.Y * s.Y);
            p.Add(ModelMeshes.Bead, new Vector3(s.X, y, s.Y), new Vector3(0.06f, 0.03f, 0.035f), ToyColors.Cream, new Vector3(0f, 40f * s.X / 0.26f, 0f));
        }
        return p.Build("Hamburger");
    }
}
