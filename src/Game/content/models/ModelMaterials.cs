/// <summary>
/// The few materials every model shares, so that many copies draw together: a white toy material
/// whose colour comes from the meshes' vertex colours, and one palette-textured material per kind
/// of person whose look comes from the skin texture set on each renderer.
/// </summary>
public static class ModelMaterials
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<PersonKind, Material> People = [];

    /// <summary>Painted by vertex colours; tint a copy through a property block's "_Color".</summary>
    public static Material Toy { get; } = new("Toy") { Color = Color.White };

    /// <summary>The material every part of a person wears: white, textured with the kind's first skin.</summary>
    public static Material Person(PersonKind kind)
    {
        lock (Gate)
        {
            if (!People.TryGetValue(kind, out var material))
            {
                material = new Material($"{kind} Skin") { Color = Color.White, MainTexture = SkinTextures.For(kind)[0] };
                People.Add(kind, material);
            }
            return material;
        }
    }

    /// <summary>The body colour of the cart that carries a product; each product has its own.</summary>
    public static Color CartColor(CarProductType product) => product switch
    {
        CarProductType.Noodle => ToyColors.Red,
        CarProductType.IceScream => ToyColors.Pink,
        CarProductType.CherryCake => ToyColors.Purple,
        CarProductType.Fruit => ToyColors.Green,
        CarProductType.UFO => ToyColors.Blue,
        CarProductType.Hamburger => ToyColors.Orange,
        _ => throw new ArgumentOutOfRangeException(nameof(product), product, "Not a product."),
    };
}
